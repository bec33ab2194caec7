using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Tavori;

// Generated pictures: the three white primitives the shapes are tinted from, and the peony's bag icon.
// Pixel coordinates here count y upwards from the bottom row; textures store rows from the top.
public sealed partial class TavoriPeonyPrototypeInstaller
{
    private static readonly WorldLocal<Sprite?> SquareSprite = new();
    private static readonly WorldLocal<Sprite?> CircleSprite = new();
    private static readonly WorldLocal<Sprite?> DownTriangleSprite = new();

    private static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>Makes whichever of the three primitives is missing; each is one world unit across.</summary>
    private static void EnsurePrimitiveSprites()
    {
        SquareSprite.Value ??= MakeSprite("PeonyPrototypeSquare", 8, (_, _) => true);
        CircleSprite.Value ??= MakeSprite("PeonyPrototypeCircle", 64,
            (x, y) => (x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) <= 30.72f * 30.72f);
        // No width at the bottom row, 30.72 pixels either side of the middle at the top.
        DownTriangleSprite.Value ??= MakeSprite("PeonyPrototypeDownTriangle", 64,
            (x, y) => y / 63f * 64f * 0.48f >= MathF.Abs(x - 31.5f));
    }

    private static Sprite MakeSprite(string name, int size, Func<int, int, bool> opaque)
    {
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = opaque(x, y) ? Color.White : Transparent;
        return Sprite.Create(ToTexture(pixels, size, name), size, name);
    }

    /// <summary>A red double peony on a green stem with two leaves, for the bag when the catalogue has no icon.</summary>
    private static Sprite CreatePeonyInventoryIcon()
    {
        const int size = 128;
        var pixels = new Color[size * size];
        Array.Fill(pixels, Transparent);

        DrawRect(pixels, size, 61, 18, 67, 78, new Color(0.16f, 0.32f, 0.14f));

        var leaf = new Color(0.23f, 0.43f, 0.20f);
        DrawEllipse(pixels, size, 44, 55, 28, 16, leaf);
        DrawEllipse(pixels, size, 82, 48, 28, 16, leaf);

        var outer = new Color(0.75f, 0.08f, 0.10f);
        for (int i = 0; i < 10; i++)
        {
            float theta = i * 2f * MathF.PI / 10f;
            DrawCircle(pixels, size, Nearest(64f + 22f * MathF.Cos(theta)), Nearest(88f + 18f * MathF.Sin(theta)), 15, outer);
        }

        var inner = new Color(0.55f, 0.04f, 0.06f);
        for (int i = 0; i < 6; i++)
        {
            float theta = i * 2f * MathF.PI / 6f;
            DrawCircle(pixels, size, Nearest(64f + 10f * MathF.Cos(theta)), Nearest(88f + 8f * MathF.Sin(theta)), 10, inner);
        }

        const string name = "PeonyPrototypeInventoryIcon";
        return Sprite.Create(ToTexture(pixels, size, name), size, name);
    }

    /// <summary>Nearest integer; a value exactly halfway goes to the even neighbour.</summary>
    private static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static void DrawRect(Color[] pixels, int size, int xMin, int yMin, int xMax, int yMax, Color color)
    {
        var c = color with { A = 1f };
        for (int y = Math.Max(yMin, 0); y <= Math.Min(yMax, size - 1); y++)
            for (int x = Math.Max(xMin, 0); x <= Math.Min(xMax, size - 1); x++)
                pixels[y * size + x] = c;
    }

    private static void DrawCircle(Color[] pixels, int size, int centerX, int centerY, int radius, Color color)
    {
        var c = color with { A = 1f };
        for (int y = Math.Max(centerY - radius, 0); y <= Math.Min(centerY + radius, size - 1); y++)
            for (int x = Math.Max(centerX - radius, 0); x <= Math.Min(centerX + radius, size - 1); x++)
            {
                int dx = x - centerX, dy = y - centerY;
                if (dx * dx + dy * dy <= radius * radius) pixels[y * size + x] = c;
            }
    }

    private static void DrawEllipse(Color[] pixels, int size, int centerX, int centerY, int radiusX, int radiusY, Color color)
    {
        var c = color with { A = 1f };
        for (int y = Math.Max(centerY - radiusY, 0); y <= Math.Min(centerY + radiusY, size - 1); y++)
            for (int x = Math.Max(centerX - radiusX, 0); x <= Math.Min(centerX + radiusX, size - 1); x++)
            {
                float nx = (x - centerX) / (float)radiusX, ny = (y - centerY) / (float)radiusY;
                if (nx * nx + ny * ny <= 1f) pixels[y * size + x] = c;
            }
    }

    private static Texture ToTexture(Color[] pixels, int size, string name)
    {
        var texture = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, size - 1 - y, pixels[y * size + x]);
        texture.Apply();
        return texture;
    }
}
