// STAND-IN: the minimum of the dialogue manager that the interaction components call, so they
// compile and can be tested before the real one lands. Delete this file when merging the real one.
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

public sealed class DialogueManager : Behaviour
{
    private static readonly WorldLocal<DialogueManager?> Current = new();

    public SceneObject? dialoguePanel;
    public Text? dialogueText;
    public Queue<string> sentences = new();
    public string? currentSentence;

    public static DialogueManager? Instance => Current.Value.IsAlive() ? Current.Value : null;

    public bool IsDialogueActive => dialoguePanel.IsAlive() && dialoguePanel!.ActiveSelf;

    protected override void OnCreated()
    {
        Current.Value = this;
        dialoguePanel?.SetActive(false);
    }

    public void StartDialogue(string[] lines)
    {
        if (!dialoguePanel.IsAlive() || !dialogueText.IsAlive() || lines is null || lines.Length == 0) return;
        dialoguePanel!.SetActive(true);
        sentences.Clear();
        foreach (var l in lines) sentences.Enqueue(l);
        currentSentence = sentences.Dequeue();
        dialogueText!.Content = currentSentence;
    }

    public void HideCurrentBubble()
    {
        sentences.Clear();
        dialoguePanel?.SetActive(false);
    }
}
