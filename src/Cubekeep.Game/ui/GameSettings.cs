using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The player's settings: music and sound (each a switch and a volume), the style of large numbers, full screen
/// and the window's size. Each lives in the preferences and takes effect the moment it changes; a damaged
/// stored value falls back to its default with a warning.
/// </summary>
public static class GameSettings
{
    public const string MusicKey = GameApp.ProductName + "Music";
    public const string SoundKey = GameApp.ProductName + "Sound";
    public const string MusicVolumeKey = GameApp.ProductName + "MusicVolume";
    public const string SoundVolumeKey = GameApp.ProductName + "SoundVolume";
    public const string NotationKey = GameApp.ProductName + "Notation";
    public const string FullScreenKey = GameApp.ProductName + "FullScreen";
    public const string WindowScaleKey = GameApp.ProductName + "WindowScale";

    /// <summary>The window sizes offered, in percent of the natural size.</summary>
    public static readonly int[] WindowScales = [75, 100, 125, 150, 175, 200];
    public const int DefaultWindowScale = 100;
    public const TransformType DefaultNotation = TransformType.Six;

    public static bool MusicOn { get; private set; } = true;
    public static bool SoundOn { get; private set; } = true;
    /// <summary>0 to 1, of the music's full volume.</summary>
    public static float MusicVolume { get; private set; } = 1f;
    public static float SoundVolume { get; private set; } = 1f;
    public static TransformType Notation { get; private set; } = DefaultNotation;
    public static bool FullScreen { get; private set; }
    public static int WindowScale { get; private set; } = DefaultWindowScale;
    /// <summary>Counts the changes, so a screen showing the settings follows a change made elsewhere (F11).</summary>
    public static int Revision { get; private set; }

    /// <summary>Full volumes of the audio manager as the game was made: what a volume of 1 means.</summary>
    private const float MusicFull = 0.5f, SoundFull = 1f;

    static GameSettings() => World.RegisterReset(Defaults);

    private static void Defaults()
    {
        MusicOn = SoundOn = true;
        MusicVolume = SoundVolume = 1f;
        Notation = DefaultNotation;
        FullScreen = false;
        WindowScale = DefaultWindowScale;
        Revision = 0;
    }

    /// <summary>Reads every setting and applies those the game's start needs (the window; the sound follows when the audio manager starts).</summary>
    public static void Load()
    {
        MusicOn = ReadSwitch(MusicKey, true);
        SoundOn = ReadSwitch(SoundKey, true);
        MusicVolume = ReadVolume(MusicVolumeKey);
        SoundVolume = ReadVolume(SoundVolumeKey);
        var notation = ReadInt(NotationKey, (int)DefaultNotation, v => v is (int)TransformType.Six or (int)TransformType.ThreeAndDot);
        Notation = (TransformType)notation;
        FullScreen = ReadSwitch(FullScreenKey, false);
        WindowScale = ReadInt(WindowScaleKey, DefaultWindowScale, v => Array.IndexOf(WindowScales, v) >= 0);
        Changed();
    }

    /// <summary>A setting changed: everything it drives follows at once.</summary>
    private static void Changed()
    {
        Revision++;
        ApplyAudio();
        ApplyNotation();
        ApplyDisplay();
    }

    public static void SetMusic(bool on) { MusicOn = on; PlayerPrefs.SetInt(MusicKey, on ? 1 : 0); Changed(); }
    public static void SetSound(bool on) { SoundOn = on; PlayerPrefs.SetInt(SoundKey, on ? 1 : 0); Changed(); }

    public static void SetMusicVolume(float v)
    {
        MusicVolume = Clamp01(v);
        PlayerPrefs.SetFloat(MusicVolumeKey, MusicVolume);
        Changed();
    }

    public static void SetSoundVolume(float v)
    {
        SoundVolume = Clamp01(v);
        PlayerPrefs.SetFloat(SoundVolumeKey, SoundVolume);
        Changed();
    }

    public static void SetNotation(TransformType style)
    {
        Notation = style == TransformType.ThreeAndDot ? TransformType.ThreeAndDot : TransformType.Six;
        PlayerPrefs.SetInt(NotationKey, (int)Notation);
        Changed();
    }

    public static void SetFullScreen(bool on)
    {
        FullScreen = on;
        PlayerPrefs.SetInt(FullScreenKey, on ? 1 : 0);
        Changed();
    }

    /// <summary>The next or previous offered window size (kept at the ends).</summary>
    public static void StepWindowScale(int direction)
    {
        var at = Math.Max(0, Array.IndexOf(WindowScales, WindowScale));
        WindowScale = WindowScales[Math.Clamp(at + Math.Sign(direction), 0, WindowScales.Length - 1)];
        PlayerPrefs.SetInt(WindowScaleKey, WindowScale);
        Changed();
    }

    /// <summary>The switches and volumes on the audio manager's players.</summary>
    public static void ApplyAudio(AudioManager? manager = null)
    {
        var m = manager ?? AudioManager.Instance;
        m.BGM_Max_Volume = MusicFull * MusicVolume;
        m.effect_Max_Volume = SoundFull * SoundVolume;
        m.OnBGAudioChange(MusicOn);
        m.OnEffectAudioValueChange(SoundOn);
    }

    private static void ApplyNotation() => SLongUnitTransform.Instance.Init(Notation);

    private static void ApplyDisplay()
    {
        Display.fullScreen = FullScreen;
        Display.windowScale = WindowScale / 100f;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static bool ReadSwitch(string key, bool fallback) =>
        ReadInt(key, fallback ? 1 : 0, v => v is 0 or 1) == 1;

    private static int ReadInt(string key, int fallback, Func<int, bool> valid)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        var v = PlayerPrefs.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        Damaged(key, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float ReadVolume(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return 1f;
        var v = PlayerPrefs.GetFloat(key, float.NaN);
        // A whole number written by hand is read as one.
        if (float.IsNaN(v) && PlayerPrefs.GetInt(key, int.MinValue) is var i and (0 or 1)) v = i;
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Damaged(key, "1");
        return 1f;
    }

    private static void Damaged(string key, string fallback) =>
        Log.Warning($"Settings: the stored value of '{key}' is damaged; using {fallback}");
}
