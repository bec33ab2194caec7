namespace Ostrowen.Desktop.Tests;

/// <summary>A test of the real window: skipped, saying why, where there is no virtual screen to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopRun.WhyNoScreen is { } why) Skip = why;
    }
}
