using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// What a character wants: the first tap says its line, later taps show a thought bubble of the
/// missing items, and a tap while holding a wanted item hands it over. When everything is
/// delivered <see cref="onCompleted"/> fires (the chapter's milestone, wired in the scene file).
/// </summary>
public sealed class TavoriCharacterRequirement : Behaviour
{
    /// <summary>One wanted item and the icon its thought bubble shows.</summary>
    public sealed class RequirementItem
    {
        public string itemId = "";
        public Sprite? icon;
    }

    // 需求
    public List<RequirementItem?> requiredItems = new();
    public SceneEvent onCompleted = new();
    public bool consumeDeliveredItems = true;

    // 完成之后: what later taps are told once everything is delivered; blank keeps the character silent
    public string completedMessage = "";
    public string wrongItemMessage = "@toast.no_effect";

    // 运行状态
    private List<bool> deliveredItems = new();
    private Transform? currentBubbleTarget;
    private bool useExactBubbleAnchor;

    public IReadOnlyList<bool> DeliveredItems => deliveredItems;

    private bool _hasShownIntroDialogue;
    private bool _hasShownRequirementIcon;

    public bool IsCompleted { get; private set; }
    public bool HasShownIntroDialogue => _hasShownIntroDialogue;
    public bool HasShownRequirementIcon => _hasShownRequirementIcon;

    protected override void OnCreated()
    {
        deliveredItems = NewDeliveredList();
    }

    /// <summary>
    /// A tap on the character. True when the requirement took it (the character then says
    /// nothing else); false when the character should simply speak.
    /// </summary>
    public bool HandleCharacterInteraction(string? dialogueLine, Transform? bubbleTarget, bool useExactAnchor)
    {
        if (IsCompleted)
        {
            AnswerAfterCompletion();
            return true;
        }
        if (requiredItems is null || requiredItems.Count == 0) return false;

        currentBubbleTarget = bubbleTarget;
        useExactBubbleAnchor = useExactAnchor;

        if (TryDeliverSelectedItem())
        {
            if (AreAllItemsDelivered()) CompleteRequirement();
            else ShowRemainingRequirements();
            return true;
        }

        if (!_hasShownIntroDialogue && !string.IsNullOrWhiteSpace(dialogueLine))
        {
            // Said once, even when there is no bubble to say it in.
            _hasShownIntroDialogue = true;
            var dialogue = GetComponent<TavoriCharacterDialogue>();
            DialogueManager.Instance?.StartDialogue(new[] { dialogueLine }, currentBubbleTarget, useExactBubbleAnchor,
                dialogue?.VoiceClip, dialogue?.VoiceVolume ?? 1f);
            return true;
        }

        if (_hasShownRequirementIcon) return HandleInteraction();

        _hasShownRequirementIcon = true;
        ShowRemainingRequirements();
        return true;
    }

    /// <summary>Tries a delivery, then completes or shows what is still missing, over the last tap's target.</summary>
    public bool HandleInteraction()
    {
        if (IsCompleted || requiredItems is null || requiredItems.Count == 0) return false;
        TryDeliverSelectedItem();
        if (AreAllItemsDelivered()) CompleteRequirement();
        else ShowRemainingRequirements();
        return true;
    }

    public void ResetRequirement()
    {
        IsCompleted = false;
        _hasShownIntroDialogue = false;
        _hasShownRequirementIcon = false;
        deliveredItems = NewDeliveredList();
    }

    public void MarkIntroDialogueShown() => _hasShownIntroDialogue = true;

    private List<bool> NewDeliveredList() => new(new bool[requiredItems?.Count ?? 0]);

    /// <summary>Hands over the held item if it is the first wanted one not yet delivered. A wrong item stays held.</summary>
    private bool TryDeliverSelectedItem()
    {
        var bag = InventoryManager.Instance;
        if (bag is null || string.IsNullOrWhiteSpace(bag.currentSelectedItem) || requiredItems is null) return false;
        var selected = bag.currentSelectedItem;

        for (int i = 0; i < requiredItems.Count; i++)
        {
            var entry = requiredItems[i];
            // Entries added after creation have no delivery slot until ResetRequirement.
            if (entry is null || !HasSlot(i) || deliveredItems[i] || string.IsNullOrWhiteSpace(entry.itemId)) continue;
            if (!string.Equals(entry.itemId, selected, StringComparison.Ordinal)) continue;
            if (consumeDeliveredItems && !bag.TryUseSelectedItem(entry.itemId)) return false;
            deliveredItems[i] = true;
            return true;
        }
        return false;
    }

    /// <summary>A tap once she has all she wanted: a line of its own, or the refusal for a held item.</summary>
    private void AnswerAfterCompletion()
    {
        bool holding = !string.IsNullOrWhiteSpace(InventoryManager.Instance?.currentSelectedItem);
        string message = holding ? wrongItemMessage : completedMessage;
        if (!string.IsNullOrWhiteSpace(message)) NotificationManager.Instance?.ShowMessage(message);
    }

    private bool AreAllItemsDelivered()
    {
        if (deliveredItems is null || deliveredItems.Count == 0) return false;
        foreach (var delivered in deliveredItems)
            if (!delivered) return false;
        return true;
    }

    private void CompleteRequirement()
    {
        IsCompleted = true;
        DialogueManager.Instance?.HideCurrentBubble();
        onCompleted.Invoke();
    }

    private void ShowRemainingRequirements()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || requiredItems is null) return;

        var icons = new List<Sprite?>();
        for (int i = 0; i < requiredItems.Count; i++)
        {
            var entry = requiredItems[i];
            if (entry is null || entry.icon is null || (HasSlot(i) && deliveredItems[i])) continue;
            icons.Add(entry.icon);
        }
        bool hasTarget = currentBubbleTarget.IsAlive();
        var requester = hasTarget ? currentBubbleTarget! : Transform;
        if (icons.Count == 0)
        {
            // Nothing left to draw: a bubble of this character's wants still up would show what was just handed over.
            if (manager.CurrentBubbleMode == DialogueManager.BubbleMode.Requirement && manager.CurrentSpeaker == requester)
                manager.HideCurrentBubble();
            return;
        }
        manager.ShowRequirement(icons, requester, hasTarget && useExactBubbleAnchor);
    }

    private bool HasSlot(int index) => deliveredItems is not null && index < deliveredItems.Count;
}
