/*
 * Fixes how JsonReader turns text into values and how it words its refusals. Parse checks syntax,
 * text validity and limits up front, while the fit of a value to its use is only judged when a
 * lookup asks for it. Both stages throw JsonReadError, and the messages are compared because they
 * carry the path from the root, written $, to the value at fault.
 */
using Ironfold.Platform.Json;

namespace Ironfold.Tests.Platform.Json;

public class JsonReaderTests
{
    /// <summary>
    /// Numbers must not pass through a double on the way: 12345678901234567 would come out as
    /// ...568, and 2.50 would lose its zero. A plain exponent is written out, so 1e2 becomes 100,
    /// but 1e400 is beyond a double and stays as written.
    /// </summary>
    [Theory]
    [InlineData("\"0\"", "0")]
    [InlineData("\" text kept as it is \"", " text kept as it is ")]
    [InlineData("0", "0")]
    [InlineData("-17", "-17")]
    [InlineData("2.50", "2.50")]
    [InlineData("12345678901234567", "12345678901234567")]
    [InlineData("1e2", "100")]
    [InlineData("1e400", "1e400")]
    public void The_text_of_a_node_is_a_string_unchanged_or_a_number_as_its_decimal_text(string value, string expected) =>
        Assert.Equal(expected, JsonReader.Parse("{\"v\":" + value + "}")["v"].Text);

    /// <summary>
    /// Spaces around the digits and a leading plus are accepted inside a string. The largest int is
    /// the last value that fits; one more is among the faults below.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("\"2\"", 2)]
    [InlineData("\" -3 \"", -3)]
    [InlineData("\"+4\"", 4)]
    [InlineData("2147483647", int.MaxValue)]
    public void An_integer_reads_the_same_from_a_number_or_a_string(string value, int expected) =>
        Assert.Equal(expected, JsonReader.Parse("{\"Slider\":" + value + "}")["Slider"].Int32);

    /// <summary>
    /// Each row holds a document, a lookup that does not fit it and the exact message. Note that
    /// 2.0 is refused as an integer although its value is whole, because its text is what gets
    /// read.
    /// </summary>
    public static TheoryData<string, Func<JsonItem, object>, string> Faults => new()
    {
        { """{"games":[{"icon":"a"}]}""", r => r["games"][0]["GameName"].Text, "The key \"GameName\" is missing at $.games[0]." },
        { """{"games":[{"icon":null}]}""", r => r["games"][0]["icon"].Text, "The value at $.games[0].icon is null, not text." },
        { """{"games":{"a":1}}""", r => r["games"].Count, "The value at $.games is an object, not an array." },
        { """{"games":[1]}""", r => r["games"][0]["icon"], "The value at $.games[0] is the number 1, not an object." },
        { """{"title":["x"]}""", r => r["title"].Text, "The value at $.title is an array, not text." },
        { """{"title":true}""", r => r["title"].Text, "The value at $.title is true, not text." },
        { """{"Slider":"on"}""", r => r["Slider"].Int32, "The value at $.Slider is \"on\", not a 32-bit integer." },
        { """{"Slider":2.0}""", r => r["Slider"].Int32, "The value at $.Slider is \"2.0\", not a 32-bit integer." },
        { """{"Slider":2147483648}""", r => r["Slider"].Int32, "The value at $.Slider is \"2147483648\", not a 32-bit integer." },
        { """{"games":[]}""", r => r["games"][0], "$.games has 0 items, none at 0." },
        { "null", r => r["title"], "The value at $ is null, not an object." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_lookup_that_does_not_fit_names_the_path_and_what_it_found(string json, Func<JsonItem, object> read, string message)
    {
        // Parsed outside the assertion, so the refusal has to come from the lookup and not from
        // the document.
        var root = JsonReader.Parse(json);
        var e = Assert.Throws<JsonReadError>(() => read(root));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("{ \"title\": ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"\\uDFAA\":0}", "A key at $ is not valid text")]
    [InlineData("{\"games\":[{\"name\":\"x\\uD800\"}]}", "The text at $.games[0].name is not valid text")]
    [InlineData("DEEP", "depth")]
    [InlineData("LONG", "more than the limit of 100")]
    public void Text_that_is_not_JSON_or_passes_a_limit_is_refused_with_the_reason(string text, string expected)
    {
        // DEEP and LONG are markers replaced here by built text. Sixty-five levels are one more
        // than the depth limit.
        if (text == "DEEP") text = new string('[', 65) + new string(']', 65);
        // With its two quotes the text is 122 characters long, over the limit of 100.
        if (text == "LONG") text = "\"" + new string('x', 120) + "\"";
        // The deep text has 130 characters, so it gets the wider length limit; with 100 it would
        // be refused for its length before proving anything about depth.
        var e = Assert.Throws<JsonReadError>(() => JsonReader.Parse(text, maxDepth: 64, maxChars: text.StartsWith('[') ? 1000 : 100));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Nesting_up_to_the_depth_limit_is_read()
    {
        var text = new string('[', 64) + new string(']', 64);
        // The first item of the outermost array is itself an array with one item, hence 1. This is
        // the accepted side of the limit that 65 levels break.
        Assert.Equal(1, JsonReader.Parse(text, maxDepth: 64)[0].Count);
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value()
    {
        var root = JsonReader.Parse("{\"a\":1,\"b\":{\"c\":\"x\"},\"a\":2}");
        // The repeated key is no error, and the key between the two copies survives.
        Assert.Equal(2, root["a"].Int32);
        Assert.Equal("x", root["b"]["c"].Text);
    }

    /// <summary>
    /// Unlike Text, this lookup accepts every kind shown here: null becomes an empty text and an
    /// object comes back as its JSON.
    /// </summary>
    [Theory]
    [InlineData("\"Games\"", "Games")]
    [InlineData("7", "7")]
    [InlineData("true", "true")]
    [InlineData("null", "")]
    [InlineData("{\"x\":[1]}", "{\"x\":[1]}")]
    public void Any_value_reads_as_shown_text(string value, string expected) =>
        Assert.Equal(expected, JsonReader.Parse("{\"title\":" + value + "}")["title"].AnyText);
}
