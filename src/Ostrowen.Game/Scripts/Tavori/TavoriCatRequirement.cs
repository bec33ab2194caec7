using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// Shows what the cat wants until the cat event is done. It only shows: the items themselves
/// are used on the cat bowl.
/// </summary>
public sealed class TavoriCatRequirement : Behaviour
{
    public List<Sprite?> requirementIcons = new();
    public Transform? bubbleAnchor;

    /// <summary>A tap on the cat: its wants over it, or, once it has eaten, no bubble at all.</summary>
    public void HandleTap()
    {
        var manager = DialogueManager.Instance;
        var controller = TavoriChapterController.Instance;
        if (controller is not null && controller.CatEventCompleted)
        {
            manager?.HideCurrentBubble();
            return;
        }
        if (manager is null) return;
        bool exact = bubbleAnchor.IsAlive();
        manager.ShowRequirement(requirementIcons, exact ? bubbleAnchor : Transform, exact);
    }
}
