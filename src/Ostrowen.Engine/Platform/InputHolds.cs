using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Platform;

/// <summary>
/// The one answer to "may the player tap now?": counted holds, each owned by whoever took it
/// (<c>using var hold = InputHolds.Hold("cat")</c>), so a sequence ending never frees the input
/// another still holds. A routine's <c>using</c> hold is let go when the routine ends or is stopped.
/// The engine asks it for every press (<see cref="Admits"/>); handlers never ask it themselves.
/// </summary>
public static class InputHolds
{
    private static readonly WorldLocal<List<InputHold>> Held = new(() => new List<InputHold>());

    /// <param name="answering">An object whose own presses (and its children's) the hold lets through: the die being turned, the menu that holds the room.</param>
    public static InputHold Hold(string holder, HeldInput what = HeldInput.Taps, SceneObject? answering = null)
    {
        var list = Held.Value;
        var hold = new InputHold(holder, what, answering, list);
        list.Add(hold);
        return hold;
    }

    /// <summary>True while nobody holds the taps.</summary>
    public static bool MayTap => !Holds(HeldInput.Taps);

    /// <summary>True while some hold keeps presses from the UI.</summary>
    public static bool HoldsUi => Holds(HeldInput.Ui);

    /// <summary>
    /// Whether a press picked on this object reaches it: always while nobody holds the taps; under
    /// a hold, only where every tap hold lets it through (its answering object), or on a UI control
    /// that answers over tap holds (a <see cref="UI.Button"/>: the bag, a title screen's buttons).
    /// </summary>
    public static bool Admits(SceneObject target) => AnswersOverTapHolds(target) || LetsThrough(target, HeldInput.Taps);

    /// <summary>Whether the UI may take a press on this object: no hold keeps the UI, or each that does answers it.</summary>
    public static bool AdmitsUi(SceneObject target) => LetsThrough(target, HeldInput.Ui);

    /// <summary>
    /// Whether a hold that names what answers it (a menu over the room) keeps this UI object from
    /// the player; its buttons show as switched off. Holds that name nothing grey nothing.
    /// </summary>
    public static bool GreysOut(SceneObject target)
    {
        foreach (var h in Held.Value)
            if ((h.What & HeldInput.Ui) != 0 && h.Answering is { } a && a.IsAlive() && !target.Transform.IsChildOf(a.Transform)) return true;
        return false;
    }

    private static bool LetsThrough(SceneObject target, HeldInput what)
    {
        foreach (var h in Held.Value)
        {
            if ((h.What & what) == 0) continue;
            if (h.Answering is not { } a || !a.IsAlive() || !target.Transform.IsChildOf(a.Transform)) return false;
        }
        return true;
    }

    private static bool AnswersOverTapHolds(SceneObject target)
    {
        foreach (var c in target.Components)
            if (c.Alive && c.AnswersOverTapHolds) return true;
        return false;
    }

    private static bool Holds(HeldInput what)
    {
        foreach (var h in Held.Value)
            if ((h.What & what) != 0) return true;
        return false;
    }

    /// <summary>The holds in the order taken.</summary>
    public static IReadOnlyList<InputHold> Current => Held.Value;
}
