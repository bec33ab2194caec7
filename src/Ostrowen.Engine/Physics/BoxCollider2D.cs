/*
 * A rectangular hit area tested in local space, where it is axis-aligned: OverlapPoint maps the
 * world point back and compares it with half the size.
 */
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = Guard.NonNegative(value, nameof(Size));
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        CheckPoint(worldPoint);
        if (!TryWorldToLocal(worldPoint, out var local)) return false;
        var d = local - Offset;
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        // The slack is in local units and grows with half extents above 1: a half width of 50
        // accepts up to 50.0005.
        return MathF.Abs(d.X) <= hx + EdgeSlack * MathF.Max(1f, hx) && MathF.Abs(d.Y) <= hy + EdgeSlack * MathF.Max(1f, hy);
    }

    public override Bounds Bounds =>
        Bounds.FromLocalRect(new Rect(Offset.X - _size.X / 2, Offset.Y - _size.Y / 2, _size.X, _size.Y), Transform.LocalToWorld);
}
