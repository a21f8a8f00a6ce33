/*
 * Makes one damaged copy of a file for each call of Mutate. A random kind is drawn and Apply sends
 * it down one of three ways: byte changes, edits of the text around a key, or edits of the parsed
 * JSON tree, which is then written out again. All choices come from one seeded generator, so
 * damage can be repeated only with the same seed and the same sequence of calls. A file that a
 * kind cannot be applied to comes back unchanged.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Cubekeep.Game.Tests;

/// <summary>
/// Damages a real JSON file the way disks, editors and curious players do: flipped bits and bytes, cut files,
/// deleted keys, wrong types, huge and non-finite numbers, bad gold, long texts, deep nesting, repeated and
/// unreadable keys. The same seed always gives the same damage.
/// </summary>
public sealed class FileMutator(int seed)
{
    /// <summary>
    /// Several must stay last: its number, 12, is the exclusive upper bound when single kinds are
    /// drawn, so a kind added after it would never be part of a mix.
    /// </summary>
    public enum Kind { BitFlip, ByteSet, Cut, DeleteKey, WrongType, HugeNumber, BadGold, LongText, DeepNesting, RepeatedKey, UnreadableKey, LoneSurrogateKey, Several }

    private readonly Random _random = new(seed);

    /// <summary>
    /// The kind drawn by the latest Mutate. For a mix it stays Several; the single kinds applied
    /// are not recorded.
    /// </summary>
    public Kind Last { get; private set; }

    /// <summary>
    /// Draws from the same generator as the damage, so one call more or less changes what later
    /// Mutate calls do.
    /// </summary>
    public int Next(int max) => _random.Next(max);

    public byte[] Mutate(byte[] file)
    {
        Last = (Kind)_random.Next(Enum.GetValues<Kind>().Length);
        if (Last != Kind.Several) return Apply(Last, file);
        // The bound is drawn again on each check, between 2 and 4. Two rounds are certain, a third
        // follows in two of three cases and a fourth in one of three after that. Each round works
        // on the result of the one before.
        for (var i = 0; i < 2 + _random.Next(3); i++) file = Apply((Kind)_random.Next((int)Kind.Several), file);
        return file;
    }

    private byte[] Apply(Kind kind, byte[] file)
    {
        switch (kind)
        {
            case Kind.BitFlip:
            {
                var copy = (byte[])file.Clone();
                // One to three flips, with the limit drawn anew on each check. An empty file is
                // left alone, and hitting the same bit twice restores it.
                for (var i = 0; i < 1 + _random.Next(3) && copy.Length > 0; i++) copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
                return copy;
            }
            case Kind.ByteSet:
            {
                var copy = (byte[])file.Clone();
                if (copy.Length > 0) copy[_random.Next(copy.Length)] = (byte)_random.Next(256);
                return copy;
            }
            // The length runs from 0 to the full length, so the result may be empty or uncut.
            case Kind.Cut: return file[.._random.Next(file.Length + 1)];
            case Kind.RepeatedKey: return Text(file, RepeatKey);
            case Kind.UnreadableKey: return BreakKey(file);
            case Kind.LoneSurrogateKey: return Text(file, t => InKey(t, "\\udc0" + _random.Next(10)));
            default:
                // A file damaged before may no longer be a tree: then it stays as it is.
                try { return Tree(file, kind); }
                catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException) { return file; }
        }
    }

    /// <summary>
    /// A null from the change means there was nothing to change, and the original bytes are
    /// returned. Otherwise the whole text is encoded again, so bytes that were not UTF-8 come out
    /// as replacement characters.
    /// </summary>
    private static byte[] Text(byte[] file, Func<string, string?> change) =>
        change(Encoding.UTF8.GetString(file)) is { } t ? Encoding.UTF8.GetBytes(t) : file;

    /// <summary>Writes a key a second time, with another value, right after the first.</summary>
    private string? RepeatKey(string t)
    {
        var keys = KeyStarts(t);
        if (keys.Count == 0) return null;
        var at = keys[_random.Next(keys.Count)];
        // Cuts out the name with both its quotes.
        var name = t[at..(t.IndexOf('"', at + 1) + 1)];
        var value = _random.Next(4) switch { 0 => "\"9999\"", 1 => "1", 2 => "[]", _ => "null" };
        // The made-up pair lands in front of the real one: {"a":5} can become {"a":1,"a":5}, so a
        // reader that keeps the last value still gets 5.
        return t.Insert(at, name + ":" + value + ",");
    }

    /// <summary>Puts text into a key, right after its opening quote.</summary>
    private string? InKey(string t, string insert)
    {
        var keys = KeyStarts(t);
        if (keys.Count == 0) return null;
        return t.Insert(keys[_random.Next(keys.Count)] + 1, insert);
    }

    /// <summary>A byte that is not UTF-8 inside a key.</summary>
    private byte[] BreakKey(byte[] file)
    {
        var keys = KeyStarts(Encoding.UTF8.GetString(file));
        if (keys.Count == 0) return file;
        var copy = (byte[])file.Clone();
        // Keys are plain ASCII here, so character and byte positions agree.
        copy[keys[_random.Next(keys.Count)] + 1] = (byte)(0x80 + _random.Next(0x80));
        return copy;
    }

    /// <summary>
    /// Walks the text from one quoted string to the next and keeps the position of the opening
    /// quote when a colon follows, with or without white space. {"a":"b"} gives only position 1. A
    /// string without a closing quote ends the search.
    /// </summary>
    private static List<int> KeyStarts(string t)
    {
        var starts = new List<int>();
        for (var i = t.IndexOf('"'); i >= 0 && i < t.Length; i = t.IndexOf('"', i + 1))
        {
            var end = t.IndexOf('"', i + 1);
            if (end < 0) break;
            var after = end + 1;
            while (after < t.Length && char.IsWhiteSpace(t[after])) after++;
            if (after < t.Length && t[after] == ':') starts.Add(i);
            i = end;
        }
        return starts;
    }

    private byte[] Tree(byte[] file, Kind kind)
    {
        if (JsonNode.Parse(file) is not { } root) return file;
        // A place is a parent with a key or an index, not the value itself, so null values can be
        // hit too. The root has no parent and is never replaced.
        var places = new List<(JsonNode Parent, object Where)>();
        Collect(root, places);
        if (places.Count == 0) return file;
        var (parent, where) = places[_random.Next(places.Count)];
        // Bad gold goes to the money entry when there is one; otherwise it stays at the place
        // drawn above.
        if (kind == Kind.BadGold && root["values"]?["MoneyKey"] is not null) (parent, where) = (root["values"]!, "MoneyKey");
        if (kind == Kind.DeleteKey)
        {
            if (parent is JsonObject o) o.Remove((string)where);
            else ((JsonArray)parent).RemoveAt((int)where);
        }
        else
        {
            var current = parent is JsonObject o ? o[(string)where] : ((JsonArray)parent)[(int)where];
            // Huge numbers and deep nesting enter the tree only as marker strings. Nesting is 1 to
            // 30 levels deep in half of the cases and up to 3000 in the other half.
            var replacement = kind switch
            {
                Kind.WrongType => WrongType(current),
                Kind.HugeNumber => HugeNumber(),
                Kind.BadGold => BadGold(),
                Kind.LongText => JsonValue.Create(new string((char)('a' + _random.Next(26)), 1000 + _random.Next(200_000))),
                _ => Deep(1 + _random.Next(_random.Next(2) == 0 ? 30 : 3000)),
            };
            if (parent is JsonObject obj) obj[(string)where] = replacement;
            else ((JsonArray)parent)[(int)where] = replacement;
        }
        var text = root.ToJsonString();
        // The match includes the quotes, so the marker string turns into a bare number. It is done
        // in the text because a value like 1e400 does not fit a double.
        if (kind == Kind.HugeNumber) text = text.Replace("\"@HUGE@\"", Huge[_random.Next(Huge.Length)], StringComparison.Ordinal);
        if (kind == Kind.DeepNesting) text = text.Replace("\"@DEEP@\"", DeepText(), StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    private static void Collect(JsonNode node, List<(JsonNode, object)> places)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList()) { places.Add((o, k)); if (v is not null) Collect(v, places); }
        else if (node is JsonArray a)
            for (var i = 0; i < a.Count; i++) { places.Add((a, i)); if (a[i] is { } v) Collect(v, places); }
    }

    /// <summary>
    /// Drawn without regard to the old type, so a boolean can replace a boolean. The old value
    /// matters only in case 1: 7.5 for a simple value, 7 for an object, an array or null.
    /// </summary>
    private JsonNode? WrongType(JsonNode? current) => _random.Next(6) switch
    {
        0 => JsonValue.Create("x" + _random.Next(100)),
        1 => JsonValue.Create(current is JsonValue ? 7.5 : 7),
        2 => JsonValue.Create(_random.Next(2) == 0),
        3 => new JsonArray(1, "a", null),
        4 => new JsonObject { ["id"] = 3 },
        _ => null,
    };

    /// <summary>
    /// Values around the limits of number types: 1e400 is too large for a double and 1e39 for a
    /// float, 3.4e38 just fits a float, -2147483649 is one below the smallest int, and 1e-400 is
    /// too small for a double.
    /// </summary>
    private static readonly string[] Huge = ["1e400", "-1e400", "1e39", "99999999999999999999999", "-2147483649", "2147483647", "-1", "3.4e38", "1e-400"];

    private static JsonValue HugeNumber() => JsonValue.Create("@HUGE@");

    /// <summary>
    /// Mostly texts that are not a plain amount, and once a number where a text is stored. From 19
    /// nines on the amount no longer fits a long.
    /// </summary>
    private JsonValue BadGold() => _random.Next(8) switch
    {
        0 => JsonValue.Create("-5"),
        1 => JsonValue.Create("12ab"),
        2 => JsonValue.Create(""),
        3 => JsonValue.Create("000123"),
        4 => JsonValue.Create("1.5e7"),
        5 => JsonValue.Create(123456),
        6 => JsonValue.Create(new string('9', 1 + _random.Next(20_000))),
        _ => JsonValue.Create(" 42"),
    };

    /// <summary>
    /// Carries the depth from Deep to DeepText, so Deep has to run first.
    /// </summary>
    private int _depth;

    private JsonValue Deep(int depth)
    {
        _depth = depth;
        return JsonValue.Create("@DEEP@");
    }

    /// <summary>
    /// Writes the nesting as text around a 1: depth 2 gives [[1]] or {"a":{"a":1}}.
    /// </summary>
    private string DeepText()
    {
        var open = _random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        return string.Concat(Enumerable.Repeat(open, _depth)) + "1" + string.Concat(Enumerable.Repeat(close, _depth));
    }
}
