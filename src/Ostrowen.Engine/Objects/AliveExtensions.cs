namespace Ostrowen.Engine.Objects;

/// <summary>"If it still exists": null-safe checks against destroyed objects and components.</summary>
public static class AliveExtensions
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && obj.Alive && !obj.DestroyQueued;
    public static bool IsAlive(this Component? component) =>
        component is not null && component.Alive && !component.DestroyQueued && component.Owner.IsAlive();
    public static bool IsAlive(this Transform? transform) => transform is not null && transform.Owner.IsAlive();
}
