using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// A twenty-sided die drawn without art files: an icosahedron whose face normals are
/// <see cref="D20FaceNormals"/>, and a number atlas to texture it. Triangle n − 1 is face n,
/// with three vertices of its own (flat shading). Each face's number stands upright in its
/// atlas cell, pointing at one corner of the face; the texture's v grows toward that corner.
/// </summary>
public static class D20Mesh
{
    public const int AtlasColumns = 5;
    public const int AtlasRows = 4;
    public const int CellPixels = 256;
    public const int AtlasWidth = AtlasColumns * CellPixels;
    public const int AtlasHeight = AtlasRows * CellPixels;

    // The triangle inside each cell, in pixels from the cell's top left: apex up.
    private const float TriangleSide = 240f;
    private static readonly float TriangleHeight = TriangleSide * MathF.Sqrt(3f) / 2f;
    private static readonly float TriangleTop = (CellPixels - TriangleHeight) / 2f;
    private static readonly float TriangleBase = TriangleTop + TriangleHeight;

    private static readonly WorldLocal<Texture?> SharedAtlas = new();

    /// <summary>A new die mesh whose corners lie <paramref name="radius"/> from its centre.</summary>
    public static Mesh Create(float radius = 0.5f)
    {
        if (!float.IsFinite(radius) || radius <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The die needs a positive radius.");
        var normals = D20FaceNormals.Standard();
        var corners = FindCorners(normals);

        var vertices = new Vector3[D20FaceNormals.FaceCount * 3];
        var vertexNormals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[vertices.Length];
        for (int face = 1; face <= D20FaceNormals.FaceCount; face++)
        {
            var n = Vector3.Normalize(normals[face]);
            var (apex, right, left) = OrderCorners(n, corners[face]);
            int i = (face - 1) * 3;
            vertices[i] = apex * radius;
            vertices[i + 1] = right * radius;
            vertices[i + 2] = left * radius;
            var (uvApex, uvRight, uvLeft) = CellTriangle(face);
            uv[i] = uvApex;
            uv[i + 1] = uvRight;
            uv[i + 2] = uvLeft;
            for (int k = 0; k < 3; k++)
            {
                vertexNormals[i + k] = n;
                triangles[i + k] = i + k;
            }
        }
        return new Mesh("D20") { Vertices = vertices, Normals = vertexNormals, Uv = uv, Triangles = triangles };
    }

    /// <summary>
    /// Texture coordinates of face <paramref name="face"/>'s triangle in the atlas: the apex (where
    /// the number's top points), then the base's right and left corners as the number reads.
    /// Cell column (face − 1) % 5, row (face − 1) / 5, rows counted from the top.
    /// </summary>
    public static (Vector2 Apex, Vector2 Right, Vector2 Left) CellTriangle(int face)
    {
        var (x0, y0) = CellOrigin(face);
        float half = TriangleSide / 2f;
        return (
            ToUv(x0 + CellPixels / 2f, y0 + TriangleTop),
            ToUv(x0 + CellPixels / 2f + half, y0 + TriangleBase),
            ToUv(x0 + CellPixels / 2f - half, y0 + TriangleBase));
    }

    /// <summary>The number atlas, made once per world and shared by every die in it.</summary>
    public static Texture NumberAtlas() => SharedAtlas.Value ??= CreateNumberAtlas();

    /// <summary>
    /// A new atlas: every cell ivory, its triangle edged a shade darker, the face number in dark
    /// seven-segment digits at the triangle's centre; 6 and 9 are underlined so they read either way up.
    /// </summary>
    public static Texture CreateNumberAtlas()
    {
        var texture = new Texture(AtlasWidth, AtlasHeight, "D20 numbers");
        var ivory = new Color(0.95f, 0.92f, 0.83f, 1f);
        var edge = new Color(0.78f, 0.73f, 0.62f, 1f);
        var ink = new Color(0.16f, 0.12f, 0.10f, 1f);
        // Painted straight into the texture: a canvas of colours beside it was 21 MB of garbage.
        Fill(texture, 0, 0, AtlasWidth, AtlasHeight, ivory);

        for (int face = 1; face <= D20FaceNormals.FaceCount; face++)
        {
            var (x0, y0) = CellOrigin(face);
            DrawEdges(texture, x0, y0, edge);
            DrawNumber(texture, face, x0 + CellPixels / 2f, y0 + TriangleBase - TriangleHeight / 3f, ink);
        }
        texture.Apply();
        return texture;
    }

    private static (float X, float Y) CellOrigin(int face)
    {
        if (face is < 1 or > D20FaceNormals.FaceCount) throw new ArgumentOutOfRangeException(nameof(face), face, "A die face is 1 to 20.");
        return ((face - 1) % AtlasColumns * CellPixels, (face - 1) / AtlasColumns * CellPixels);
    }

    // Pixels count rows from the top; texture coordinates start at the bottom left.
    private static Vector2 ToUv(float px, float py) => new(px / AtlasWidth, 1f - py / AtlasHeight);

    /// <summary>
    /// The unit-length corner directions of each face (index = face). Three faces meet at every
    /// corner, so each corner is where the planes of a face and two of its edge neighbours cross.
    /// </summary>
    private static List<Vector3>[] FindCorners(List<Vector3> normals)
    {
        var corners = new List<Vector3>[normals.Count];
        for (int face = 1; face < normals.Count; face++)
        {
            var n = normals[face];
            var neighbours = Enumerable.Range(1, normals.Count - 1)
                .Where(g => g != face)
                .OrderByDescending(g => Vector3.Dot(n, normals[g]))
                .Take(3)
                .ToArray();
            corners[face] = new List<Vector3>(3);
            for (int a = 0; a < 3; a++)
            {
                var p = PlanesMeet(n, normals[neighbours[a]], normals[neighbours[(a + 1) % 3]]);
                corners[face].Add(Vector3.Normalize(p));
            }
        }
        return corners;
    }

    /// <summary>The point at distance 1 along each of three normals.</summary>
    private static Vector3 PlanesMeet(Vector3 a, Vector3 b, Vector3 c)
    {
        float det = Vector3.Dot(a, Vector3.Cross(b, c));
        return (Vector3.Cross(b, c) + Vector3.Cross(c, a) + Vector3.Cross(a, b)) / det;
    }

    /// <summary>
    /// The face's corners as apex, right, left: the apex is the corner most toward the die's
    /// local +y (the number's top), and apex → right → left runs so that the cross product of
    /// the first two edges is the outward normal, as the mesh expects.
    /// </summary>
    private static (Vector3 Apex, Vector3 Right, Vector3 Left) OrderCorners(Vector3 normal, List<Vector3> corners)
    {
        var centre = (corners[0] + corners[1] + corners[2]) / 3f;
        var reference = Vector3.UnitY - normal * Vector3.Dot(Vector3.UnitY, normal);
        int apex = 0;
        for (int i = 1; i < 3; i++)
            if (Vector3.Dot(corners[i] - centre, reference) > Vector3.Dot(corners[apex] - centre, reference) + 1e-4f) apex = i;
        var p0 = corners[apex];
        var p1 = corners[(apex + 1) % 3];
        var p2 = corners[(apex + 2) % 3];
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f) (p1, p2) = (p2, p1);
        return (p0, p1, p2);
    }

    private static void DrawEdges(Texture canvas, float x0, float y0, Color colour)
    {
        const float width = 3f;
        var a = new Vector2(x0 + CellPixels / 2f, y0 + TriangleTop);
        var b = new Vector2(x0 + CellPixels / 2f + TriangleSide / 2f, y0 + TriangleBase);
        var c = new Vector2(x0 + CellPixels / 2f - TriangleSide / 2f, y0 + TriangleBase);
        for (int y = (int)y0; y < (int)y0 + CellPixels; y++)
            for (int x = (int)x0; x < (int)x0 + CellPixels; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float da = InsideDistance(p, a, b), db = InsideDistance(p, b, c), dc = InsideDistance(p, c, a);
                float d = MathF.Min(da, MathF.Min(db, dc));
                if (d >= 0f && d < width) canvas.SetPixel(x, y, colour);
            }
    }

    // Distance from p to the line a→b, positive on the triangle's inside (pixel y grows downward).
    private static float InsideDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var rel = p - a;
        return (e.X * rel.Y - e.Y * rel.X) / e.Length();
    }

    // Segment bits: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly int[] Segments =
    {
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110,
        0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    };

    private const int DigitWidth = 42;
    private const int DigitHeight = 76;
    private const int Stroke = 11;
    private const int DigitGap = 10;

    private static void DrawNumber(Texture canvas, int value, float centreX, float centreY, Color ink)
    {
        string digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int width = digits.Sum(WidthOf) + (digits.Length - 1) * DigitGap;
        int x = (int)MathF.Round(centreX - width / 2f);
        int top = (int)MathF.Round(centreY - DigitHeight / 2f);
        foreach (char c in digits)
        {
            if (c == '1') Fill(canvas, x, top, Stroke, DigitHeight, ink); // a lone bar, so "1" sits centred
            else DrawDigit(canvas, c - '0', x, top, ink);
            x += WidthOf(c) + DigitGap;
        }
        if (value is 6 or 9) Fill(canvas, x - DigitGap - width, top + DigitHeight + 7, width, 6, ink);
    }

    private static int WidthOf(char digit) => digit == '1' ? Stroke : DigitWidth;

    private static void DrawDigit(Texture canvas, int digit, int x, int y, Color ink)
    {
        int bits = Segments[digit];
        int halfY = y + (DigitHeight - Stroke) / 2;
        int halfHeight = (DigitHeight + Stroke) / 2;
        if ((bits & 1 << 0) != 0) Fill(canvas, x, y, DigitWidth, Stroke, ink);
        if ((bits & 1 << 1) != 0) Fill(canvas, x + DigitWidth - Stroke, y, Stroke, halfHeight, ink);
        if ((bits & 1 << 2) != 0) Fill(canvas, x + DigitWidth - Stroke, halfY, Stroke, DigitHeight - (halfY - y), ink);
        if ((bits & 1 << 3) != 0) Fill(canvas, x, y + DigitHeight - Stroke, DigitWidth, Stroke, ink);
        if ((bits & 1 << 4) != 0) Fill(canvas, x, halfY, Stroke, DigitHeight - (halfY - y), ink);
        if ((bits & 1 << 5) != 0) Fill(canvas, x, y, Stroke, halfHeight, ink);
        if ((bits & 1 << 6) != 0) Fill(canvas, x, halfY, DigitWidth, Stroke, ink);
    }

    private static void Fill(Texture canvas, int x, int y, int width, int height, Color colour)
    {
        for (int row = Math.Max(y, 0); row < Math.Min(y + height, AtlasHeight); row++)
            for (int col = Math.Max(x, 0); col < Math.Min(x + width, AtlasWidth); col++)
                canvas.SetPixel(col, row, colour);
    }
}
