using System.Numerics;

namespace Ostrowen.Engine.Platform;

/// <summary>Everything the game needs from the machine besides sound.</summary>
public interface IPlatform
{
    /// <summary>The drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The part of the screen free of notches and rounded corners, in pixels, origin bottom left.</summary>
    Rect SafeArea { get; }

    /// <summary>Reads this frame's input into <paramref name="into"/>.</summary>
    void PollInput(InputFrame into);

    /// <summary>Measures and breaks text; headless platforms use a deterministic metric.</summary>
    ITextMetrics TextMetrics { get; }

    /// <summary>Opens an http(s) address in the system browser, without a shell.</summary>
    void OpenUrl(string url);

    /// <summary>The window covering the whole screen; headless platforms only remember the wish.</summary>
    bool FullScreen { get; set; }

    void Quit();

    bool QuitRequested { get; }
}
