using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests.Hosting;

public class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]       // the screen is unknown: as asked
    [InlineData(1280, 720, 1280, 720, 1280, 720)]  // exactly fits
    [InlineData(1280, 720, 3840, 2160, 1280, 720)] // a large screen keeps the asked size
    [InlineData(1280, 720, 1350, 720, 1280, 720)]
    [InlineData(1280, 720, 1024, 768, 921, 518)]   // 4:3: the width decides
    [InlineData(1280, 720, 1366, 700, 1120, 630)]  // a short work area: the height decides
    [InlineData(1280, 720, 1281, 719, 1150, 647)]
    [InlineData(1280, 720, 200, 100, 320, 180)]    // never below the window's smallest size
    public void The_window_opens_at_the_asked_size_or_shrinks_at_its_shape_to_fit_the_usable_area(
        int width, int height, int usableWidth, int usableHeight, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowFit.Within(width, height, usableWidth, usableHeight, 320, 180);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        if (usableWidth >= 320 && (w, h) != (width, height))
            Assert.True(w <= usableWidth && h <= usableHeight && Math.Abs((double)w / h - 16.0 / 9) < 0.01, $"{w} × {h}");
    }
}
