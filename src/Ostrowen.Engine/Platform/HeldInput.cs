namespace Ostrowen.Engine.Platform;

/// <summary>What an <see cref="InputHold"/> keeps from the player.</summary>
[Flags]
public enum HeldInput
{
    /// <summary>Every handler that asks <see cref="InputHolds.MayTap"/> ignores the tap.</summary>
    Taps = 1,
    /// <summary>The UI takes no presses, except on canvases that answer over holds (the pause panel).</summary>
    Ui = 2,
    TapsAndUi = Taps | Ui,
}
