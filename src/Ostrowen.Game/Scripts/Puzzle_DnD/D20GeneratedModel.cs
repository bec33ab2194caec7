using System.Globalization;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// Gives its object the generated die (<see cref="D20Mesh"/>) so a scene needs no model file:
/// the mesh and number atlas go to its <see cref="MeshRenderer"/>, the mesh to its
/// <see cref="MeshCollider3D"/>, and a <see cref="DiceDragAndSnap"/> without faces of its own
/// gets the standard face normals. Whatever the scene already set is kept. Added in code, it
/// must come after those components; a scene file creates them all first.
/// </summary>
public sealed class D20GeneratedModel : Behaviour
{
    public float radius = 0.5f;
    public bool fillDiceFaces = true;

    public Mesh? GeneratedMesh { get; private set; }

    protected override void OnCreated()
    {
        if (!float.IsFinite(radius) || radius <= 0f)
        {
            DevLog.Warn($"{Owner.Name}: 骰子半径 {radius.ToString(CultureInfo.InvariantCulture)} 无效，改用 0.5。");
            radius = 0.5f;
        }
        GeneratedMesh = D20Mesh.Create(radius);

        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.Mesh ??= GeneratedMesh;
            if (meshRenderer.Texture is null && meshRenderer.Material?.MainTexture is null) meshRenderer.Texture = D20Mesh.NumberAtlas();
        }
        var meshCollider = GetComponent<MeshCollider3D>();
        if (meshCollider is not null) meshCollider.Mesh ??= GeneratedMesh;

        var dice = GetComponent<DiceDragAndSnap>();
        if (fillDiceFaces && dice is not null && dice.faceRollSettings is not { Count: > 0 } && dice.localFaceNormals is not { Count: > 0 })
            dice.localFaceNormals = D20FaceNormals.Standard().Skip(1).ToList();
    }
}
