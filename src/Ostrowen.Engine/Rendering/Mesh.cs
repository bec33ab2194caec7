using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Triangles in local space. A triangle whose corners run clockwise as seen by the camera faces it
/// (its normal, (v1 − v0) × (v2 − v0), points toward the camera). After editing the arrays in place,
/// call <see cref="MarkChanged"/> so the backend re-uploads.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "mesh") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    /// <summary>Bumped by every setter and by <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? throw new ArgumentNullException(nameof(Vertices)); Version++; }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? throw new ArgumentNullException(nameof(Normals)); Version++; }
    }

    /// <summary>Texture coordinates, one per vertex or empty; (0, 0) is the texture's bottom left.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? throw new ArgumentNullException(nameof(Uv)); Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Triangles));
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangles needs three indices per triangle, got {value.Length}.", nameof(Triangles));
            _triangles = value;
            Version++;
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Local box around the vertices; recomputed on each read, so edits in place show at once.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_vertices.Length == 0) return default;
            Vector3 min = _vertices[0], max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length)
                throw new InvalidOperationException($"Mesh '{Name}': triangle {t / 3} names a vertex that does not exist.");
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]); // length = twice the area
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            if (len > 1e-20f) normals[i] /= len;
        }
        Normals = normals;
    }

    public override string ToString() => Name;
}
