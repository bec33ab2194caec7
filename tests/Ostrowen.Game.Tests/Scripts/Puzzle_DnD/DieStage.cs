using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

/// <summary>
/// A camera at z −10 looking along +z and a generated die (radius 1.5) with a mesh collider,
/// so pointer input reaches it through the world's routing. The die's components are set up
/// while it is inactive, so their creation sees the fields the test chose, as a scene file would.
/// </summary>
public sealed class DieStage
{
    public TestHost Host { get; } = new();
    public Camera Camera { get; }
    public SceneObject Die { get; }
    public Mesh Mesh { get; }

    public DieStage(Vector3 position = default, bool orthographic = true, bool generatedModel = true, Action<SceneObject>? addComponents = null)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = orthographic;

        Die = new SceneObject("Die");
        Die.SetActive(false);
        Die.Transform.Position = position;
        Die.Transform.LocalScale = new Vector3(3f);
        Die.AddComponent<MeshRenderer>();
        Die.AddComponent<MeshCollider3D>();
        if (!generatedModel)
        {
            Die.GetComponent<MeshRenderer>()!.Mesh = D20Mesh.Create();
            Die.GetComponent<MeshCollider3D>()!.Mesh = Die.GetComponent<MeshRenderer>()!.Mesh;
        }
        addComponents?.Invoke(Die);
        if (generatedModel) Die.AddComponent<D20GeneratedModel>();
        Die.SetActive(true);
        Mesh = Die.GetComponent<MeshRenderer>()!.Mesh!;
    }

    public Vector2 DieOnScreen
    {
        get
        {
            var s = Camera.WorldToScreenPoint(Die.Transform.Position);
            return new Vector2(s.X, s.Y);
        }
    }

    public void Press() => Host.PointerDown(DieOnScreen);

    /// <summary>Press and release on the die without moving: the release frame runs.</summary>
    public void Tap()
    {
        Host.PointerDown(DieOnScreen);
        Host.PointerUp();
    }

    /// <summary>Where the number's top points on face <paramref name="face"/>: from its base toward the corner with the highest v.</summary>
    public static Vector3 TextureUp(Mesh mesh, int face)
    {
        int i = (face - 1) * 3;
        var corners = new[] { i, i + 1, i + 2 }.OrderByDescending(k => mesh.Uv[k].Y).ToArray();
        var apex = mesh.Vertices[corners[0]];
        var baseMiddle = (mesh.Vertices[corners[1]] + mesh.Vertices[corners[2]]) / 2f;
        return Vector3.Normalize(apex - baseMiddle);
    }

    /// <summary>The rotation that shows face <paramref name="face"/> square to the camera (−z) with its number up.</summary>
    public static Quaternion UprightPose(Mesh mesh, int face) =>
        Quaternion.Inverse(Rotations.LookRotation(-D20FaceNormals.Of(face), TextureUp(mesh, face)));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.2f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees,
            $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}° apart)");
}
