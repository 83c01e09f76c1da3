using Ironfold.Platform.Ui;

namespace Ironfold.Tests.Platform.Ui;

public class TextLayoutTests
{
    /// <summary>Every character is half the size wide; lines are the size high.</summary>
    sealed class FixedWidth : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
        public float LineHeight(float size) => size;
    }

    static string[] Lines(string text, float maxChars, bool wrap = true)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Lines(text, 20, maxChars * 10, wrap, new FixedWidth(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("Rate us five stars", 10, new[] { "Rate us", "five stars" })]
    [InlineData("Kill all the robots", 40, new[] { "Kill all the robots" })]
    [InlineData("Transformation", 6, new[] { "Transf", "ormati", "on" })]
    [InlineData("Level 7\nDestroy the yellow car", 12, new[] { "Level 7", "Destroy the", "yellow car" })]
    [InlineData("a  b", 1, new[] { "a", "b" })]
    [InlineData("", 10, new[] { "" })]
    public void Lines_break_at_spaces_and_inside_a_word_only_when_it_is_too_long(string text, float maxChars, string[] expected)
    {
        Assert.Equal(expected, Lines(text, maxChars));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_break()
    {
        Assert.Equal(new[] { "one long line that overflows", "two" }, Lines("one long line that overflows\r\ntwo", 5, wrap: false));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 10f, 20f)]
    [InlineData(TextAlign.MiddleCenter, 60f, 45f)]
    [InlineData(TextAlign.LowerRight, 110f, 70f)]
    public void Blocks_align_in_their_rectangle(TextAlign align, float x, float y)
    {
        var at = TextLayout.Align(new Rect(10, 20, 200, 100), new System.Numerics.Vector2(100, 50), align);
        Assert.Equal(new System.Numerics.Vector2(x, y), at);
    }
}
