using System.Numerics;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The standard twenty-sided die: the outward normal of each face in the die's local space.
/// Opposite faces add up to 21, so face n's normal is the negation of face 21 − n's.
/// </summary>
public static class D20FaceNormals
{
    public const int FaceCount = 20;

    // Single-precision values as authored; mirrored entries differ in the last digit.
    private static readonly float[] Table =
    {
        -0.3035309f, -0.1875927f, 0.9341724f,
        -0.3035309f, -0.1875927f, -0.9341724f,
        0.1875924f, 0.7946545f, 0.5773502f,
        0.4911234f, -0.7946546f, -0.3568219f,
        -0.6070619f, -0.7946545f, 0f,
        0.9822469f, 0.1875926f, 0f,
        -0.7946547f, 0.1875922f, 0.5773502f,
        0.1875924f, 0.7946545f, -0.5773502f,
        0.7946547f, -0.1875922f, 0.5773502f,
        -0.4911233f, 0.7946547f, -0.3568218f,
        0.4911234f, -0.7946546f, 0.3568219f,
        -0.7946547f, 0.1875922f, -0.5773501f,
        -0.1875924f, -0.7946545f, 0.5773503f,
        0.7946547f, -0.1875922f, -0.5773501f,
        -0.9822469f, -0.1875926f, 0f,
        0.6070619f, 0.7946545f, 0f,
        -0.4911233f, 0.7946547f, 0.3568219f,
        -0.1875924f, -0.7946545f, -0.5773503f,
        0.3035309f, 0.1875927f, 0.9341724f,
        0.3035309f, 0.1875927f, -0.9341724f,
    };

    /// <summary>A fresh 21-entry list: entry n is face n's normal, entry 0 the zero vector.</summary>
    public static List<Vector3> Standard()
    {
        var list = new List<Vector3>(FaceCount + 1) { Vector3.Zero };
        for (int face = 1; face <= FaceCount; face++) list.Add(Of(face));
        return list;
    }

    /// <summary>Face <paramref name="face"/>'s normal (1..20).</summary>
    public static Vector3 Of(int face)
    {
        if (face is < 1 or > FaceCount) throw new ArgumentOutOfRangeException(nameof(face), face, "A die face is 1 to 20.");
        int i = (face - 1) * 3;
        return new Vector3(Table[i], Table[i + 1], Table[i + 2]);
    }

    /// <summary>
    /// The face whose normal, turned by <paramref name="rotation"/>, points most along
    /// <paramref name="direction"/>; the lower face wins a tie.
    /// </summary>
    public static int Nearest(Quaternion rotation, Vector3 direction)
    {
        int best = 1;
        float bestScore = float.NegativeInfinity;
        for (int face = 1; face <= FaceCount; face++)
        {
            float score = Vector3.Dot(direction, Vector3.Transform(Of(face), rotation));
            if (score > bestScore)
            {
                bestScore = score;
                best = face;
            }
        }
        return best;
    }
}
