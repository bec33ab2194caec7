using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Tests.Shared;

/// <summary>
/// A sprite-sorted object with a 2D box collider: what the engine's and the game's pointer tests
/// tap and rank. One source file, compiled into both test projects.
/// </summary>
internal static class SortedBox
{
    public static SceneObject Make(string name, Vector3 position, int order, string layer, Transform? parent, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.SortingLayer = layer;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        return o;
    }
}
