using Ostrowen.Engine;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The open views of every kind, in the order opened, for the back key: a press closes the newest
/// one that accepts it. With nothing open the press goes to the nothing-open handler if one is set
/// (a pause panel sets itself here and, once open, is pushed like any other view), else the game quits.
/// </summary>
public static class BackKeyStack
{
    private static readonly WorldLocal<List<IBackKeyView>> Open = new(() => new List<IBackKeyView>());
    private static readonly WorldLocal<(Behaviour? Owner, Action? Handler)> NothingOpen = new(() => (null, null));

    /// <summary>The views on the stack, the newest last.</summary>
    public static IReadOnlyList<IBackKeyView> Views => Open.Value;

    /// <summary>
    /// Puts the view on top; a view already on the stack moves to the top. Views no longer open go:
    /// one left open by a chapter left behind would keep that whole chapter alive.
    /// </summary>
    public static void Push(IBackKeyView view)
    {
        var stack = Open.Value;
        stack.RemoveAll(v => v == view || !v.IsOpenView);
        stack.Add(view);
    }

    public static void Remove(IBackKeyView view) => Open.Value.Remove(view);

    /// <summary>Closes the newest open view that accepts the back key; false when there is none.</summary>
    public static bool TryCloseTop()
    {
        var stack = Open.Value;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (i >= stack.Count) continue; // a close may take more than one entry with it
            var view = stack[i];
            if (!view.IsOpenView)
            {
                stack.RemoveAt(i);
                continue;
            }
            if (!view.ClosesWithBackKey) continue;
            view.CloseWithBackKey();
            return true;
        }
        return false;
    }

    /// <summary>
    /// What the back key does when no view is open, instead of quitting, for as long as
    /// <paramref name="owner"/> lives. A later call replaces it.
    /// </summary>
    public static void SetNothingOpenHandler(Behaviour owner, Action handler) => NothingOpen.Value = (owner, handler);

    /// <summary>Drops the handler if <paramref name="owner"/> set it.</summary>
    public static void ClearNothingOpenHandler(Behaviour owner)
    {
        if (NothingOpen.Value.Owner == owner) NothingOpen.Value = (null, null);
    }

    /// <summary>Runs the nothing-open handler; false when none is set or its owner is gone.</summary>
    internal static bool TryRunNothingOpenHandler()
    {
        var (owner, handler) = NothingOpen.Value;
        if (handler is null || !owner.IsAlive()) return false;
        handler();
        return true;
    }
}
