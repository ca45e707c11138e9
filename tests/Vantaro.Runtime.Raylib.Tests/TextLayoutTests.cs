/*
 * Checks how TextLayout.Break cuts text into lines for a given width, with and without wrapping.
 * The advance source gives every character 10 px, so a line's width is its character count times
 * ten and the expected breaks can be read off the text.
 */
namespace Vantaro.Runtime.Raylib.Tests;

public class TextLayoutTests
{
    /// <summary>Every character 10 px wide, so widths are easy to read.</summary>
    private struct Mono : IAdvanceSource
    {
        public readonly float Advance(int codepoint) => 10;
    }

    private static string[] Lines(string text, float width, bool wrap)
    {
        var m = new Mono();
        var lines = new List<TextLine>();
        TextLayout.Break(text, width, wrap, ref m, lines);
        // Start and Length index the original string, so the lines are cut from it without any
        // copying by Break being assumed.
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A bar in the expected text marks a line break. Line feeds break even with wrapping off, a
    /// carriage return before one is dropped, and a blank line between two others is kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000, true, "one two three")]
    [InlineData("one two three", 75, true, "one two|three")]        // 'one two' is 70 px
    [InlineData("one two three", 65, true, "one|two|three")]
    [InlineData("one two three", 40, false, "one two three")]       // no wrapping: one line whatever the width
    [InlineData("first\nsecond", 1000, false, "first|second")]
    [InlineData("a\r\nb", 1000, false, "a|b")]
    [InlineData("abcdefghij", 45, true, "abcd|efgh|ij")]           // a word wider than the box is cut
    [InlineData("ab\n\ncd", 1000, true, "ab||cd")]
    [InlineData("", 100, true, "")]
    public void Breaks_lines(string text, float width, bool wrap, string expected) =>
        Assert.Equal(expected.Split('|'), Lines(text, width, wrap));

    [Fact]
    public void Line_widths_leave_out_the_space_at_the_break()
    {
        var m = new Mono();
        var lines = new List<TextLine>();
        TextLayout.Break("aaa bbb ccc", 75, true, ref m, lines);
        // "aaa bbb" is 70 px and fits in 75; counting the space after it would make 80.
        Assert.Equal([70f, 30f], lines.Select(l => l.Width));
    }

    [Fact]
    public void A_surrogate_pair_counts_as_one_character()
    {
        var m = new Mono();
        var lines = new List<TextLine>();
        // The emoji takes two chars in the string but asks for one advance, so the width is 30 and
        // not 40.
        TextLayout.Break("a\U0001F600b", 1000, false, ref m, lines);
        Assert.Equal(30f, Assert.Single(lines).Width);
    }
}
