namespace Ostrowen.Desktop.Tests;

/// <summary>A table of tests of the real window: skipped, saying why, where there is no virtual screen to open it on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopRun.WhyNoScreen is { } why) Skip = why;
    }
}
