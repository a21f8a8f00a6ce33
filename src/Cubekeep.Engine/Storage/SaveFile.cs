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

    private static JsonObject? _values;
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

    /// <summary>The value under the key, or <paramref name="defaultValue"/> when there is none or it does not fit the type.</summary>
    public static T Load<T>(string key, T defaultValue)
    {
        if (!ValidKey(key, "Load")) return defaultValue;
        if (!Values.TryGetPropertyValue(key, out var node)) return defaultValue;
        try
        {
            var value = node is null ? default : node.Deserialize<T>(StorageJson.Options);
            return value is null && defaultValue is not null ? defaultValue : value!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Warning($"SaveFile: the value under '{key}' in '{FilePath}' does not read as {typeof(T).Name} ({e.Message}); using the default.");
            return defaultValue;
        }
    }

    /// <summary>The value under the key, or the type's default.</summary>
    public static T? Load<T>(string key) => Load<T?>(key, default);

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

    private static JsonObject Read() => AtomicFile.Read(FilePath, Parse) ?? new JsonObject();

    private static JsonObject? Parse(byte[] bytes)
    {
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject doc) return null;
            if (doc[VersionMember] is not JsonValue v || !v.TryGetValue<int>(out var version)) return null;
            if (version > FormatVersion)
                Log.Warning($"SaveFile: '{FilePath}' was written by a newer version ({version}); reading what this version knows.");
            if (doc[ValuesMember] is not JsonObject values) return null;
            doc.Remove(ValuesMember);
            return values;
        }
        catch (JsonException) { return null; }
    }

    private static bool ValidKey(string? key, string what)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Log.Error($"SaveFile.{what}: the key is empty.");
        return false;
    }
}
