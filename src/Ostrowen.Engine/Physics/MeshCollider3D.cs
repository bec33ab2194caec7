/*
 * Tests a ray against each triangle of a mesh in local space and keeps the nearest hit. Raycast
 * brings the ray into local units and Intersect solves one triangle at a time, so the cost grows
 * with the triangle count.
 */
using System.Numerics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// The triangles of a <see cref="Rendering.Mesh"/> (shifted by <see cref="Collider3D.Center"/>),
/// hit from either side. A mesh is a surface, not a solid: a ray from inside hits its far wall.
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    public Mesh? Mesh { get; set; }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        CheckDistance(maxDistance);
        distance = 0f;
        var mesh = Mesh;
        if (mesh is null || maxDistance < 0f || !TryLocalRay(ray, out var o, out var d)) return false;
        // Moving the origin back by Center equals shifting every vertex forward; the direction is
        // unaffected.
        o -= Center;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        float best = float.PositiveInfinity;
        // One or two leftover indices at the end form no triangle and are ignored.
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cast turns a negative index into a huge one, so a single comparison covers both
            // ends of the range.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                DevLog.WarnOnce($"Mesh '{mesh.Name}' on '{Owner}': triangle {t / 3} names a missing vertex; it cannot be hit.");
                continue;
            }
            if (Intersect(o, d, vertices[a], vertices[b], vertices[c], out float hit) && hit < best) best = hit;
        }
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    // Möller–Trumbore, both faces; edges count.
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, out float t)
    {
        t = 0f;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero means the ray runs parallel to the triangle or the triangle has no area. The
        // sign only tells which face is seen, so both pass.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - v0;
        float u = Vector3.Dot(s, p) * inv;
        const float slack = 1e-6f;
        // u and v are the weights of v1 and v2, and the slack keeps rays from slipping between
        // neighbours. For corners (0,0,0), (1,0,0), (0,1,0), a ray from (0.25, 0.25, -2) toward +z
        // gives u = v = 0.25 and t = 2.
        if (u < -slack || u > 1f + slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -slack || u + v > 1f + slack) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            // Without a mesh the bounds are a zero-size box at the object's position.
            if (Mesh is null) return new Bounds(m.Translation, default);
            var local = Mesh.Bounds;
            return (local with { Center = local.Center + Center }).TransformedBy(m);
        }
    }
}
