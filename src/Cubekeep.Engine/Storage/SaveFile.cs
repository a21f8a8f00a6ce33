using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cubekeep.Engine.Storage;

/// <summary>
/// The key-value save file: any value stored as JSON under a key, all of them in one document "save.json"
/// in the data folder, written atomically on every <see cref="Save{T}"/> (or once at the end of a <see cref="Batch"/>).
/// </summary>
public static class SaveFile
{
    public const string FileName = "save.json";
    public const int FormatVersion = 1;
    private const string VersionMember = "version";
    private const string ValuesMember = "values";
    private const int MaxNamedRepairs = 10;

    private static JsonObject? _values;
    private static Dictionary<string, List<string>> _problems = new(StringComparer.Ordinal);
    private static bool _fromBackup;
    private static Document? _backup;
    private static bool _backupRead;
    private static int _batchDepth;
    private static bool _batchDirty;

    static SaveFile() => World.RegisterReset(() => Unload());

    /// <summary>The file in use.</summary>
    public static string FilePath => DataDirectory.FilePath(FileName);

    /// <summary>Stores the value under the key and writes the file. False (and logged) when the value cannot be stored or written.</summary>
    public static bool Save<T>(string key, T value)
    {
        if (!ValidKey(key, "Save")) return false;
        JsonNode? node;
        try { node = JsonSerializer.SerializeToNode(value, StorageJson.Options); }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error($"SaveFile: the value for '{key}' ({typeof(T).Name}) cannot be stored: {e.Message}");
            return false;
        }
        Values[key] = node;
        return Commit();
    }

    /// <summary>
    /// The value under the key, or <paramref name="defaultValue"/> when there is none or it does not fit the type.
    /// Members that do not fit are repaired to their first-run values; one warning names the key and what was repaired.
    /// </summary>
    public static T Load<T>(string key, T defaultValue)
    {
        if (!ValidKey(key, "Load")) return defaultValue;
        var problems = new List<string>();
        if (!TryRead(key, out T value, problems))
        {
            if (problems.Count > 0) WarnRepaired(key, problems, "using the default");
            return defaultValue;
        }
        if (problems.Count > 0) WarnRepaired(key, problems, "the rest of the value is kept");
        return value;
    }

    /// <summary>The value under the key, or the type's default.</summary>
    public static T? Load<T>(string key) => Load<T?>(key, default);

    /// <summary>
    /// Reads the value under the key without logging: false when the key is absent or its value does not fit at all,
    /// true when it fits, perhaps after repairs. Every repair is added to <paramref name="problems"/>. Never throws.
    /// </summary>
    public static bool TryRead<T>(string key, out T value, List<string> problems) => TryReadFrom(Values, Problems, key, out value, problems);

    /// <summary>
    /// Reads the value under the key from the backup, when the file in use is not the backup already.
    /// The backup is what the previous save wrote: a repair of the current file can take a value from it.
    /// </summary>
    public static bool TryReadBackup<T>(string key, out T value, List<string> problems)
    {
        var backup = Backup;
        if (backup is null) { value = default!; return false; }
        return TryReadFrom(backup.Values, backup.Problems, key, out value, problems);
    }

    /// <summary>True when a backup other than the file in use can be read.</summary>
    public static bool HasBackup => Backup is not null;

    /// <summary>The keys of the backup (empty when there is none to read).</summary>
    public static IReadOnlyList<string> BackupKeys => Backup?.Values.Select(p => p.Key).ToList() ?? [];

    /// <summary>
    /// Reads a stored list entry by entry, each with its own repairs, so a caller can judge (and replace) one entry alone.
    /// False when the key is absent or holds no list. An entry that does not read at all is none, with its problems.
    /// Repairs of the list itself go to <paramref name="listProblems"/>.
    /// </summary>
    public static bool TryReadEach<T>(string key, List<string> listProblems, out List<(T? Value, List<string> Problems)> entries, bool fromBackup = false)
        where T : class
    {
        entries = new();
        JsonObject values;
        Dictionary<string, List<string>> known;
        if (fromBackup)
        {
            if (Backup is not { } b) return false;
            (values, known) = (b.Values, b.Problems);
        }
        else (values, known) = (Values, Problems);
        if (string.IsNullOrEmpty(key) || !values.TryGetPropertyValue(key, out var node)) return false;
        if (node is not JsonArray array)
        {
            listProblems.Add(node is null ? $"{key}: no value" : $"{key}: not a list");
            return false;
        }
        var count = Math.Min(array.Count, TolerantJson.MaxListLength);
        if (array.Count > count) listProblems.Add($"{key}: {array.Count - count} entries past the first {count} were dropped");
        for (var i = 0; i < count; i++)
        {
            var problems = new List<string>();
            T? value = null;
            if (array[i] is null) problems.Add($"{key}[{i}]: an empty entry");
            else if (TolerantJson.TryRead(array[i], $"{key}[{i}]", problems, out T read)) value = read;
            entries.Add((value, problems));
        }
        // Repairs made while cleaning the document belong to the entry they lie in, when they name one.
        if (known.TryGetValue(key, out var found))
            foreach (var what in found)
            {
                var at = EntryIndex(key, what);
                if (at >= 0 && at < entries.Count) entries[at].Problems.Add(what);
                else listProblems.Add(what);
            }
        return true;
    }

    private static int EntryIndex(string key, string what)
    {
        if (!what.StartsWith(key + "[", StringComparison.Ordinal)) return -1;
        var close = what.IndexOf(']', key.Length + 1);
        return close > 0 && int.TryParse(what.AsSpan(key.Length + 1, close - key.Length - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : -1;
    }

    private static bool TryReadFrom<T>(JsonObject values, Dictionary<string, List<string>> known, string key, out T value, List<string> problems)
    {
        value = default!;
        if (string.IsNullOrEmpty(key) || !values.TryGetPropertyValue(key, out var node)) return false;
        if (known.TryGetValue(key, out var found)) problems.AddRange(found);
        return TolerantJson.TryRead(node, key, problems, out value);
    }

    private static void WarnRepaired(string key, List<string> problems, string outcome) =>
        Log.Warning($"SaveFile: the value under '{key}' in '{FilePath}' was repaired ({string.Join("; ", problems.Take(12))}{(problems.Count > 12 ? $"; and {problems.Count - 12} more" : "")}); {outcome}.");

    public static bool KeyExists(string key) => key is not null && Values.ContainsKey(key);

    public static bool DeleteKey(string key)
    {
        if (!ValidKey(key, "DeleteKey") || !Values.Remove(key)) return false;
        return Commit();
    }

    /// <summary>Forgets every value and removes the file and its backup: the next start is a first run.</summary>
    public static void DeleteFile()
    {
        _values = new JsonObject();
        _problems = new(StringComparer.Ordinal);
        _backup = null;
        _backupRead = true;
        _batchDirty = false;
        foreach (var path in new[] { FilePath, FilePath + AtomicFile.BackupSuffix })
        {
            try { if (File.Exists(path)) File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"SaveFile: could not delete '{path}': {e.Message}");
            }
        }
    }

    /// <summary>The keys stored, in the order they were first written.</summary>
    public static IReadOnlyList<string> Keys => Values.Select(p => p.Key).ToList();

    /// <summary>
    /// Groups several saves into one write, made when the returned scope is disposed (the outermost one, when nested).
    /// A save of many keys then costs one flush to the disk instead of one per key.
    /// </summary>
    public static IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope();
    }

    private sealed class BatchScope : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--_batchDepth > 0 || !_batchDirty) return;
            _batchDirty = false;
            Write();
        }
    }

    /// <summary>Drops what was read, so the next use reads the file of the current data folder again.</summary>
    internal static void Unload()
    {
        _values = null;
        _problems = new(StringComparer.Ordinal);
        _fromBackup = false;
        _backup = null;
        _backupRead = false;
        _batchDepth = 0;
        _batchDirty = false;
    }

    private static JsonObject Values => _values ??= Read();

    private static bool Commit()
    {
        if (_batchDepth > 0) { _batchDirty = true; return true; }
        return Write();
    }

    private static bool Write()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionMember, FormatVersion);
            w.WritePropertyName(ValuesMember);
            Values.WriteTo(w, StorageJson.Options);
            w.WriteEndObject();
        }
        return AtomicFile.TryWrite(FilePath, buffer.WrittenSpan);
    }

    private static Dictionary<string, List<string>> Problems
    {
        get { _ = Values; return _problems; }
    }

    private static JsonObject Read()
    {
        var doc = AtomicFile.Read(FilePath, Parse, out _fromBackup);
        if (doc is null) return new JsonObject();
        _problems = doc.Problems;
        return doc.Values;
    }

    private static Document? Backup
    {
        get
        {
            _ = Values;
            if (_fromBackup) return null;
            if (!_backupRead)
            {
                _backupRead = true;
                _backup = AtomicFile.PeekBackup(FilePath, Parse);
            }
            return _backup;
        }
    }

    /// <summary>The values of a save file, cleaned, with the repairs the cleaning made under each key.</summary>
    private sealed record Document(JsonObject Values, Dictionary<string, List<string>> Problems);

    private static Document? Parse(byte[] bytes)
    {
        var found = new List<(string Key, string What)>();
        if (TolerantJson.Parse(bytes, found) is not JsonObject doc) return null;
        if (doc[VersionMember] is not JsonValue v || !v.TryGetValue<long>(out var version) || version < 1) return null;
        if (version > FormatVersion)
            Log.Warning($"SaveFile: '{FilePath}' was written by a newer version ({version}); reading what this version knows.");
        if (doc[ValuesMember] is not JsonObject values) return null;
        doc.Remove(ValuesMember);
        var problems = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var unplaced = 0;
        foreach (var (key, what) in found)
        {
            // Repairs of the document itself (a repeated "version", a key that is not text) concern no stored value.
            if (key.Length == 0 || !values.ContainsKey(key))
            {
                // A damaged file can hold thousands: the first few are named, the rest counted.
                if (++unplaced <= MaxNamedRepairs) Log.Warning($"SaveFile: '{FilePath}': {what}.");
                continue;
            }
            if (!problems.TryGetValue(key, out var list)) problems[key] = list = new List<string>();
            // Any one repair marks the value as damaged; past a few, the rest are only counted.
            if (list.Count < MaxNamedRepairs) list.Add(what.StartsWith(ValuesMember + ".", StringComparison.Ordinal) ? what[(ValuesMember.Length + 1)..] : what);
            else if (list.Count == MaxNamedRepairs) list.Add("and more repairs of the same kind");
        }
        if (unplaced > MaxNamedRepairs) Log.Warning($"SaveFile: '{FilePath}': and {unplaced - MaxNamedRepairs} more repairs of the same kind.");
        return new Document(values, problems);
    }

    private static bool ValidKey(string? key, string what)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Log.Error($"SaveFile.{what}: the key is empty.");
        return false;
    }
}
