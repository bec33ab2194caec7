/*
 * Turns a press on its object into a single call on the pulse controller, picked by the action set
 * on that object; the controller's Takes is asked first, and a press it refuses goes to
 * AnswerRefusedTap instead.
 */
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>The wrist, the book, the dot, dash and clear buttons and the close button: a tap calls one pulse operation.</summary>
public sealed class TavoriPulsePuzzleClickable : Behaviour
{
    public enum ActionType
    {
        OpenPuzzle = 0,
        ClosePuzzle = 1,
        OpenBook = 2,
        ReplayPulse = 3,
        AddDot = 4,
        AddDash = 5,
        ClearInput = 6,
    }

    public TavoriPulsePuzzleController? controller;
    public ActionType action;

    protected override void OnPointerDown()
    {
        // A press while the gate is locked, or with no live controller, ends here silently,
        // without a hint or click.
        if (TavoriInteractionGate.IsLocked || !controller.IsAlive()) return;
        if (!controller!.Takes(action))
        {
            controller.AnswerRefusedTap();
            return;
        }
        switch (action)
        {
            case ActionType.OpenPuzzle: controller!.OpenPuzzle(); break;
            case ActionType.ClosePuzzle: controller!.ClosePuzzle(); break;
            case ActionType.OpenBook: controller!.OpenBook(); break;
            case ActionType.ReplayPulse: controller!.ReplayPulse(); break;
            // The argument means dash, so a dot passes false.
            case ActionType.AddDot: controller!.AddRhythmSymbol(false); break;
            case ActionType.AddDash: controller!.AddRhythmSymbol(true); break;
            case ActionType.ClearInput: controller!.ClearRhythmInput(); break;
        }
    }
}
