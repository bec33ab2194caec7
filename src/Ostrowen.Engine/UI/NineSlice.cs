using System.Numerics;

namespace Ostrowen.Engine.UI;

/// <summary>One cell of a sliced image: where it lands and which part of the texture it shows.</summary>
public readonly record struct NineSliceCell(Rect Destination, Rect Source);

/// <summary>
/// Splits a destination rectangle (y up) and a texture region (origin top left) into the nine
/// cells of a border. Borders larger than the destination shrink together so the corners meet.
/// </summary>
public static class NineSlice
{
    /// <summary>Writes the non-empty cells into <paramref name="into"/> and returns how many.</summary>
    /// <param name="scale">Destination units per border unit (the canvas scale on screen).</param>
    public static int Cells(Rect destination, Rect source, RectOffset border, Vector2 scale, Span<NineSliceCell> into)
    {
        if (into.Length < 9) throw new ArgumentException("Room for nine cells is needed.", nameof(into));
        float left = MathF.Max(border.Left, 0f), right = MathF.Max(border.Right, 0f);
        float top = MathF.Max(border.Top, 0f), bottom = MathF.Max(border.Bottom, 0f);

        // Border widths on the destination, shrunk when the rectangle is narrower than both ends.
        float fitX = Fit(destination.Width, (left + right) * scale.X);
        float fitY = Fit(destination.Height, (top + bottom) * scale.Y);
        float dl = left * scale.X * fitX, dr = right * scale.X * fitX;
        float db = bottom * scale.Y * fitY, dt = top * scale.Y * fitY;

        Span<float> dx = stackalloc float[] { destination.X, destination.X + dl, destination.XMax - dr, destination.XMax };
        Span<float> dy = stackalloc float[] { destination.Y, destination.Y + db, destination.YMax - dt, destination.YMax };
        Span<float> sx = stackalloc float[] { source.X, source.X + left, source.XMax - right, source.XMax };
        // Source rows run top to bottom, so the destination's bottom row reads the source's last rows.
        Span<float> sy = stackalloc float[] { source.YMax, source.YMax - bottom, source.Y + top, source.Y };

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var dest = new Rect(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (dest.Width <= 0f || dest.Height <= 0f) continue;
                var src = new Rect(sx[column], sy[row + 1], sx[column + 1] - sx[column], sy[row] - sy[row + 1]);
                into[count++] = new NineSliceCell(dest, src);
            }
        }
        return count;
    }

    private static float Fit(float available, float wanted) => wanted > available && wanted > 0f ? MathF.Max(available, 0f) / wanted : 1f;
}
