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
    /// text longer than the text limit is refused, as are duplicate keys.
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
            var node = JsonNode.Parse(text, null, new JsonDocumentOptions { MaxDepth = depth, AllowDuplicateProperties = false });
            return new JsonItem(node, "$");
        }
        catch (JsonException e)
        {
            throw new JsonReadError($"The text is not valid JSON: {e.Message}");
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
