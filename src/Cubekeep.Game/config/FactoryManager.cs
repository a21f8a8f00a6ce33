using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Hands out the game's factories, each created on first request and kept for the run.
/// The asset, attribute and enemy factories are added in their own folders as further parts of this class;
/// each part registers its own reset with a field initializer, as the configuration part does here.
/// </summary>
public static partial class FactoryManager
{
    public static IConfigFactory? m_ConfigFactory;

    private static readonly bool ConfigReset = OnReset(static () => m_ConfigFactory = null);

    public static IConfigFactory GetConfigFactory()
    {
        _ = ConfigReset;
        return m_ConfigFactory ??= new ConfigFactory();
    }

    /// <summary>Registers a hook that drops a factory when the world is reset.</summary>
    private static bool OnReset(Action hook)
    {
        World.RegisterReset(hook);
        return true;
    }
}
