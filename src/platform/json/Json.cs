using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironfold.Platform.Config;

namespace Ironfold.Platform.Json;

/// <summary>A JSON text that cannot be read as asked; the message names the key or the value at fault.</summary>
public sealed class JsonReadError(string message) : Exception(message);

/// <summary>Parses JSON text into a tree of <see cref="JsonItem"/>s, within a depth and a size limit.</summary>
public static class JsonReader
{
    /// <summary>
    /// Parses <paramref name="text"/>. Limits default to the build settings: nesting deeper than the depth limit or
    /// text longer than the text limit is refused. A key given twice keeps its last value, as feed readers do.
    /// Text that is not valid UTF-16 (a lone surrogate escape) is refused with the path where it stands.
    /// </summary>
    public static JsonItem Parse(string? text, int? maxDepth = null, long? maxChars = null)
    {
        var feed = BuildSettings.Current.Feed;
        int depth = maxDepth ?? feed.MaxJsonDepth;
        long limit = maxChars ?? feed.MaxTextBytes;
        if (text is null) throw new JsonReadError("There is no JSON text to read.");
        if (text.Length > limit) throw new JsonReadError($"The JSON text is {text.Length} characters long, more than the limit of {limit}.");
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = depth, AllowDuplicateProperties = true });
            return new JsonItem(Build(doc.RootElement, "$"), "$");
        }
        catch (JsonException e)
        {
            throw new JsonReadError($"The text is not valid JSON: {e.Message}");
        }
    }

    // The tree is built whole here, so every fault of the text surfaces as one JsonReadError at parse time.
    static JsonNode? Build(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    string key = Chars(() => p.Name, path, "a key");
                    o[key] = Build(p.Value, path + "." + key);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    a.Add(Build(item, path + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]"));
                return a;
            case JsonValueKind.String:
                return JsonValue.Create(Chars(e.GetString, path, "the text"));
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            case JsonValueKind.Number:
                return JsonValue.Create(e.Clone());
            default:
                return null;
        }
    }

    static string Chars(Func<string?> read, string path, string what)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException)
        {
            throw new JsonReadError($"{char.ToUpperInvariant(what[0])}{what[1..]} at {path} is not valid text (a lone surrogate escape).");
        }
    }
}

/// <summary>
/// A node of a parsed JSON tree with its path from the root ("$.games[2].icon"). Lookups that do not fit the
/// tree throw a <see cref="JsonReadError"/> that names the path and what was found there.
/// </summary>
public readonly struct JsonItem
{
    readonly JsonNode? node;

    internal JsonItem(JsonNode? node, string path)
    {
        this.node = node;
        Path = path;
    }

    public string Path { get; }
    public bool IsNull => node is null;
    public JsonValueKind Kind => node?.GetValueKind() ?? JsonValueKind.Null;

    /// <summary>The value under <paramref name="key"/>; a missing key or a node that is not an object is an error.</summary>
    public JsonItem this[string key]
    {
        get
        {
            var o = AsObject();
            if (!o.TryGetPropertyValue(key, out var child)) throw new JsonReadError($"The key \"{key}\" is missing at {Path}.");
            return new JsonItem(child, Path + "." + key);
        }
    }

    public bool TryGet(string key, out JsonItem item)
    {
        item = default;
        if (node is not JsonObject o || !o.TryGetPropertyValue(key, out var child)) return false;
        item = new JsonItem(child, Path + "." + key);
        return true;
    }

    /// <summary>Item <paramref name="index"/> of an array.</summary>
    public JsonItem this[int index]
    {
        get
        {
            var a = AsArray();
            if ((uint)index >= (uint)a.Count) throw new JsonReadError($"{Path} has {a.Count} items, none at {index}.");
            return new JsonItem(a[index], Path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]");
        }
    }

    /// <summary>The number of items of an array.</summary>
    public int Count => AsArray().Count;

    /// <summary>The text of the node: a string unchanged, a number as its decimal text. Anything else is an error.</summary>
    public string Text
    {
        get
        {
            if (node is null) throw new JsonReadError($"The value at {Path} is null, not text.");
            if (node is JsonValue v)
            {
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: return v.GetValue<string>();
                    case JsonValueKind.Number: return NumberText(v);
                }
            }
            throw new JsonReadError($"The value at {Path} is {Describe()}, not text.");
        }
    }

    /// <summary>
    /// The node as text whatever it holds: a string unchanged, a number or true/false as written, null as "", an
    /// object or array as its JSON. For values that are only ever shown, such as a feed's title.
    /// </summary>
    public string AnyText => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => NumberText(v),
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// The node's text read as a signed 32-bit integer (decimal digits, an optional sign, white space around), so
    /// the number 2 and the string "2" read the same.
    /// </summary>
    public int Int32
    {
        get
        {
            var text = Text;
            const NumberStyles styles = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
            if (int.TryParse(text, styles, CultureInfo.InvariantCulture, out var n)) return n;
            throw new JsonReadError($"The value at {Path} is \"{text}\", not a 32-bit integer.");
        }
    }

    static string NumberText(JsonValue v)
    {
        var e = v.GetValue<JsonElement>();
        if (e.TryGetInt64(out var l)) return l.ToString(CultureInfo.InvariantCulture);
        if (e.TryGetDecimal(out var d)) return d.ToString(CultureInfo.InvariantCulture);
        return e.GetRawText(); // beyond decimal's range: the number as written
    }

    JsonObject AsObject() => node as JsonObject ?? throw new JsonReadError($"The value at {Path} is {Describe()}, not an object.");
    JsonArray AsArray() => node as JsonArray ?? throw new JsonReadError($"The value at {Path} is {Describe()}, not an array.");

    string Describe() => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "the text \"" + Shorten(v.GetValue<string>()) + "\"",
            JsonValueKind.Number => "the number " + NumberText(v),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "a value",
        },
        _ => "a value",
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public override string ToString() => node?.ToJsonString() ?? "null";
}
