using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class TextTests
{
    private static Text MakeText(string content, float width, float height = 300, float fontSize = 20)
    {
        var canvas = Canvas();
        var text = Add<Text>(canvas.Transform, "Text", Vector2.Zero, new Vector2(width, height));
        text.FontSize = fontSize;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// The bar marks a break between lines, so an empty line shows as two bars in a row or as a bar
    /// at the end.
    /// </summary>
    private static string Joined(Text t) => string.Join("|", t.Lines.Select(l => l.Text));

    /// <summary>
    /// A carriage return with its line feed counts as nothing, just like a lone line feed, while a
    /// space counts as a character.
    /// </summary>
    [Theory]
    [InlineData("你好", 2)]
    [InlineData("a\nb", 2)]
    [InlineData("a\r\nb\n", 2)]
    [InlineData("hello world", 11)]
    [InlineData("", 0)]
    public void Character_count_leaves_out_line_breaks(string content, int expected)
    {
        var host = new TestHost();
        Assert.Equal(expected, MakeText(content, 500).CharacterCount);
    }

    /// <summary>
    /// -1 means no limit, and a limit beyond the end shows everything. Line breaks use up none of
    /// the limit: 4 is the three characters of the first line plus one of the second. At 3 the
    /// break itself is dropped too.
    /// </summary>
    [Theory]
    [InlineData(-1, "第一行\n第二行")]
    [InlineData(4, "第一行\n第")]
    [InlineData(3, "第一行")]
    [InlineData(99, "第一行\n第二行")]
    public void Visible_texts_are_cut_to_the_visible_characters(int max, string expected)
    {
        var host = new TestHost();
        MakeText("第一行\n第二行", 500).MaxVisibleCharacters = max;
        Assert.Equal(new[] { expected }, host.VisibleTexts());
    }

    [Fact]
    public void A_text_with_no_visible_characters_is_not_visible()
    {
        var host = new TestHost();
        var text = MakeText("你好", 500);
        text.MaxVisibleCharacters = 0;
        Assert.Empty(host.VisibleTexts());
        // -1 is the lowest value accepted, so -2 is the first one to throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.MaxVisibleCharacters = -2);
    }

    [Theory]
    [InlineData("the quick brown fox", 100f, true, "the quick|brown fox")]   // a word that does not fit moves down; the space goes
    [InlineData("abcdefghijklmno", 100f, true, "abcdefghij|klmno")]          // a word wider than the line breaks where it must
    [InlineData("我们go吧", 50f, true, "我们|go吧")]                          // Chinese breaks anywhere, a Latin word stays whole
    [InlineData("一二三四五六七八九十", 100f, true, "一二三四五|六七八九十")]   // exactly five fit
    [InlineData("one two\nthree", 10f, false, "one two|three")]               // no wrapping: only line breaks
    [InlineData("ab\n\ncd\n", 100f, true, "ab||cd|")]                         // empty lines are lines
    // Chinese marks stay where they belong: the character before a closing mark goes down with it,
    // an opening mark goes down with the character after it.
    [InlineData("……好的。好的", 90f, true, "……好|的。好的")]
    [InlineData("嗯，点十七，点十七", 90f, true, "嗯，点十|七，点十|七")]
    [InlineData("“你好。”他说", 90f, true, "“你好。”|他说")]             // curly quotes are half an em here
    [InlineData("他说：“走吧。”", 60f, true, "他说：|“走|吧。”")]
    [InlineData("一二三（四五）", 80f, true, "一二三|（四五）")]
    [InlineData("等等！？好", 60f, true, "等|等！？|好")]
    [InlineData("好——走吧", 50f, true, "好|——|走吧")]                              // a dash pair is never split
    [InlineData("一二 。三", 60f, true, "一|二 。|三")]                               // not even a space lets a mark start a line
    [InlineData("well-known words", 80f, true, "well-|known|words")]              // after a hyphen, not inside a word
    [InlineData("don’t stop", 50f, true, "don’t|stop")]
    public void Lines_break_at_the_rect_width(string content, float width, bool wrap, string expected)
    {
        var host = new TestHost();
        var text = MakeText(content, width);
        text.Wrap = wrap;
        Assert.Equal(expected, Joined(text));
    }

    [Theory]
    [InlineData("aaa bbb ccc ddd e", 150f, "aaa bbb|ccc ddd e")]          // not "aaa bbb ccc ddd|e"
    [InlineData("the quick brown fox jumps", 200f, "the quick brown|fox jumps")]
    [InlineData("一二三四五六七", 120f, "一二三四|五六七")]                 // not six and one
    [InlineData("short", 200f, "short")]                                    // one row stays as it is
    [InlineData("ab cd\nef", 200f, "ab cd|ef")]                            // a line break is a row of its own
    public void Balanced_rows_take_as_many_rows_as_at_the_width_but_even(string content, float width, string expected)
    {
        var host = new TestHost();
        var text = MakeText(content, width);
        int rows = text.Lines.Count;
        text.BalanceRows = true;
        Assert.Equal(expected, Joined(text));
        Assert.Equal(rows, text.Lines.Count);
    }

    [Fact]
    public void Chinese_wraps_at_the_rect_width_and_rewraps_when_the_rect_widens()
    {
        var host = new TestHost();
        var text = MakeText("一二三四五六七八九十甲乙", 200, 300, 40);

        Assert.Equal("一二三四五|六七八九十|甲乙", Joined(text));
        Assert.Equal(new[] { 0, 5, 10 }, text.Lines.Select(l => l.FirstCharacter));
        Assert.Equal(new[] { 300f, 252f, 204f }, text.Lines.Select(l => l.Offset.Y)); // line tops, 48 apart
        // The preferred height follows the wrapped lines, while the preferred width is that of the
        // text on one line, 12 * 40 = 480, although the rectangle is just 200 wide.
        Assert.Equal(3 * 48f, text.PreferredHeight, 3);
        Assert.Equal(12 * 40f, text.PreferredWidth, 3);

        // Changing only the rectangle must lay the text out again: 400 / 40 = 10 characters now
        // fit on a line.
        text.RectTransform!.SizeDelta = new Vector2(400, 300);
        Assert.Equal("一二三四五六七八九十|甲乙", Joined(text));
        Assert.Equal(2 * 48f, text.PreferredHeight, 3);
    }

    [Fact]
    public void Line_start_indices_skip_line_breaks_and_dropped_spaces()
    {
        var host = new TestHost();
        var text = MakeText("ab cd\nef", 30);
        Assert.Equal("ab|cd|ef", Joined(text));
        // Start indexes the content string, where the line break occupies index 5. FirstCharacter
        // leaves the break out but still counts the dropped space, so the last line starts at 6 in
        // one and 5 in the other.
        Assert.Equal(new[] { 0, 3, 6 }, text.Lines.Select(l => l.Start));
        Assert.Equal(new[] { 0, 3, 5 }, text.Lines.Select(l => l.FirstCharacter));
    }

    /// <summary>
    /// The line is 20 × 24 in a 200 × 100 rectangle, and y is the line's top measured from the
    /// bottom. Centred, that gives (200 - 20) / 2 = 90 and 50 + 12 = 62.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 90f, 62f)]
    [InlineData(TextAnchor.LowerRight, 180f, 24f)]
    public void Alignment_places_lines_inside_the_rect(TextAnchor alignment, float x, float top)
    {
        var host = new TestHost();
        var text = MakeText("ab", 200, 100);
        text.Alignment = alignment;
        Assert.Equal(new Vector2(x, top), text.Lines.Single().Offset);
    }

    [Fact]
    public void Preferred_width_is_the_widest_line_without_wrapping()
    {
        var host = new TestHost();
        var text = MakeText("abc\nabcdef", 10);
        Assert.Equal(60f, text.PreferredWidth, 3);
        // New content must replace the measured width: eight characters at 10 each.
        text.Content = "abcdefgh";
        Assert.Equal(80f, text.PreferredWidth, 3);
    }
}
