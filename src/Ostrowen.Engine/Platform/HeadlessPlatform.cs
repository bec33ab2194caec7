using System.Numerics;

namespace Ostrowen.Engine.Platform;

/// <summary>A platform without a window: tests set the input each frame and read back URLs and quits.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float width = 1920, float height = 1080)
    {
        ScreenSize = new Vector2(width, height);
        SafeArea = new Rect(0, 0, width, height);
    }

    public Vector2 ScreenSize { get; set; }
    public Rect SafeArea { get; set; }
    public ITextMetrics TextMetrics { get; set; } = FixedTextMetrics.Instance;

    /// <summary>The input the next frame will see; edges are cleared after each poll.</summary>
    public InputFrame Next { get; } = new();

    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    public void PollInput(InputFrame into)
    {
        into.CopyFrom(Next);
        Next.ClearEdges();
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public bool FullScreen { get; set; }

    public void Quit() => QuitRequested = true;
}
