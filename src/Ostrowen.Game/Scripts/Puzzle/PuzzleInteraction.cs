using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// An object that needs one inventory item: a hint with nothing held, a refusal for the wrong
/// item, and with the right one it is solved for good and raises <see cref="OnPuzzleSolved"/>.
/// </summary>
public sealed class PuzzleInteraction : Behaviour
{
    public string requiredItemID = "";
    public bool consumeItem = true;
    public string lookAtMessage = "@puzzle.missing_something";
    public string wrongItemMessage = "@toast.no_effect";
    // Said on a later tap with nothing held; blank keeps the solved object silent.
    public string solvedMessage = "";
    public SceneEvent OnPuzzleSolved = new();
    public bool isSolved { get; private set; }

    /// <summary>The tap on it, with whatever item is held.</summary>
    public void Use()
    {
        var held = InventoryManager.Instance?.currentSelectedItem ?? "";
        if (isSolved)
        {
            // A player reads silence as a broken thing: a solved object still answers.
            string answer = string.IsNullOrEmpty(held) ? solvedMessage : wrongItemMessage;
            if (!string.IsNullOrWhiteSpace(answer)) Toast(answer);
            return;
        }
        if (string.IsNullOrEmpty(held)) Toast(lookAtMessage);
        else if (held == requiredItemID) Solve();
        else Toast(wrongItemMessage);
    }

    private void Solve()
    {
        isSolved = true;
        if (consumeItem) InventoryManager.Instance?.UseCurrentItem();
        OnPuzzleSolved.Invoke();
    }

    private static void Toast(string message) => NotificationManager.Instance?.ShowMessage(message);
}
