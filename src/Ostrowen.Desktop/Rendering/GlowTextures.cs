using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Radial gradients for 2D lights, one per step of falloff: full strength out to
/// (1 − falloff) of the radius, then a smooth fade to nothing at the edge.
/// </summary>
public sealed class GlowTextures
{
    public const int Size = 128;
    public const int Steps = 8;

    private readonly IGraphics _graphics;
    private readonly GpuTexture[] _textures = new GpuTexture[Steps + 1];

    public GlowTextures(IGraphics graphics) => _graphics = graphics;

    public GpuTexture For(float falloff)
    {
        int step = (int)MathF.Round(Math.Clamp(falloff, 0f, 1f) * Steps);
        if (!_textures[step].IsValid) _textures[step] = _graphics.CreateTexture(Size, Size, Make(step / (float)Steps), pointFilter: false);
        return _textures[step];
    }

    /// <summary>Strength at a distance from the centre, as a fraction of the radius.</summary>
    public static float Profile(float r, float falloff)
    {
        if (r >= 1f) return 0f;
        float inner = 1f - falloff;
        if (r <= inner) return 1f;
        float t = (r - inner) / (1f - inner);
        return 1f - Ease.SmoothStep(t);
    }

    private static byte[] Make(float falloff)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                byte v = (byte)(Profile(MathF.Sqrt(dx * dx + dy * dy), falloff) * 255f + 0.5f);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
            }
        return px;
    }
}
