using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Bag;

/// <summary>The bag: the items in the order obtained, and the one held item (at most one).</summary>
public sealed class InventoryManager : Behaviour
{
    private const string ClickPath = "Audio/SFX/item_click";
    private const string PickupPath = "Audio/SFX/item_pickup";
    private static readonly WorldInstance<InventoryManager> Current = new();

    public Transform? slotContainer;
    public SceneObject? slotPrefab;
    public List<string> ownedItems = new();
    public string currentSelectedItem { get; private set; } = "";
    public InventorySlot? currentSelectedSlot { get; private set; }
    public AudioClip? itemClickSound;
    public float itemClickSoundVolume = 1f;
    public AudioClip? itemPickupSound;
    public float itemPickupSoundVolume = 1f;
    // The bar on this object as wide as its buttons (the slot template's width, the container's
    // spacing and insets), and drawn only while it has one.
    public bool fitBarToItems;

    /// <summary>The scene's bag; the most recently created one wins.</summary>
    public static InventoryManager? Instance => Current.Live;

    protected override void OnCreated() => Current.Set(this);

    protected override void OnStarted() => RefreshBar();

    /// <summary>Appends the item (duplicates allowed) and gives it a button. Shows no message.</summary>
    public void AddItem(string itemName, string displayName, Sprite? itemIcon)
    {
        ownedItems.Add(itemName);
        RefreshBar();
        AudioManager.PlayClipOrResource(itemPickupSound, PickupPath, itemPickupSoundVolume);
        if (!slotPrefab.IsAlive() || !slotContainer.IsAlive()) return;
        var copy = SceneObject.Instantiate(slotPrefab!, slotContainer);
        copy.SetActive(true); // the template waits inactive in the scene
        var slot = copy.GetComponent<InventorySlot>();
        if (slot is null) return;
        slot.Setup(itemName, displayName, itemIcon);
        slot.myButton?.OnClick.AddListener(slot.OnClicked);
    }

    /// <summary>A tap on a slot: hold it, switch to it, or put it away when it is already held.</summary>
    public void SelectItem(string itemName, InventorySlot slotScript)
    {
        AudioManager.PlayClipOrResource(itemClickSound, ClickPath, itemClickSoundVolume);
        if (currentSelectedSlot.IsAlive()) currentSelectedSlot!.SetHighlight(false);
        if (itemName != currentSelectedItem)
        {
            currentSelectedItem = itemName;
            currentSelectedSlot = slotScript;
            slotScript.SetHighlight(true);
            NotificationManager.Instance?.ShowMessage(slotScript.itemDisplayName);
            DevLog.Info("当前手持: " + itemName);
        }
        else
        {
            currentSelectedItem = "";
            currentSelectedSlot = null;
        }
    }

    public void ClearSelection()
    {
        if (currentSelectedSlot.IsAlive()) currentSelectedSlot!.SetHighlight(false);
        currentSelectedItem = "";
        currentSelectedSlot = null;
    }

    /// <summary>Consumes the held item: one occurrence leaves the list and its button goes.</summary>
    public void UseCurrentItem()
    {
        if (!string.IsNullOrEmpty(currentSelectedItem)) ownedItems.Remove(currentSelectedItem);
        if (currentSelectedSlot.IsAlive()) SceneObject.Destroy(currentSelectedSlot!.Owner);
        currentSelectedItem = "";
        currentSelectedSlot = null;
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (!fitBarToItems) return;
        int count = ownedItems.Count;
        var bar = GetComponent<Image>();
        if (bar is not null) bar.Enabled = count > 0;
        var rect = GetComponent<RectTransform>();
        var slot = slotPrefab.IsAlive() ? slotPrefab!.GetComponent<RectTransform>() : null;
        var container = slotContainer.IsAlive() ? slotContainer!.Owner.GetComponent<RectTransform>() : null;
        if (rect is null || slot is null || container is null) return;
        float spacing = slotContainer!.Owner.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        float buttons = count * slot.SizeDelta.X + Math.Max(0, count - 1) * spacing;
        rect.SizeDelta = new Vector2(buttons + container.OffsetMin.X - container.OffsetMax.X, rect.SizeDelta.Y);
    }

    public bool HasItem(string? itemName) =>
        !string.IsNullOrWhiteSpace(itemName) && ownedItems.Contains(itemName);

    public bool TryUseSelectedItem(string? expectedItemName)
    {
        if (string.IsNullOrWhiteSpace(expectedItemName) || expectedItemName != currentSelectedItem || !HasItem(expectedItemName))
            return false;
        UseCurrentItem();
        return true;
    }

    /// <summary>Turns the held item into another in place; it stays held.</summary>
    public bool TryReplaceSelectedItem(string? expectedItemName, string? replacementItemName, string replacementDisplayName, Sprite? replacementIcon)
    {
        if (string.IsNullOrWhiteSpace(expectedItemName) || string.IsNullOrWhiteSpace(replacementItemName)) return false;
        if (currentSelectedItem != expectedItemName || !currentSelectedSlot.IsAlive()) return false;
        int index = ownedItems.IndexOf(expectedItemName);
        if (index < 0) return false;
        ownedItems[index] = replacementItemName;
        currentSelectedItem = replacementItemName;
        currentSelectedSlot!.Setup(replacementItemName, replacementDisplayName, replacementIcon);
        currentSelectedSlot.SetHighlight(true);
        return true;
    }
}
