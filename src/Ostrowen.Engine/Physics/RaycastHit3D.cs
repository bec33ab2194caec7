using System.Numerics;

namespace Ostrowen.Engine.Physics;

/// <summary>Where a ray met a 3D collider: the distance from the ray's origin and the world point.</summary>
public readonly record struct RaycastHit3D(Collider3D Collider, float Distance, Vector3 Point);
