using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>What the canvas groups above an element allow, combined.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static GroupState Default => new(1f, true, true);

    /// <summary>The state at an object: its parent's, then its own enabled groups.</summary>
    public static GroupState Apply(GroupState above, SceneObject obj)
    {
        var state = above;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.Alive || !g.Enabled) continue;
            state = g.IgnoreParentGroups
                ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
                : new GroupState(state.Alpha * g.Alpha, state.Interactable && g.Interactable, state.BlocksRaycasts && g.BlocksRaycasts);
        }
        return state;
    }

    /// <summary>The state at an object, walking up the whole chain.</summary>
    public static GroupState At(Transform? t) => t is null ? Default : Apply(At(t.Parent), t.Owner);
}
