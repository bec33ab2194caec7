using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Bag;

/// <summary>A world object that goes into the bag when tapped, with "获得 " and its name as a toast.</summary>
public sealed class ItemPickup : Behaviour
{
    private const string PickupPath = "Audio/SFX/item_pickup";

    public string itemID = "";
    public Sprite? itemIcon;
    public string displayName = "";
    public AudioClip? pickupSound;
    public float pickupSoundVolume = 1f;
    public SceneEvent OnPickedUp = new();

    protected override void OnStarted()
    {
        // An icon set beforehand wins; otherwise the world sprite doubles as the bag icon, staying
        // null without a SpriteRenderer.
        if (itemIcon is null) itemIcon = GetComponent<SpriteRenderer>()?.Sprite;
    }

    /// <summary>The tap on it: into the bag, with its sound and toast.</summary>
    public void PickUp()
    {
        AudioManager.PlayClipOrResource(pickupSound, PickupPath, pickupSoundVolume);
        InventoryManager.Instance?.AddItem(itemID, displayName, itemIcon);
        NotificationManager.Instance?.ShowObtained(displayName);
        OnPickedUp.Invoke();
        Owner.SetActive(false);
    }
}
