/*
 * Runs the extraction of unique face normals on the generated die, on a small hand-made mesh and
 * on an object without a mesh. Setup creates the object, and each test calls ExtractUniqueNormals
 * itself before it reads the resulting list or the host's log. The order of the list matters,
 * since it has to follow the triangles.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20NormalSetupTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// A null mesh leaves out the renderer altogether, which is the case that must log an error.
    /// </summary>
    private D20NormalSetup Setup(Mesh? mesh)
    {
        var o = new SceneObject("Die");
        if (mesh is not null) o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o.AddComponent<D20NormalSetup>();
    }

    [Fact]
    public void The_generated_die_gives_the_table_in_face_order()
    {
        var setup = Setup(D20Mesh.Create());
        setup.ExtractUniqueNormals();
        Assert.Equal(20, setup.extractedNormals.Count);
        // The extracted list has no filler entry, so face n sits at index n − 1.
        for (int face = 1; face <= 20; face++) DieStage.Near(D20FaceNormals.Of(face), setup.extractedNormals[face - 1], 1e-5f);
        Assert.Contains(new LogEntry(LogLevel.Info, "提取完成！共找到 20 个唯一的面法线。"), _host.Log);
    }

    [Fact]
    public void Coplanar_triangles_count_once_and_a_sliver_does_not_hide_the_faces_after_it()
    {
        var mesh = new Mesh("quad")
        {
            Vertices = new[]
            {
                new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), // a sliver: no normal
                new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0),
                new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), // same plane
                new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0),
            },
            Triangles = Enumerable.Range(0, 12).ToArray(),
        };
        var setup = Setup(mesh);
        setup.ExtractUniqueNormals();
        // The second triangle has edges (0,1,0) and (1,0,0), whose cross product is −z; the last
        // has (0,0,1) and (0,1,0), which give −x.
        Assert.Equal(new[] { -Vector3.UnitZ, -Vector3.UnitX }, setup.extractedNormals);
    }

    [Fact]
    public void Without_a_mesh_it_logs_an_error()
    {
        var setup = Setup(null);
        setup.ExtractUniqueNormals();
        Assert.Contains(new LogEntry(LogLevel.Error, "未找到 Mesh 数据！请确保物体上有 MeshFilter 组件。"), _host.Log);
        Assert.Empty(setup.extractedNormals);
    }
}
