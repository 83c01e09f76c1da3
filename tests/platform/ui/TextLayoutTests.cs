using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Tests.Platform.Ui;

public class TextLayoutTests
{
    /// <summary>Every character is half the size wide; lines are the size high.</summary>
    sealed class FixedWidth : ITextMeasure
    {
        /// <summary>
        /// Counts UTF-16 units, so a combining mark is as wide as a letter here, which matters for
        /// the Thai and Hindi cases.
        /// </summary>
        public float Width(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
        public float LineHeight(float size) => size;
    }

    static string[] Lines(string text, float maxChars, bool wrap = true)
    {
        var lines = new List<(int Start, int Length)>();
        TextLayout.Lines(text, 20, maxChars * 10, wrap, new FixedWidth(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// In the third case no space is available, so 14 letters are cut as 6, 6 and 2. In "a  b" both
    /// spaces vanish at the break and do not form a line of their own, and an empty text still
    /// gives one empty line, not none.
    /// </summary>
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
        // A carriage return with a line feed counts as one break, and neither character is left in
        // a line. The first line is far wider than 5 characters and stays whole.
        Assert.Equal(new[] { "one long line that overflows", "two" }, Lines("one long line that overflows\r\ntwo", 5, wrap: false));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 10f, 20f)]
    [InlineData(TextAlign.MiddleCenter, 60f, 45f)]
    [InlineData(TextAlign.LowerRight, 110f, 70f)]
    public void Blocks_align_in_their_rectangle(TextAlign align, float x, float y)
    {
        // The block leaves 100 free across and 50 down. Centring adds half of that to the corner
        // (10, 20), giving (60, 45), and the lower right adds all of it, giving (110, 70).
        var at = TextLayout.Align(new Rect(10, 20, 200, 100), new System.Numerics.Vector2(100, 50), align);
        Assert.Equal(new System.Numerics.Vector2(x, y), at);
    }

    /// <summary>The size a text fits at in a box of <paramref name="chars"/> characters by <paramref name="rows"/> lines at size 20, and its lines.</summary>
    static (float Size, string[] Lines) Fit(string text, float chars, float rows, bool wrap)
    {
        var lines = new List<(int Start, int Length)>();
        float size = TextLayout.Fit(text, 20, chars * 10, rows * 20, wrap, new FixedWidth(), lines);
        return (size, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }

    /// <summary>
    /// Sixteen letters need 160 in a box of 80, so size 20 halves to 10. Twelve letters in a box of
    /// 40 would need about 6.7, but shrinking stops at 8, which is 0.4 of the starting size.
    /// </summary>
    [Theory]
    [InlineData("Play", 10, 1, false, 20f)]              // fits: keeps its size
    [InlineData("Rate us five stars", 10, 2, true, 20f)]  // wraps into its two lines
    [InlineData("Jouer maintenant", 8, 1, false, 10f)]   // one line twice too wide: half the size, exactly its box
    [InlineData("Überspringen", 4, 1, false, 8f)]        // three times too wide: stops at the smallest share
    public void A_text_keeps_its_size_when_it_fits_and_shrinks_just_enough_when_it_does_not(string text, float chars, float rows, bool wrap, float size)
    {
        Assert.Equal(size, Fit(text, chars, rows, wrap).Size, 2);
    }

    [Fact]
    public void A_wrapped_translation_too_long_for_its_box_shrinks_until_its_lines_fit_and_no_word_is_cut()
    {
        // At size 20 this takes four lines, 80 high in a box of 40, so it has to shrink.
        var (size, lines) = Fit("Détruisez toutes les voitures jaunes", 12, 2, wrap: true);
        Assert.True(size < 20f);
        Assert.True(lines.Length * size <= 2 * 20 + 0.5f, $"{lines.Length} lines at {size} overflow two lines at 20");
        // Joining with spaces gives back the text only if the breaks fell at spaces; a word cut in
        // two would gain one.
        Assert.Equal("Détruisez toutes les voitures jaunes", string.Join(" ", lines));

        (size, lines) = Fit("Geschwindigkeitsbegrenzung", 13, 3, wrap: true);
        // The word has 26 letters, 260 wide in a box of 130. Three rows are free, yet it is shrunk
        // to half size and kept whole instead of being cut as Lines does at a fixed size.
        Assert.Equal(new[] { "Geschwindigkeitsbegrenzung" }, lines);
        Assert.Equal(10f, size, 2);
    }

    [Theory]
    [InlineData("开始游戏吧朋友们", 4)]   // Chinese breaks between any two characters
    [InlineData("เริ่มเกมกันเลย", 6)]     // Thai too, but never between a letter and its marks
    public void Scripts_without_spaces_wrap_at_their_size_and_keep_their_marks_with_their_letters(string text, float chars)
    {
        var (size, lines) = Fit(text, chars, 4, wrap: true);
        Assert.Equal(20f, size);
        Assert.True(lines.Length > 1);
        // Joined without spaces, since these breaks fall between characters and must neither drop
        // nor add any.
        Assert.Equal(text, string.Concat(lines));
        // The first line is skipped because its start is not a break.
        Assert.All(lines.Skip(1), l => Assert.False(char.GetUnicodeCategory(l[0]) == System.Globalization.UnicodeCategory.NonSpacingMark, $"a line starts with a mark: {l}"));
    }

    [Fact]
    public void A_cut_inside_a_Hindi_word_keeps_the_virama_and_vowel_signs_with_their_consonants()
    {
        // The second group is three units, 30 wide in a limit of 25, and still stays whole: a
        // cluster that is too wide overflows the line and is not split.
        Assert.Equal(new[] { "कि", "न्द" }, Lines("किन्द", 2.5f));
    }
}
