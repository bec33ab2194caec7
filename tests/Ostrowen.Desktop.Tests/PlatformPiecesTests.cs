/*
 * Covers two small pieces of the desktop host: the safe area left by screen insets, and the check
 * and hand-over of web addresses to the browser. StartInfo returns either a process description or
 * null with a reason, so these tests launch no browser.
 */
using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine;

namespace Ostrowen.Desktop.Tests;

public class PlatformPiecesTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1280, 720)]
    [InlineData(40, 10, 20, 30, 40, 30, 1220, 680)]   // y counts from the bottom, so the bottom inset is the rect's Y
    [InlineData(1000, 0, 1000, 0, 1000, 0, 0, 720)]   // covered edges wider than the screen leave nothing, not less
    public void The_safe_area_is_what_the_insets_leave_with_its_origin_at_the_bottom_left(
        int l, int t, int r, int b, float x, float y, float w, float h)
    {
        // In the second row the width is 1280 - 40 - 20 = 1220 and the height 720 - 10 - 30 = 680.
        // In the third, 1280 - 2000 is negative and becomes 0.
        Assert.Equal(new Rect(x, y, w, h), new ScreenInsets(l, t, r, b).SafeArea(new Vector2(1280, 720)));
    }

    [Theory]
    [InlineData("https://example.org/help?a=1&b=2", "https://example.org/help?a=1&b=2")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("example.org", null)]
    [InlineData("https://example.org/\"; rm -rf ~", "https://example.org/%22;%20rm%20-rf%20~")]
    public void Only_web_addresses_open_and_each_goes_to_the_browser_as_one_argument_without_a_shell(string url, string? argument)
    {
        var start = BrowserLauncher.StartInfo(url, out var reason);
        if (argument is null)
        {
            Assert.Null(start);
            Assert.Contains("only http and https", reason);
            return;
        }
        Assert.NotNull(start);
        Assert.False(start.UseShellExecute);
        // The whole address is a single list entry, with quotes and spaces percent-encoded, so
        // nothing in it can become a second argument.
        Assert.Equal(new[] { argument }, start.ArgumentList);
    }

    [Fact]
    public void A_refused_address_is_reported_not_thrown()
    {
        var warnings = new List<string>();
        BrowserLauncher.Open("ftp://example.org", warnings.Add);
        Assert.Single(warnings, w => w.Contains("ftp://example.org"));
    }
}
