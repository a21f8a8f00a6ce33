namespace Cubekeep.Game;

/// <summary>Agent of the world map screen.</summary>
public class WorldUIAgent : IUserInterface
{
    public WorldUIAgent(SystemManager system, string name) : base(system, name) { }
}
