using Ostrowen.Desktop.Rendering;

namespace Ostrowen.Desktop.Tools;

/// <summary>The yardstick of <c>--bench sprites=N</c>: a backend's drawing loop with nothing of ours in it.</summary>
public interface IRawSpriteLoop
{
    /// <summary>
    /// Draws <paramref name="count"/> copies of one texture straight through the library and
    /// returns the median frame time in milliseconds.
    /// </summary>
    double MeasureRawSpriteLoop(GpuTexture texture, int count, int frames, int seed);
}
