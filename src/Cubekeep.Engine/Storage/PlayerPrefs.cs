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

    private static PrefsDocument Doc => _doc ??= Load();

    private static bool Write()
    {
        var d = Doc;
        d.version = FormatVersion;
        return AtomicFile.TryWrite(FilePath, JsonSerializer.SerializeToUtf8Bytes(d, StorageJson.Options));
    }

    private static PrefsDocument Load()
    {
        var doc = AtomicFile.Read(FilePath, bytes => Parse(bytes, out _), out var fromBackup);
        if (doc is null) return new PrefsDocument();
        if (doc.Damaged.Count == 0 || fromBackup) return doc;
        // A value lost to damage is taken from the backup when the backup holds it intact.
        var backup = AtomicFile.PeekBackup(FilePath, bytes => Parse(bytes, out _));
        foreach (var key in doc.Damaged)
        {
            if (backup is null || backup.Damaged.Contains(key)) continue;
            var restored = backup.ints.TryGetValue(key, out var i) ? TakeInt(doc, key, i)
                : backup.floats.TryGetValue(key, out var f) ? TakeFloat(doc, key, f)
                : backup.strings.TryGetValue(key, out var s) && TakeString(doc, key, s);
            if (restored) Log.Warning($"PlayerPrefs: '{key}' is taken from the backup '{FilePath}{AtomicFile.BackupSuffix}'.");
        }
        return doc;
    }

    private static bool TakeInt(PrefsDocument d, string key, int v) { d.ints[key] = v; return true; }
    private static bool TakeFloat(PrefsDocument d, string key, float v) { d.floats[key] = v; return true; }
    private static bool TakeString(PrefsDocument d, string key, string v) { d.strings[key] = v; return true; }

    /// <summary>
    /// The preferences in the bytes; none when they are not a preference document at all. An entry of the wrong type,
    /// a repeated or unreadable key, a number out of range and an over-long text are dropped, each with a warning.
    /// </summary>
    private static PrefsDocument? Parse(byte[] bytes, out List<string> problems)
    {
        problems = new List<string>();
        var found = new List<(string Key, string What)>();
        if (TolerantJson.Parse(bytes, found) is not System.Text.Json.Nodes.JsonObject root) return null;
        if (root["version"] is not System.Text.Json.Nodes.JsonValue v || !v.TryGetValue<long>(out var version) || version <= 0) return null;
        if (version > FormatVersion)
            Log.Warning($"PlayerPrefs: '{FilePath}' was written by a newer version ({version}); reading what this version knows.");
        var d = new PrefsDocument { version = (int)Math.Min(version, int.MaxValue) };
        foreach (var (key, what) in found)
        {
            problems.Add(what);
            if (key.Length > 0) d.Damaged.Add(key);
        }
        ReadSection(root, "ints", d.ints, d.Damaged, problems);
        ReadSection(root, "floats", d.floats, d.Damaged, problems);
        ReadSection(root, "strings", d.strings, d.Damaged, problems);
        foreach (var p in problems) Log.Warning($"PlayerPrefs: '{FilePath}': {p}.");
        return d;
    }

    private static void ReadSection<T>(System.Text.Json.Nodes.JsonObject root, string name, Dictionary<string, T> into, HashSet<string> damaged, List<string> problems)
    {
        if (root[name] is not System.Text.Json.Nodes.JsonObject section)
        {
            if (root.ContainsKey(name) && root[name] is not null) problems.Add($"{name}: not a set of values; dropped");
            return;
        }
        foreach (var (key, node) in section)
        {
            if (key.Length == 0) continue;
            if (TolerantJson.TryRead(node, $"{name}.{key}", problems, out T value) && value is not null) into[key] = value;
            else damaged.Add(key);
        }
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
        /// <summary>Keys whose value was lost to damage when the document was read; not written.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public HashSet<string> Damaged = new(StringComparer.Ordinal);
    }
}
