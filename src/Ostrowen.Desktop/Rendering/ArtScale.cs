using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// How large the window draws the vector art against the size it is drawn in: the main camera's
/// pixels per world unit over the art's own. A change is taken once it has held for a moment
/// (a window dragged to a new size would otherwise re-make every picture at each step) and is
/// more than a sliver (a picture a pixel off its drawn size looks the same).
/// </summary>
public sealed class ArtScale
{
    /// <summary>How long a new size must hold before the pictures are made again for it.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>The smallest relative change worth re-making every picture for.</summary>
    public const float Sliver = 0.02f;

    private float _seen = float.NaN;
    private double _seenSince;

    /// <summary>The scale the main camera asks for now; null with no camera or no area to draw in.</summary>
    public static float? Wanted(Camera? camera)
    {
        if (camera is null) return null;
        var r = camera.PixelRect;
        if (!(r.Width > 0 && r.Height > 0)) return null;
        // A perspective view draws at every scale; the art's own is as good as any.
        if (!camera.Orthographic) return 1f;
        return r.Height / (2f * camera.OrthographicSize) / FileResourceProvider.DefaultPixelsPerUnit;
    }

    /// <summary>
    /// Once a frame before drawing: sets the store's scale to the camera's at once the first time
    /// (and while <paramref name="atOnce"/>: up to the first frame, whose pictures may have been
    /// asked for ahead at a guess), then once a change has settled.
    /// </summary>
    public void Update(TextureStore textures, Camera? camera, double now, bool atOnce = false)
    {
        if (Wanted(camera) is not { } wanted) return;
        wanted = MathF.Min(wanted, 4f); // a wall of 1920 pixels fills 7680 at 4: more than any screen
        if (float.IsNaN(_seen) || atOnce)
        {
            _seen = wanted;
            textures.SetScale(wanted);
            return;
        }
        if (MathF.Abs(wanted - _seen) > 1e-4f * _seen)
        {
            _seen = wanted;
            _seenSince = now;
            return;
        }
        if (now - _seenSince < SettleSeconds) return;
        if (MathF.Abs(wanted - textures.Scale) > Sliver * textures.Scale) textures.SetScale(wanted);
    }
}
