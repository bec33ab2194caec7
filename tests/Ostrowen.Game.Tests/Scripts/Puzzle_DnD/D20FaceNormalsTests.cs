/*
 * Checks the numbering, unit length and independence of the d20 normal table, then has Nearest
 * pick the face that points most along the camera-facing direction under several Euler rotations
 * in degrees.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20FaceNormalsTests
{
    [Fact]
    public void Table_has_unit_normals_with_opposite_faces_adding_up_to_21()
    {
        // Entry 0 is a zero filler, so the face value itself serves as the index and 21 − face
        // finds the opposite one, for example 20 for face 1.
        var normals = D20FaceNormals.Standard();
        Assert.Equal(21, normals.Count);
        Assert.Equal(Vector3.Zero, normals[0]);
        for (int face = 1; face <= 20; face++)
        {
            Assert.Equal(1f, normals[face].Length(), 5);
            DieStage.Near(-normals[21 - face], normals[face], 1e-6f);
        }
    }

    [Fact]
    public void Each_request_builds_a_fresh_table()
    {
        var first = D20FaceNormals.Standard();
        // Overwriting an entry here must not show up in the table that the next call returns.
        first[1] = Vector3.UnitX;
        Assert.Equal(new Vector3(-0.3035309f, -0.1875927f, 0.9341724f), D20FaceNormals.Standard()[1]);
    }

    [Theory]
    // Untouched, faces 2 and 20 lean equally toward the camera (−z): the lower one wins.
    [InlineData(0f, 0f, 0f, 2)]
    [InlineData(0f, 90f, 0f, 6)] // +x turns to −z under a quarter turn about y
    [InlineData(30f, 0f, 0f, 2)]
    [InlineData(45f, 45f, 0f, 14)]
    [InlineData(10f, 200f, 30f, 1)]
    [InlineData(300f, 120f, 75f, 13)]
    public void Nearest_face_is_the_one_pointing_most_along_the_view(float x, float y, float z, int expected)
    {
        var rotation = EulerAngles3.ToQuaternion(new Vector3(x, y, z));
        Assert.Equal(expected, D20FaceNormals.Nearest(rotation, -Vector3.UnitZ));
    }
}
