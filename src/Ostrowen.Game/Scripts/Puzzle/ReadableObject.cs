using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>Text on an object: one line shows as a toast, several as a dialogue without a speaker.</summary>
public sealed class ReadableObject : Behaviour
{
    public string[]? lines;

    public void Read()
    {
        if (lines is null || lines.Length == 0) return;
        if (lines.Length == 1) NotificationManager.Instance?.ShowMessage(lines[0] ?? "");
        else DialogueManager.Instance?.StartDialogue(lines);
    }
}
