using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A table file that did not parse: where it broke and why.</summary>
public sealed record ConfigParseError(int Row, long Line, long Position, string Message)
{
    /// <summary>"row 3: line 14, position 9: ..." (row only when the fault lies inside a row).</summary>
    public string Describe() => (Row > 0 ? $"row {Row}: " : "") + Detail;

    public string Detail => $"malformed JSON at line {Line}, position {Position}: {Message}";
}

/// <summary>A list record: the rows of one table under the member "list".</summary>
public interface IConfigList
{
    IList Rows { get; }
    /// <summary>Makes the record safe to read after parsing ("list": null, null rows).</summary>
    /// <returns>The positions (from 1) of rows that were null and dropped.</returns>
    List<int> Normalize();
}

/// <summary>Parsing of the data tables: System.Text.Json with fields, member names as written.</summary>
public static partial class ConfigJson
{
    /// <summary>Fields included, names as written, unknown members ignored, missing ones left at their defaults.
    /// Comments and trailing commas are accepted, since designers edit these files by hand.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [GeneratedRegex(@"^\$\.list\[(\d+)\]")]
    private static partial Regex RowInPath();

    /// <summary>Parses a table text. On failure answers null and says where it broke.</summary>
    public static T? TryParse<T>(string text, out ConfigParseError? error) where T : class, IConfigList, new()
    {
        error = null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options) ?? new T();
            return value;
        }
        catch (JsonException e)
        {
            var row = 0;
            if (e.Path is { } path && RowInPath().Match(path) is { Success: true } m && int.TryParse(m.Groups[1].Value, out var index))
                row = index + 1;
            error = new ConfigParseError(row, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, Gist(e.Message));
            return null;
        }
    }

    /// <summary>The serializer's message without the location it repeats.</summary>
    private static string Gist(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    /// <summary>The file name used in messages about a table ("Config/MonsterConfig.json").</summary>
    public static string FileLabel(string resourcePath)
    {
        var file = Resources.TextFilePath(resourcePath);
        if (file is null) return resourcePath + ".json";
        var rel = Path.GetRelativePath(Resources.DataRoot, file);
        return rel.Replace('\\', '/');
    }

    /// <summary>
    /// Loads a table through the engine's resources. A missing or empty file gives an empty table;
    /// a malformed one is logged with its file and row and also gives an empty table, so the game keeps running.
    /// </summary>
    public static T Load<T>(string resourcePath) where T : class, IConfigList, new()
    {
        var asset = Resources.LoadText(resourcePath);
        if (asset is null || string.IsNullOrWhiteSpace(asset.text)) return new T();
        var table = TryParse<T>(asset.text, out var error);
        if (table is null)
        {
            Log.Error($"{FileLabel(resourcePath)}: {error!.Describe()}; the table is left empty");
            return new T();
        }
        foreach (var row in table.Normalize())
            Log.Warning($"{FileLabel(resourcePath)}: row {row}: empty row (null) skipped");
        return table;
    }
}

/// <summary>
/// Base of the list records: the rows in "list", and the table loaded once per run on first use
/// (dropped again by <see cref="World.Reset"/>, so every test starts from the files).
/// </summary>
public abstract class ConfigList<TSelf, TRow> : IConfigList
    where TSelf : ConfigList<TSelf, TRow>, new()
    where TRow : class
{
    public List<TRow> list = new();

    protected static TSelf? _inst;

    static ConfigList() => World.RegisterReset(static () => _inst = null);

    protected static TSelf LoadOnce(string resourcePath) => _inst ??= ConfigJson.Load<TSelf>(resourcePath);

    IList IConfigList.Rows => list;

    List<int> IConfigList.Normalize()
    {
        var dropped = new List<int>();
        if (list is null) { list = new(); return dropped; }
        for (var i = 0; i < list.Count; i++)
            if (list[i] is null) dropped.Add(i + 1);
        if (dropped.Count > 0) list.RemoveAll(static r => r is null);
        return dropped;
    }
}
