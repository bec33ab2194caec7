using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// Window, drawing and sound for the desktop app. Program picks the implementation at start-up;
/// nothing else names it.
/// </summary>
public interface IDesktopBackend : IDisposable
{
    string Name { get; }

    /// <summary>
    /// Starts the checks the window needs of the display on a worker, so that they run while the
    /// caller gets other things ready; <see cref="OpenWindow"/> waits for them. The task says
    /// whether the display passed them (the window may still fail to open after).
    /// </summary>
    Task<bool> CheckDisplayAhead() => Task.FromResult(true);

    /// <summary>
    /// The window's side of the engine, made before the window opens so that the world can be
    /// built on another thread meanwhile. Until the window is open its screen is the size asked
    /// for; a window that opens at another size reads as resized before its first frame.
    /// </summary>
    IDesktopPlatform CreatePlatform(int width, int height, ScreenInsets? safeAreaInsets, ITextMetrics textMetrics);

    /// <summary>
    /// Opens the window (after <see cref="CreatePlatform"/>); false with a reason when it cannot, and
    /// <paramref name="noScreen"/> when that is because there is no display at all (rather than,
    /// say, no OpenGL 3.3 on it).
    /// </summary>
    bool OpenWindow(int width, int height, string title, out string reason, out bool noScreen);

    /// <summary>The open window's icon: <paramref name="size"/> × size straight RGBA pixels, rows from the top.</summary>
    void SetWindowIcon(int size, ReadOnlySpan<byte> rgba);

    /// <summary>Renames the open window (its title follows the language shown).</summary>
    void SetWindowTitle(string title);

    IDesktopPlatform Platform { get; }
    IGraphics Graphics { get; }

    /// <summary>The sound device, or null with a reason when none could start; may be called on another thread than the window's.</summary>
    IAudioDevice? OpenAudio(out string reason);

    /// <summary>Decodes a compressed sound file (.ogg); null, with a warning, when it cannot.</summary>
    AudioClip? DecodeSoundFile(string path);

    /// <summary>Per-frame sound work on the main thread (feeding the device's buffers).</summary>
    void PumpAudio();
}
