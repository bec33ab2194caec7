/*
 * Checks the generated d20 mesh and its number atlas against the normal table and the texture
 * layout. Vertices come in threes in face order, so face n starts at vertex (n − 1) × 3, and the
 * geometry tests and helpers index by that rule. The geometry tests read one shared mesh, which
 * none of them changes. The atlas test builds its own image and maps dark pixels back to face
 * triangles through CellTriangle.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20MeshTests
{
    private static readonly Mesh Die = D20Mesh.Create(0.5f);

    /// <summary>
    /// Takes the cross product of two edges in vertex order, so reversing a triangle's winding
    /// flips the result. It ignores the stored normals, which lets the test compare the two.
    /// </summary>
    private static Vector3 FaceNormal(int face)
    {
        int i = (face - 1) * 3;
        var v = Die.Vertices;
        return Vector3.Normalize(Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]));
    }

    [Fact]
    public void Triangle_n_minus_1_faces_along_face_n_of_the_table_and_opposite_faces_add_up_to_21()
    {
        Assert.Equal(20, Die.TriangleCount);
        Assert.Equal(60, Die.Vertices.Length);
        for (int face = 1; face <= 20; face++)
        {
            var n = FaceNormal(face);
            DieStage.Near(D20FaceNormals.Of(face), n, 1e-5f);
            DieStage.Near(-FaceNormal(21 - face), n, 1e-5f);
            // Flat shading: each corner carries the face's own normal.
            for (int k = 0; k < 3; k++) DieStage.Near(n, Die.Normals[(face - 1) * 3 + k], 1e-5f);
        }
    }

    [Fact]
    public void Corners_lie_on_the_sphere_and_are_shared_by_five_faces()
    {
        Assert.All(Die.Vertices, v => Assert.Equal(0.5f, v.Length(), 4));
        var distinct = new List<Vector3>();
        // Corners are matched by distance, since the same point computed for different faces may
        // differ by rounding. The 60 vertices must collapse to 12 points, each used 60 / 12 = 5
        // times.
        foreach (var v in Die.Vertices)
            if (!distinct.Exists(d => Vector3.Distance(d, v) < 1e-4f)) distinct.Add(v);
        Assert.Equal(12, distinct.Count);
        Assert.All(distinct, d => Assert.Equal(5, Die.Vertices.Count(v => Vector3.Distance(d, v) < 1e-4f)));
    }

    /// <summary>
    /// Cells run row by row, five to a row. Face 14 has index 13, hence column 3 and row 2, so u
    /// lies in 0.6 to 0.8 and v in 0.25 to 0.5; v counts from the bottom, rows from the top.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 4, 0)]
    [InlineData(6, 0, 1)]
    [InlineData(14, 3, 2)]
    [InlineData(20, 4, 3)]
    public void Each_face_maps_into_its_atlas_cell_counted_from_the_top_left(int face, int column, int row)
    {
        for (int k = 0; k < 3; k++)
        {
            var uv = Die.Uv[(face - 1) * 3 + k];
            Assert.InRange(uv.X, column / 5f, (column + 1) / 5f);
            Assert.InRange(uv.Y, 1f - (row + 1) / 4f, 1f - row / 4f);
        }
    }

    [Fact]
    public void Numbers_are_not_mirrored()
    {
        // Seen from outside, texture right × texture up points into the die (the view is left-handed).
        for (int face = 1; face <= 20; face++)
        {
            int i = (face - 1) * 3;
            var up = DiceDragAndSnap.CalculateTextureUp(Die.Vertices[i], Die.Vertices[i + 1], Die.Vertices[i + 2], Die.Uv[i], Die.Uv[i + 1], Die.Uv[i + 2]);
            var right = TextureRight(i);
            // A result near −1 also shows that both directions are unit length, at right angles
            // and in the plane of the face.
            Assert.True(Vector3.Dot(Vector3.Cross(right, up), FaceNormal(face)) < -0.99f, $"face {face} is mirrored");
            DieStage.Near(DieStage.TextureUp(Die, face), up, 1e-4f);
        }
    }

    // The direction in which u grows, by the same gradient as the texture up with u and v swapped.
    private static Vector3 TextureRight(int i)
    {
        Vector2 Swap(Vector2 t) => new(t.Y, t.X);
        return DiceDragAndSnap.CalculateTextureUp(Die.Vertices[i], Die.Vertices[i + 1], Die.Vertices[i + 2],
            Swap(Die.Uv[i]), Swap(Die.Uv[i + 1]), Swap(Die.Uv[i + 2]));
    }

    [Fact]
    public void Atlas_draws_ink_only_inside_the_face_triangles()
    {
        _ = new TestHost();
        var atlas = D20Mesh.CreateNumberAtlas();
        Assert.Equal((D20Mesh.AtlasWidth, D20Mesh.AtlasHeight), (atlas.Width, atlas.Height));
        var inkPerFace = new int[21];
        // Stepping by 2 both ways samples a quarter of the pixels, so the limit of 100 below
        // stands for about 400 pixels of ink.
        for (int y = 0; y < atlas.Height; y += 2)
            for (int x = 0; x < atlas.Width; x += 2)
            {
                if (atlas.GetPixel(x, y).R > 0.5f) continue; // ivory or edge
                // Uses the pixel's centre and flips y, because image rows count down from the top
                // while v grows upwards.
                var uv = new Vector2((x + 0.5f) / atlas.Width, 1f - (y + 0.5f) / atlas.Height);
                // FirstOrDefault yields 0 when no triangle holds the point, which the next check
                // turns into a failure.
                int face = Enumerable.Range(1, 20).FirstOrDefault(f => InsideTriangle(uv, D20Mesh.CellTriangle(f)));
                Assert.True(face > 0, $"ink at ({x}, {y}) lies outside every face");
                inkPerFace[face]++;
            }
        Assert.All(Enumerable.Range(1, 20), f => Assert.True(inkPerFace[f] > 100, $"face {f} has no number"));
        Assert.True(inkPerFace[8] > inkPerFace[1], "8 lights every segment, 1 only two");
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Accepting either sign
    /// makes the winding irrelevant, and a point on an edge counts as inside.
    /// </summary>
    private static bool InsideTriangle(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s1 = Side(p, t.A, t.B), s2 = Side(p, t.B, t.C), s3 = Side(p, t.C, t.A);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
