using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Art;

/// <summary>One vector picture being made ahead of its first draw, and what came of it.</summary>
public sealed class PictureJob(Texture texture, int width, int height, int generation)
{
    internal const int Queued = 0, Running = 1, Done = 2, Taken = 3;
    internal int State;

    public Texture Texture { get; } = texture;

    /// <summary>The pixel size it is made at: the texture's, scaled to the window it will be drawn in.</summary>
    public int Width { get; internal set; } = width;
    public int Height { get; internal set; } = height;

    /// <summary>The <see cref="ArtPreparer"/> generation it was asked for in; older ones are dropped.</summary>
    internal int Generation { get; } = generation;

    /// <summary>The premultiplied pixels (<see cref="Width"/> × <see cref="Height"/> × 4 bytes), or null when it could not be drawn.</summary>
    public PixelBuffer? Pixels { get; internal set; }

    public string Error { get; internal set; } = "";

    /// <summary>Whether the picture covers its whole rectangle (found while it was made).</summary>
    public bool Opaque { get; internal set; }

    /// <summary>Warnings the rasteriser gave on its own thread, for the caller to pass on.</summary>
    public List<string> Warnings { get; } = new();
}
