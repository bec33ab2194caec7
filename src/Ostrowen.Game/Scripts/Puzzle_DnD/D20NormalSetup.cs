using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>Authoring aid: lists the distinct face normals of the die mesh on this object, in triangle order.</summary>
public sealed class D20NormalSetup : Behaviour
{
    public List<Vector3> extractedNormals = new();

    [DevCommand("测试/D20/提取面法线")]
    public void ExtractUniqueNormals()
    {
        var mesh = GetComponent<MeshRenderer>()?.Mesh ?? GetComponent<MeshCollider3D>()?.Mesh;
        if (mesh is null)
        {
            DevLog.Error("未找到 Mesh 数据！请确保物体上有 MeshFilter 组件。");
            return;
        }

        var normals = new List<Vector3>();
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            float length = cross.Length();
            // A sliver has no normal; listing the zero vector would swallow every face after it.
            if (length <= 0.00001f) continue;
            var normal = cross / length;
            if (!normals.Exists(n => Rotations.Angle(n, normal) < 0.5f)) normals.Add(normal);
        }

        extractedNormals = normals;
        DevLog.Info(string.Format(CultureInfo.InvariantCulture, "提取完成！共找到 {0} 个唯一的面法线。", normals.Count));
    }
}
