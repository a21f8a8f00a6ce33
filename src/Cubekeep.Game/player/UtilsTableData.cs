/*
 * Turns dictionaries and lists into one delimited string per preference key, and reads such
 * strings back into typed collections. Both SaveDatas overloads format each element through Text,
 * check it with Writable and store the finished string in a single PlayerPrefs call. The typed
 * getters all go through Pieces, the dictionary ones by way of Pairs, and then convert the text
 * with ParseInt or ParseLong. Nothing records the element type, so the caller must read a key with
 * the getter that matches what was saved.
 */
using System.Globalization;
using System.Text;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// A small text form for maps and lists kept in the preference store: entries end with "|",
/// a key and its value are joined by ",". The text after the last "|" is never read, so a
/// half-written entry at the end is dropped rather than misread.
/// </summary>
public static class UtilsTableData
{
    /// <summary>
    /// Writing, checking and reading all use these two separators, so text stored under one pair
    /// can't be read properly after either is changed.
    /// </summary>
    public static string token1 = "|";
    public static string token2 = ",";

    /// <summary>
    /// The map {1:5, 2:7} is stored as "1,5|2,7|". An empty map stores an empty string, which reads
    /// back as an empty map.
    /// </summary>
    public static void SaveDatas<TKey, TValue>(string key, IReadOnlyDictionary<TKey, TValue> map) where TKey : notnull
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in map)
        {
            var ks = Text(k);
            var vs = Text(v);
            // Returning before SetString leaves the previously stored value whole, so one bad
            // entry cancels the entire write.
            if (!Writable(ks, key) || !Writable(vs, key)) return;
            sb.Append(ks).Append(token2).Append(vs).Append(token1);
        }
        PlayerPrefs.SetString(key, sb.ToString());
    }

    public static void SaveDatas<T>(string key, IEnumerable<T> list)
    {
        var sb = new StringBuilder();
        foreach (var item in list)
        {
            var s = Text(item);
            if (!Writable(s, key)) return;
            sb.Append(s).Append(token1);
        }
        PlayerPrefs.SetString(key, sb.ToString());
    }

    public static Dictionary<int, int> GetIntIntDatasFromCache(string key)
    {
        var map = new Dictionary<int, int>();
        // The indexer lets a repeated key overwrite the earlier entry, where Add would throw. Keys
        // that don't parse all land on 0.
        foreach (var (k, v) in Pairs(key)) map[ParseInt(k)] = ParseInt(v);
        return map;
    }

    public static Dictionary<int, string> GetIntStringDatasFromCache(string key)
    {
        var map = new Dictionary<int, string>();
        foreach (var (k, v) in Pairs(key)) map[ParseInt(k)] = v;
        return map;
    }

    public static Dictionary<int, long> GetIntLongDatasFromCache(string key)
    {
        var map = new Dictionary<int, long>();
        foreach (var (k, v) in Pairs(key)) map[ParseInt(k)] = ParseLong(v);
        return map;
    }

    public static Dictionary<string, string> GetStringStringDatasFromCache(string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in Pairs(key))
        {
            if (map.ContainsKey(k)) Log.Warning($"UtilsTableData: preference '{key}' repeats the key '{k}'; the later entry is kept");
            map[k] = v;
        }
        return map;
    }

    public static List<int> GetIntListFromCache(string key)
    {
        var list = new List<int>();
        foreach (var piece in Pieces(key)) list.Add(ParseInt(piece));
        return list;
    }

    public static List<long> GetLongListFromCache(string key)
    {
        var list = new List<long>();
        foreach (var piece in Pieces(key)) list.Add(ParseLong(piece));
        return list;
    }

    /// <summary>Every complete entry of the stored text: all pieces but the one after the final separator.</summary>
    private static List<string> Pieces(string key)
    {
        var result = new List<string>();
        if (!PlayerPrefs.HasKey(key)) return result;
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return result;
        var pieces = text.Split(token1);
        // "1,5|2,7|" splits into "1,5", "2,7" and "", and stopping one short drops that last
        // piece.
        for (var i = 0; i < pieces.Length - 1; i++) result.Add(pieces[i]);
        return result;
    }

    private static IEnumerable<(string Key, string Value)> Pairs(string key)
    {
        foreach (var piece in Pieces(key))
        {
            var parts = piece.Split(token2);
            // A piece without a comma is skipped, and anything after a second comma is ignored.
            if (parts.Length < 2) continue;
            yield return (parts[0], parts[1]);
        }
    }

    /// <summary>
    /// Malformed or out-of-range text gives 0 instead of throwing, so a damaged entry doesn't stop
    /// the rest from loading.
    /// </summary>
    private static int ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static long ParseLong(string s) =>
        long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Invariant formatting matches the parsers and keeps 1.5 as "1.5"; a culture with a decimal
    /// comma would give "1,5", which Writable refuses.
    /// </summary>
    private static string Text<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A text holding a separator would read back as different entries; such a write is refused whole.</summary>
    private static bool Writable(string text, string key)
    {
        if (!text.Contains(token1, StringComparison.Ordinal) && !text.Contains(token2, StringComparison.Ordinal)) return true;
        Log.Warning($"UtilsTableData: '{text}' holds a separator ('{token1}' or '{token2}'); preference '{key}' was not changed");
        return false;
    }
}
