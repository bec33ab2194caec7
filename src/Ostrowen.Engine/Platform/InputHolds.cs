namespace Ostrowen.Engine.Platform;

/// <summary>
/// The one answer to "may the player tap now?": counted holds, each owned by whoever took it
/// (<c>using var hold = InputHolds.Hold("cat")</c>), so a sequence ending never frees the input
/// another still holds. A routine's <c>using</c> hold is let go when the routine ends or is stopped.
/// </summary>
public static class InputHolds
{
    private static readonly WorldLocal<List<InputHold>> Held = new(() => new List<InputHold>());

    public static InputHold Hold(string holder, HeldInput what = HeldInput.Taps)
    {
        var list = Held.Value;
        var hold = new InputHold(holder, what, list);
        list.Add(hold);
        return hold;
    }

    /// <summary>True while nobody holds the taps.</summary>
    public static bool MayTap => !Holds(HeldInput.Taps);

    /// <summary>True while some hold keeps presses from the UI.</summary>
    public static bool HoldsUi => Holds(HeldInput.Ui);

    private static bool Holds(HeldInput what)
    {
        foreach (var h in Held.Value)
            if ((h.What & what) != 0) return true;
        return false;
    }

    /// <summary>The holds in the order taken.</summary>
    public static IReadOnlyList<InputHold> Current => Held.Value;
}
