/*
 * Builds a small world in which the bag and its toasts can be tested without a scene file. The
 * constructor wires a canvas with the bag bar, an inactive slot template and a hidden toast panel
 * to the two managers. Tests then use the bag, tap a slot by its position and read the toast.
 * Sounds and string tables are registered before any component is made.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.Support;

/// <summary>A bag bar with a slot template and a toast panel, built the way the scenes wire them.</summary>
public sealed class BagStage
{
    public TestHost Host { get; } = new();
    public FakeSounds Sounds { get; } = new("Audio/SFX/item_click", "Audio/SFX/item_pickup");
    public InventoryManager Bag { get; }
    public NotificationManager Toasts { get; }
    public Transform Slots { get; }

    public BagStage()
    {
        Host.World.Resources.Add(Sounds);
        Lines.AddTo(Host.World);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        var bag = new SceneObject("Bag", canvas.Transform);
        var bagRect = bag.AddComponent<RectTransform>();
        bagRect.AnchorMin = bagRect.AnchorMax = new Vector2(0.5f, 0);
        bagRect.Pivot = new Vector2(0.5f, 0);
        bagRect.SizeDelta = new Vector2(1200, 150);
        var slots = new SceneObject("Slots", bag.Transform);
        Stretch(slots.AddComponent<RectTransform>());
        var row = slots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        // Neither control nor expansion, so slots keep the template's 120 by 120 size. With 12
        // between them, nine take 1176 of the bar's 1200 and a tenth would run over.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Slots = slots.Transform;

        // Kept inactive and outside Slots, so the template itself is neither laid out in the row
        // nor listed by SlotButtons.
        var template = new SceneObject("SlotTemplate", bag.Transform);
        template.SetActive(false);
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 120);
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var slot = template.AddComponent<InventorySlot>();
        var icon = new SceneObject("Icon", template.Transform);
        Stretch(icon.AddComponent<RectTransform>());
        var iconImage = icon.AddComponent<Image>();
        // The icon covers the whole slot, so it must let taps through to the button beneath.
        iconImage.RaycastTarget = false;
        slot.iconDisplay = iconImage;
        slot.myButton = button;

        Bag = bag.AddComponent<InventoryManager>();
        Bag.slotContainer = slots.Transform;
        Bag.slotPrefab = template;

        var toast = new SceneObject("Toast", canvas.Transform);
        toast.SetActive(false);
        toast.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 110);
        var message = new SceneObject("Message", toast.Transform);
        Stretch(message.AddComponent<RectTransform>());
        var text = message.AddComponent<Text>();
        text.RaycastTarget = false;
        // The manager sits on the canvas because the toast panel is switched off and would switch
        // the manager off with it.
        Toasts = canvas.AddComponent<NotificationManager>();
        Toasts.messageText = text;
        Toasts.notificationPanel = toast;
    }

    /// <summary>
    /// Read afresh on each call, in the row's order. Destroyed slots can still be among the
    /// children and are left out, so indexes count live slots only.
    /// </summary>
    public List<InventorySlot> SlotButtons =>
        Slots.Children.Select(t => t.Owner).Where(o => o.IsAlive()).Select(o => o.GetComponent<InventorySlot>()!).ToList();

    public string? Toast => Toasts.VisibleMessage;

    public void TapSlot(int index)
    {
        Host.Frames(); // lay the new buttons out, as a frame would before the player sees them
        Host.TapUi(SlotButtons[index].Owner);
    }

    public static Sprite MakeSprite(string name) => Sprite.Create(new Texture(4, 4, name));

    /// <summary>
    /// Anchors on the parent's corners with zero offsets make the rectangle fill its parent at any
    /// size.
    /// </summary>
    private static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
    }
}
