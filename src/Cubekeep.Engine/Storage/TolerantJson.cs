using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cubekeep.Engine.Storage;

/// <summary>
/// Reads the player's files, which are outside input, without ever throwing: the document is parsed with limits,
/// copied into a clean tree (a repeated key keeps its last value, a key or text that is not readable is dropped,
/// a too deep or too long value is dropped), and values are then read into plain records member by member, so a
/// wrong-typed member costs only that member. Every repair is reported as a problem naming where it was.
/// </summary>
public static class TolerantJson
{
    /// <summary>Deeper than any file the game writes, and deep enough that the parser's own limit is never reached first.</summary>
    public const int MaxDepth = 16;
    /// <summary>Longer than any text the game stores (the gold's digits included).</summary>
    public const int MaxTextLength = 4096;
    /// <summary>More entries than any list the game stores.</summary>
    public const int MaxListLength = 10_000;

    /// <summary>
    /// More tokens (names, values, brackets) than any file the game writes holds, four times the fullest save's;
    /// a file with more is not read at all, so the work of reading stays a few milliseconds whatever the file holds.
    /// </summary>
    public const int MaxTokens = 10_000;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// Parses the bytes into a clean tree; none when they are not JSON at all. Repairs go to <paramref name="problems"/>,
    /// each as (the top-level key it lies under, or "" for the document itself, what was repaired).
    /// </summary>
    public static JsonNode? Parse(ReadOnlyMemory<byte> bytes, List<(string Key, string What)> problems)
    {
        try
        {
            if (!WithinTokenLimit(bytes.Span))
            {
                problems.Add(("", $"the document holds more than {MaxTokens} values, more than any the game writes"));
                return null;
            }
            using var doc = JsonDocument.Parse(bytes, ParseOptions);
            return Clean(doc.RootElement, "", 0, problems, topKey: null);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Counts the tokens up to the limit only, before any tree is built.</summary>
    private static bool WithinTokenLimit(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = ParseOptions.MaxDepth });
        for (var n = 0; reader.Read();)
            if (++n > MaxTokens) return false;
        return true;
    }

    private static JsonNode? Clean(JsonElement e, string path, int depth, List<(string, string)> problems, string? topKey)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        problems.Add((topKey ?? "", $"{Where(path)}: a key that is not readable text (\"{RawName(p)}\") was dropped"));
                        continue;
                    }
                    var childPath = path.Length == 0 ? name : $"{path}.{name}";
                    // Inside the document's "values" the first level names the stored key.
                    var childTop = topKey ?? (depth == 1 ? name : null);
                    if (depth + 1 > MaxDepth)
                    {
                        problems.Add((childTop ?? "", $"{childPath}: nested too deeply; dropped"));
                        continue;
                    }
                    var value = Clean(p.Value, childPath, depth + 1, problems, childTop);
                    // A member whose value was dropped (and reported) is left out, so it keeps its first-run value
                    // without a second report saying it has none.
                    if (value is null && p.Value.ValueKind != JsonValueKind.Null) continue;
                    if (o.ContainsKey(name))
                    {
                        problems.Add((childTop ?? "", $"{childPath}: the key appears more than once; the last one is used"));
                        o.Remove(name);
                    }
                    o[name] = value;
                }
                return o;
            }
            case JsonValueKind.Array:
            {
                var a = new JsonArray();
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var itemPath = $"{path}[{i++}]";
                    if (depth + 1 > MaxDepth)
                    {
                        problems.Add((topKey ?? "", $"{itemPath}: nested too deeply; dropped"));
                        a.Add(null);
                        continue;
                    }
                    a.Add(Clean(item, itemPath, depth + 1, problems, topKey));
                }
                return a;
            }
            case JsonValueKind.String:
            {
                string s;
                try { s = e.GetString()!; }
                catch (InvalidOperationException)
                {
                    problems.Add((topKey ?? "", $"{Where(path)}: a text that is not readable was dropped"));
                    return null;
                }
                if (s.Length > MaxTextLength)
                {
                    problems.Add((topKey ?? "", $"{Where(path)}: a text of {s.Length} characters, longer than any the game stores, was dropped"));
                    return null;
                }
                return JsonValue.Create(s);
            }
            case JsonValueKind.Number:
                if (e.TryGetInt64(out var l)) return JsonValue.Create(l);
                var d = e.GetDouble();
                if (!double.IsFinite(d))
                {
                    problems.Add((topKey ?? "", $"{Where(path)}: {e.GetRawText()} is not a finite number; dropped"));
                    return null;
                }
                return JsonValue.Create(d);
            case JsonValueKind.True: return JsonValue.Create(true);
            case JsonValueKind.False: return JsonValue.Create(false);
            default: return null;
        }
    }

    private static string Where(string path) => path.Length == 0 ? "the document" : path;

    private static string RawName(JsonProperty p)
    {
        // Shown with the unreadable bytes replaced, so the warning itself is readable.
        var raw = JsonMarshal.GetRawUtf8PropertyName(p);
        var text = Encoding.UTF8.GetString(raw);
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    // ----- Typed reading -----

    /// <summary>
    /// Reads the node as a <typeparamref name="T"/>. False, with the problem reported, when it does not fit at all
    /// (the caller then keeps its own first-run value); true when it fits, possibly with some members or entries
    /// repaired to their first-run values (each reported).
    /// </summary>
    public static bool TryRead<T>(JsonNode? node, string path, List<string> problems, out T value)
    {
        if (TryRead(typeof(T), node, path, problems, out var v))
        {
            if (v is T t) { value = t; return true; }
            problems.Add($"{path}: no value");
        }
        value = default!;
        return false;
    }

    private static bool TryRead(Type type, JsonNode? node, string path, List<string> problems, out object? value)
    {
        value = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (node is null)
        {
            // A missing optional member (a list or a text not set yet) is written as null; a number or a flag never is.
            if (!type.IsValueType || target != type) return true;
            problems.Add($"{path}: no value");
            return false;
        }

        if (target == typeof(string))
        {
            if (node is JsonValue sv && sv.TryGetValue<string>(out var s)) { value = s; return true; }
            return Wrong(path, "a text", node, problems);
        }
        if (target == typeof(bool))
        {
            if (node is JsonValue bv && bv.TryGetValue<bool>(out var b)) { value = b; return true; }
            return Wrong(path, "true or false", node, problems);
        }
        if (target.IsEnum || IsInteger(target))
        {
            var underlying = target.IsEnum ? Enum.GetUnderlyingType(target) : target;
            if (!TryInteger(node, out var n)) return Wrong(path, "a whole number", node, problems);
            if (!InRange(underlying, n))
            {
                problems.Add($"{path}: {n} is out of range");
                return false;
            }
            var boxed = Convert.ChangeType(n, underlying, CultureInfo.InvariantCulture);
            value = target.IsEnum ? Enum.ToObject(target, boxed) : boxed;
            return true;
        }
        if (target == typeof(float) || target == typeof(double))
        {
            if (!TryNumber(node, out var d)) return Wrong(path, "a number", node, problems);
            if (target == typeof(float) ? !float.IsFinite((float)d) : !double.IsFinite(d))
            {
                problems.Add($"{path}: {d.ToString(CultureInfo.InvariantCulture)} is not a finite number");
                return false;
            }
            value = target == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not JsonArray array) return Wrong(path, "a list", node, problems);
            var itemType = target.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(target)!;
            for (var i = 0; i < array.Count; i++)
            {
                if (i >= MaxListLength)
                {
                    problems.Add($"{path}: {array.Count - i} entries past the first {MaxListLength} were dropped");
                    break;
                }
                var itemPath = $"{path}[{i}]";
                if (array[i] is null && !itemType.IsValueType)
                {
                    problems.Add($"{itemPath}: an empty entry was dropped");
                    continue;
                }
                if (TryRead(itemType, array[i], itemPath, problems, out var item)) list.Add(item);
                else problems.Add($"{itemPath}: the entry was dropped");
            }
            value = list;
            return true;
        }
        if (target.IsClass && target.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (node is not JsonObject obj) return Wrong(path, "a record", node, problems);
            var record = Activator.CreateInstance(target)!;
            var members = MembersOf(target);
            foreach (var (name, child) in obj)
            {
                var childPath = $"{path}.{name}";
                if (!members.TryGetValue(name, out var member))
                {
                    problems.Add($"{childPath}: not a member of this record; dropped");
                    continue;
                }
                if (TryRead(member.Type, child, childPath, problems, out var memberValue)) member.Set(record, memberValue);
                else problems.Add($"{childPath}: kept its first-run value");
            }
            value = record;
            return true;
        }
        problems.Add($"{path}: values of type {target.Name} cannot be read");
        return false;
    }

    private static bool Wrong(string path, string expected, JsonNode node, List<string> problems)
    {
        problems.Add($"{path}: {Shown(node)} is not {expected}");
        return false;
    }

    /// <summary>A short picture of a value for a warning, made without serialising it (a damaged file can hold thousands).</summary>
    private static string Shown(JsonNode node)
    {
        switch (node)
        {
            case JsonArray a: return $"a list of {a.Count}";
            case JsonObject: return "a record";
            case JsonValue v when v.TryGetValue<string>(out var s): return s.Length > 40 ? $"\"{s[..40]}…\"" : $"\"{s}\"";
            case JsonValue v when v.TryGetValue<bool>(out var b): return b ? "true" : "false";
            case JsonValue v when v.TryGetValue<long>(out var l): return l.ToString(CultureInfo.InvariantCulture);
            case JsonValue v when v.TryGetValue<double>(out var d): return d.ToString(CultureInfo.InvariantCulture);
            default: return "a value";
        }
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool TryInteger(JsonNode node, out long n)
    {
        n = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out n)) return true;
        if (v.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Floor(d) == d && d is >= long.MinValue and <= long.MaxValue)
        {
            n = (long)d;
            return true;
        }
        return false;
    }

    private static bool TryNumber(JsonNode node, out double d)
    {
        d = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out d)) return true;
        if (v.TryGetValue<long>(out var l)) { d = l; return true; }
        return false;
    }

    private static bool InRange(Type t, long n) =>
        t == typeof(int) ? n is >= int.MinValue and <= int.MaxValue
        : t == typeof(short) ? n is >= short.MinValue and <= short.MaxValue
        : t == typeof(byte) ? n is >= byte.MinValue and <= byte.MaxValue
        : t == typeof(sbyte) ? n is >= sbyte.MinValue and <= sbyte.MaxValue
        : t == typeof(ushort) ? n is >= ushort.MinValue and <= ushort.MaxValue
        : t == typeof(uint) ? n is >= uint.MinValue and <= uint.MaxValue
        : true;

    private sealed record Member(Type Type, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Members = new();

    /// <summary>Public fields and settable public properties, by the names they are written under.</summary>
    private static Dictionary<string, Member> MembersOf(Type t) => Members.GetOrAdd(t, static type =>
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly) map[f.Name] = new Member(f.FieldType, f.SetValue);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanWrite && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                map[p.Name] = new Member(p.PropertyType, p.SetValue);
        return map;
    });
}
