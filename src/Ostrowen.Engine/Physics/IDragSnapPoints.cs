using System.Numerics;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// A dragged component with places it settles on. A drag by keys or a controller can step from one
/// to the next instead of moving by small steps.
/// </summary>
public interface IDragSnapPoints
{
    /// <summary>Adds the world positions the dragged object settles on, in their own order.</summary>
    void CollectSnapPoints(List<Vector3> into);
}
