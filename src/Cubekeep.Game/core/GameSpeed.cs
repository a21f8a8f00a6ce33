using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The one owner of the game's time scale. The rules ask for a scale (running, or stopped behind a pop-up)
/// and may add the slow motion after a loss; the player chooses a speed (×1 or ×2) and may pause. The clock
/// runs at what all allow, so a pop-up that closes gives back the player's own speed, a player's pause
/// outlasts any pop-up, and a slow motion never sets going a game that something else stopped.
/// </summary>
public static class GameSpeed
{
    /// <summary>Preference key of the chosen speed.</summary>
    public const string SpeedKey = GameApp.ProductName + "GameSpeed";
    public const int Normal = 1, Fast = 2;

    /// <summary>The speed the player chose (1 or 2).</summary>
    public static int Chosen { get; private set; } = Normal;
    /// <summary>The player paused the game (Space, P or the pause overlay).</summary>
    public static bool Paused { get; private set; }
    /// <summary>What the rules ask for: 1 running, 0 stopped behind a pop-up, a fraction for a slow motion.</summary>
    public static float RuleScale { get; private set; } = 1f;
    /// <summary>The slow motion after a loss, a fraction of the speed; 1 when there is none.</summary>
    public static float SlowMotion { get; private set; } = 1f;

    static GameSpeed() => World.RegisterReset(static () =>
    {
        Chosen = Normal;
        Paused = false;
        RuleScale = 1f;
        SlowMotion = 1f;
    });

    /// <summary>Reads the chosen speed from the preferences (a bad value counts as ×1).</summary>
    public static void Load()
    {
        Chosen = PlayerPrefs.GetInt(SpeedKey, Normal) == Fast ? Fast : Normal;
        Paused = false;
        Apply();
    }

    /// <summary>The rules' own scale (pop-ups, slow motion, a scene that starts).</summary>
    public static void SetRule(float scale)
    {
        RuleScale = scale < 0 || float.IsNaN(scale) ? 0 : scale;
        Apply();
    }

    /// <summary>Slows the running game to a fraction (1 ends the slow motion); a stopped game stays stopped.</summary>
    public static void SetSlowMotion(float fraction)
    {
        SlowMotion = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        Apply();
    }

    /// <summary>The player's speed, kept in the preferences.</summary>
    public static void SetSpeed(int speed)
    {
        var chosen = speed == Fast ? Fast : Normal;
        if (chosen != Chosen) PlayerPrefs.SetInt(SpeedKey, chosen);
        Chosen = chosen;
        Apply();
    }

    public static void ToggleSpeed() => SetSpeed(Chosen == Fast ? Normal : Fast);

    public static void SetPaused(bool paused)
    {
        Paused = paused;
        Apply();
    }

    public static void TogglePause() => SetPaused(!Paused);

    /// <summary>
    /// The player's speed multiplies ordinary play only: a stop stays a stop, and the slow motion after a
    /// loss keeps its own length on the screen.
    /// </summary>
    private static void Apply() =>
        Time.timeScale = Paused || RuleScale <= 0f ? 0f
            : SlowMotion < 1f ? Math.Min(SlowMotion, RuleScale)
            : RuleScale >= 1f ? RuleScale * Chosen : RuleScale;
}
