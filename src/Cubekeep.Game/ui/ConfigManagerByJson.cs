using System.Text.Json;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Raised when a key-value text asset of the form framework cannot be read.</summary>
public class JsonAnlysisException : Exception
{
    public JsonAnlysisException() { }
    public JsonAnlysisException(string message) : base(message) { }
    public JsonAnlysisException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A key-value table read from a text asset.</summary>
public interface IConfigManager
{
    Dictionary<string, string> AppSetting { get; }
    int GetAppSettingMaxNumber();
}

/// <summary>One entry of a key-value text asset.</summary>
public class KeyValuesInfoNode
{
    public string? Key { get; set; }
    public string? Value { get; set; }
}

/// <summary>The document of a key-value text asset: {"ConfigInfo": [{"Key": …, "Value": …}, …]}.</summary>
public class KeyValuesInfo
{
    public List<KeyValuesInfoNode>? ConfigInfo { get; set; }
}

/// <summary>
/// Reads a key-value text asset such as the form path table "UIFormsConfigInfo" into <see cref="AppSetting"/>.
/// A text that does not parse, an entry without a key or a key given twice fails the load.
/// </summary>
public class ConfigManagerByJson : IConfigManager
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> _appSetting = new(StringComparer.Ordinal);

    public Dictionary<string, string> AppSetting => _appSetting;

    public ConfigManagerByJson(string? jsonPath) => InitAndAnalysisJson(jsonPath);

    public int GetAppSettingMaxNumber() => _appSetting.Count;

    private void InitAndAnalysisJson(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath)) return;
        var failure = GetType().Name + "/InitAndAnalysisJson()/Json Analysis Exception ! Parameter jsonPath=" + jsonPath;
        var asset = Resources.LoadText(jsonPath);
        if (asset is null) throw new JsonAnlysisException(failure + " (no such text asset)");
        KeyValuesInfo? info;
        try { info = JsonSerializer.Deserialize<KeyValuesInfo>(asset.text, Options); }
        catch (JsonException e) { throw new JsonAnlysisException(failure + " (" + e.Message + ")", e); }
        foreach (var node in info?.ConfigInfo ?? [])
        {
            if (node is null || string.IsNullOrEmpty(node.Key))
                throw new JsonAnlysisException(failure + " (an entry has no Key)");
            if (!_appSetting.TryAdd(node.Key, node.Value ?? ""))
                throw new JsonAnlysisException(failure + " (the key '" + node.Key + "' is given twice)");
        }
    }
}
