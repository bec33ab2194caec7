namespace Ostrowen.Engine.Platform;

/// <summary>What an <see cref="InputHold"/> keeps from the player.</summary>
[Flags]
public enum HeldInput
{
    /// <summary>A press reaches no object but UI controls (buttons) and the hold's answering object.</summary>
    Taps = 1,
    /// <summary>The UI takes no presses, except on canvases that answer over holds (the pause panel).</summary>
    Ui = 2,
    TapsAndUi = Taps | Ui,
}
