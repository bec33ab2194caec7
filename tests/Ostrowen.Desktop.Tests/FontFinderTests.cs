/*
 * Asks FontFinder for a family that does not exist, with no shipped font and no choice by
 * language, then checks the one-line description and that a FontSet built on the result can still
 * measure Chinese text.
 */
using Ostrowen.Desktop.Text;

namespace Ostrowen.Desktop.Tests;

public class FontFinderTests
{
    [Fact]
    public void Without_a_Chinese_font_the_fallback_is_named_in_one_line_that_says_what_to_install()
    {
        var choice = FontFinder.Find(families: new[] { "No Such Family Anywhere" }, byLanguage: false, shippedFont: null);

        Assert.False(string.IsNullOrWhiteSpace(choice.Family));
        Assert.Equal(FontFinder.CoversChinese(choice.Typeface), choice.CoversChinese);
        var line = FontFinder.Describe(choice);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(choice.Family, line);
        // The package hint is required only when the machine's fallback lacks Chinese.
        if (!choice.CoversChinese) Assert.Contains("fonts-noto-cjk", line);

        // The text still lays out: characters the fallback lacks get a width, not an error.
        using var fonts = new FontSet(choice);
        Assert.All("景仁宫外园中牡丹", c => Assert.True(fonts.Advance(c) >= 0));
    }
}
