using System.Text.Json;

namespace Cubekeep.Engine.Storage;

/// <summary>
/// The key-value preference store: ints, floats and strings under text keys, kept in one document "prefs.json"
/// in the data folder. Changes are written at most once a frame, on <see cref="Save"/> and when the game quits.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>After a failed write, the frame-end flush waits this long (real seconds) before trying again.</summary>
    private const float RetryDelay = 5f;

    private static PrefsDocument? _doc;
    private static bool _dirty;
    private static float _retryAt;

    static PlayerPrefs()
    {
        World.RegisterReset(static () => Unload(flush: true));
        World.AfterUpdate += FlushIfChanged;
    }

    public static string FilePath => DataDirectory.FilePath(FileName);

    /// <summary>True when changes wait to be written.</summary>
    public static bool HasUnsavedChanges => _dirty;

    public static int GetInt(string key, int defaultValue = 0) =>
        key is not null && Doc.ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && Doc.floats.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        key is not null && Doc.strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        if (!ValidKey(key)) return;
        var d = Doc;
        if (d.ints.TryGetValue(key, out var old) && old == value) return;
        d.floats.Remove(key);
        d.strings.Remove(key);
        d.ints[key] = value;
        _dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        if (!ValidKey(key)) return;
        var d = Doc;
        if (d.floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        d.ints.Remove(key);
        d.strings.Remove(key);
        d.floats[key] = value;
        _dirty = true;
    }

    public static void SetString(string key, string value)
    {
        if (!ValidKey(key)) return;
        value ??= "";
        var d = Doc;
        if (d.strings.TryGetValue(key, out var old) && old == value) return;
        d.ints.Remove(key);
        d.floats.Remove(key);
        d.strings[key] = value;
        _dirty = true;
    }

    public static bool HasKey(string key)
    {
        if (key is null) return false;
        var d = Doc;
        return d.ints.ContainsKey(key) || d.floats.ContainsKey(key) || d.strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        if (key is null) return;
        var d = Doc;
        if (d.ints.Remove(key) | d.floats.Remove(key) | d.strings.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        var d = Doc;
        if (d.ints.Count + d.floats.Count + d.strings.Count == 0) return;
        d.ints.Clear();
        d.floats.Clear();
        d.strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now. False when the write failed (the changes stay pending).</summary>
    public static bool Save()
    {
        if (!_dirty) return true;
        if (Write()) { _dirty = false; return true; }
        _retryAt = Time.unscaledTime + RetryDelay;
        return false;
    }

    /// <summary>Called once a frame: writes when something changed.</summary>
    internal static void FlushIfChanged()
    {
        if (!_dirty || Time.unscaledTime < _retryAt) return;
        Save();
    }

    /// <summary>Forgets what was read (writing pending changes first when asked), so the next use reads the current folder again.</summary>
    internal static void Unload(bool flush)
    {
        if (flush && _dirty && _doc is not null) Write();
        _doc = null;
        _dirty = false;
        _retryAt = 0;
    }

    private static PrefsDocument Doc => _doc ??= AtomicFile.Read(FilePath, Parse) ?? new PrefsDocument();

    private static bool Write()
    {
        var d = Doc;
        d.version = FormatVersion;
        return AtomicFile.TryWrite(FilePath, JsonSerializer.SerializeToUtf8Bytes(d, StorageJson.Options));
    }

    private static PrefsDocument? Parse(byte[] bytes)
    {
        try
        {
            var d = JsonSerializer.Deserialize<PrefsDocument>(bytes, StorageJson.Options);
            if (d is null || d.version <= 0) return null;
            if (d.version > FormatVersion)
                Log.Warning($"PlayerPrefs: '{FilePath}' was written by a newer version ({d.version}); reading what this version knows.");
            d.ints ??= new(StringComparer.Ordinal);
            d.floats ??= new(StringComparer.Ordinal);
            d.strings ??= new(StringComparer.Ordinal);
            return d;
        }
        catch (JsonException) { return null; }
    }

    private static bool ValidKey(string? key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Log.Error("PlayerPrefs: a value cannot be stored under an empty key.");
        return false;
    }

    private sealed class PrefsDocument
    {
        public int version;
        public Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public Dictionary<string, float> floats = new(StringComparer.Ordinal);
        public Dictionary<string, string> strings = new(StringComparer.Ordinal);
    }
}
