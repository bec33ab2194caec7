using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>
/// A palace room as the chapter scene wires it: the bag bar with its toast, an orthographic
/// camera at 100 px per unit, a dialogue manager whose bubble takes no taps (so taps reach the
/// characters), a room of four walls under "Room" and, unless left out, the chapter controller.
/// </summary>
internal sealed class PalaceStage
{
    public const string TypeSound = "Audio/SFX/ui_type";
    public const string SeatedSound = "Audio/SFX/curtain_rustle";

    public PalaceStage(bool controller = true, bool dialogue = true)
    {
        Bag = new BagStage();
        Host.World.Resources.Add(new FakeSounds(TypeSound, SeatedSound));
        MakeCamera();

        Room = new SceneObject("Room");
        var walls = new[] { "Wall_Garden", "Wall_InnerPalace", "Wall_AnnexExterior", "Wall_AnnexInterior" }
            .Select(n => new SceneObject(n, Room.Transform)).ToArray();
        Navigation = AddConfigured<RoomNavigation>(Room, n => n.walls = walls);

        if (dialogue) Dialogue = MakeDialogue();
        if (controller)
            Controller = AddConfigured<TavoriChapterController>(new SceneObject("Chapter"), c => c.roomNavigation = Navigation);
        Host.Frames();
    }

    public BagStage Bag { get; }
    public TestHost Host => Bag.Host;
    public SceneObject Room { get; }
    public RoomNavigation Navigation { get; }
    public DialogueManager? Dialogue { get; }
    public TavoriChapterController? Controller { get; }

    public SceneObject Wall(int index) => Navigation.walls![index]!;

    public int ShownWall => Array.FindIndex(Navigation.walls!, w => w!.ActiveSelf);

    /// <summary>A tappable sprite with a 2-unit box collider, on the garden wall unless told otherwise.</summary>
    public SceneObject Prop(string name, Vector2 position, SceneObject? parent = null) =>
        Box(name, new Vector3(position, 0f), parent: (parent ?? Wall(0)).Transform);

    /// <summary>A speaking character with, when items are given, a requirement whose completion reaches the chapter's milestone.</summary>
    public Character MakeCharacter(string name, Vector2 position, string line,
        Action<TavoriChapterController>? milestone = null,
        params (string id, Sprite? icon)[] wants)
    {
        var obj = Prop(name, position);
        obj.SetActive(false);
        var dialogue = obj.AddComponent<TavoriCharacterDialogue>();
        dialogue.dialogueLine = line;
        Tappable(obj, dialogue.HandleTap);
        TavoriCharacterRequirement? requirement = null;
        if (wants.Length > 0)
        {
            requirement = obj.AddComponent<TavoriCharacterRequirement>();
            requirement.requiredItems = wants
                .Select(w => (TavoriCharacterRequirement.RequirementItem?)new TavoriCharacterRequirement.RequirementItem { itemId = w.id, icon = w.icon })
                .ToList();
            if (milestone is not null) requirement.onCompleted.AddListener(() => milestone(Controller!));
        }
        obj.SetActive(true);
        Host.Frames();
        return new Character(obj, dialogue, requirement);
    }

    /// <summary>Puts an item in the bag and holds it by tapping its button, as a player would.</summary>
    public void Hold(string itemId, string displayName = "")
    {
        var bag = Bag.Bag;
        if (!bag.ownedItems.Contains(itemId)) bag.AddItem(itemId, displayName, null);
        Host.Frames();
        var slot = Bag.SlotButtons.First(s => s.itemID == itemId);
        Host.TapUi(slot.Owner);
        Assert.Equal(itemId, bag.currentSelectedItem);
    }

    public InventoryManager Inventory => Bag.Bag;

    /// <summary>The line in the bubble, or null when it shows none.</summary>
    public string? BubbleLine =>
        Dialogue is { IsDialogueActive: true, CurrentBubbleMode: DialogueManager.BubbleMode.Dialogue } d ? d.dialogueText!.Content : null;

    /// <summary>The icons the requirement bubble shows, left to right; empty when it shows none.</summary>
    public List<Sprite?> BubbleIcons
    {
        get
        {
            var d = Dialogue;
            if (d is not { IsDialogueActive: true, CurrentBubbleMode: DialogueManager.BubbleMode.Requirement }) return new();
            return d.requirementIconContainer!.Owner.GetComponentsInChildren<Image>()
                .Where(i => i.Owner.Name == "RequirementIcon")
                .Select(i => i.Sprite)
                .ToList();
        }
    }

    public static Sprite Icon(string name) => Sprite.Create(new Texture(64, 64, name), 100f, name);

    private static DialogueManager MakeDialogue()
    {
        var canvas = Canvas("DialogueCanvas");
        var panel = UiRect(canvas.Transform, "DialoguePanel", new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.9f));
        var text = UiText(panel.Transform, "DialogueText", "");
        text.RaycastTarget = false;
        return AddConfigured<DialogueManager>(new SceneObject("Dialogue"), d =>
        {
            d.dialoguePanel = panel.Owner;
            d.dialogueText = text;
        });
    }
}

internal sealed record Character(SceneObject Object, TavoriCharacterDialogue Dialogue,
    TavoriCharacterRequirement? Requirement);
