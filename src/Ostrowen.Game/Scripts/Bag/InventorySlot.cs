/*
 * Passes a button tap to the bag with the slot's current itemID; the bag fills the slot through
 * Setup, wires its button and drives the highlight.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.Bag;

/// <summary>One button in the bag. Its own image is the background that shows the highlight.</summary>
public sealed class InventorySlot : Behaviour
{
    public static readonly Color HighlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Image? iconDisplay;
    public Button? myButton;
    public string itemID = "";
    public string itemDisplayName = "";

    /// <summary>
    /// Also called on a filled slot when the held item is replaced; the click listener needs no
    /// rewiring, since OnClicked reads itemID at tap time.
    /// </summary>
    public void Setup(string _id, string _displayName, Sprite? _icon)
    {
        itemID = _id;
        itemDisplayName = _displayName;
        if (iconDisplay.IsAlive())
        {
            iconDisplay!.Sprite = _icon;
            iconDisplay.Enabled = true;
        }
    }

    public void OnClicked() => InventoryManager.Instance?.SelectItem(itemID, this);

    public void SetHighlight(bool isOn)
    {
        var background = GetComponent<Image>();
        if (background is not null) background.Color = isOn ? HighlightColor : Color.White;
    }
}
