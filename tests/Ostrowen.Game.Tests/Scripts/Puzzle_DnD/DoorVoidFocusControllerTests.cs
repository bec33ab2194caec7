/*
 * Walks the dark doorway from the room to the final door and back, checking what is shown, who
 * receives the taps and what the back key does. The nested Doorway builds the wall, the corridor
 * and a bag holding two items; tests enter by selecting the flashlight and tapping the doorway,
 * then step forward with taps and back with Escape. Showing condenses the active objects into one
 * string, so an assertion also catches two pictures shown at once. The room's navigation buttons,
 * the doorway's collider and the bag bar are put away on entry and must return with the room.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class DoorVoidFocusControllerTests
{
    /// <summary>
    /// Serves as both item ID and display name in the bag, and must equal the ID the doorway asks
    /// for.
    /// </summary>
    private const string Flashlight = "手电筒";
    private const string Fuse = "保险丝";

    /// <summary>
    /// The dark doorway on the door wall, and the corridor it leads to: a full-screen backdrop
    /// that takes every tap, three corridor pictures and the final door, whose tap switches on
    /// the scare. The game's back-key handler is there, as it always is.
    /// </summary>
    private sealed class Doorway
    {
        public readonly BagStage F = new();
        public readonly DoorVoidFocusController Door;
        public readonly SceneObject Void, FinalDoor, NavButtons, Scare, ChapterCard, Bystander;
        public readonly SceneObject[] Corridor = new SceneObject[3];
        public readonly BoxCollider2D DoorCollider;
        public int BystanderTaps;

        /// <param name="hidden">The doorway waits switched off, as behind the closed door.</param>
        public Doorway(bool hidden = false)
        {
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            // Without this handler an Escape that the corridor failed to keep for itself would go
            // unnoticed; with it, such a key press requests a quit.
            new SceneObject("EscapeQuitController").AddComponent<EscapeQuitController>();
            NavButtons = new SceneObject("ButtonLR");

            // Something else on the wall, which the corridor must keep from being tapped.
            Bystander = InteractionStage.Box("BoardGameBox", new Vector3(5, -3, 0), order: 20);
            Bystander.AddComponent<InteractableObject>().OnClick.AddListener(() => BystanderTaps++);

            Void = new SceneObject("Void");
            Void.SetActive(false);
            Void.AddComponent<SpriteRenderer>().SortingOrder = 100;
            // Reaches 9.6 units sideways and 5.4 up and down from the centre, so it covers the
            // other box at (5, -3). Its order of 100 puts it in front of that box's 20 and the
            // doorway's 12.
            Void.AddComponent<BoxCollider2D>().Size = new Vector2(19.2f, 10.8f);
            for (int i = 0; i < 3; i++)
            {
                Corridor[i] = new SceneObject("Corridor" + (i + 1), Void.Transform);
                Corridor[i].AddComponent<SpriteRenderer>().SortingOrder = 101;
            }
            // Drawn above the backdrop and the pictures so that it gets its own taps, yet small
            // enough for a tap at (5, -3) to miss it and land on the backdrop.
            FinalDoor = InteractionStage.Box("FinalDoor", new Vector3(0, 0.5f, 0), order: 102, parent: Void.Transform, size: 3f);
            ChapterCard = new SceneObject("ChapterCard");
            ChapterCard.SetActive(false);
            Scare = new SceneObject("ScareEffect");
            Scare.SetActive(false);
            Scare.AddComponent<TriggerEffect>().targetUI = ChapterCard;
            FinalDoor.AddComponent<InteractableObject>().OnClick.AddListener(() => Scare.SetActive(true));

            var doorway = InteractionStage.Box("Doorway", new Vector3(-3.2f, 0.4f, 0), order: 12, size: 3f);
            // Set before the controller is added, so in the hidden case the controller first
            // becomes active when the test switches the doorway on.
            doorway.SetActive(!hidden);
            DoorCollider = doorway.GetComponent<BoxCollider2D>()!;
            Door = InteractionStage.AddConfigured<DoorVoidFocusController>(doorway, d =>
            {
                d.requiredItemID = Flashlight;
                d.voidRoot = Void;
                d.corridorStageObjects = Corridor.Select(o => (SceneObject?)o).ToList();
                d.finalDoorRoot = FinalDoor;
                d.roomNavigationButtons = NavButtons;
            });
            InteractionStage.Tappable(doorway, Door.OpenVoid);
            F.Host.Frames();
            F.Bag.AddItem(Fuse, Fuse, null);
            F.Bag.AddItem(Flashlight, Flashlight, null);
        }

        /// <summary>
        /// The slot is looked up by the item's position in the bag, so the item must be owned: an
        /// absent one gives index -1.
        /// </summary>
        public void Hold(string item) => F.TapSlot(F.Bag.ownedItems.IndexOf(item));

        public void TapDoorway() => F.Host.TapObject(Door.Owner);

        public void TapAnywhere() => F.Host.TapWorld(new Vector2(5, -3)); // over the box behind the corridor

        public void Enter()
        {
            Hold(Flashlight);
            TapDoorway();
        }

        /// <summary>What shows: "room", "corridor 1" to "corridor 3", or "final door".</summary>
        public string Showing
        {
            get
            {
                if (!Void.ActiveSelf) return "room";
                // Takes the last character of the object's name, which is its number. All active
                // pictures are joined with commas, so an overlap reads as "corridor 1,corridor 2"
                // and matches no expected value.
                var shown = Corridor.Where(c => c.ActiveSelf).Select(c => "corridor " + c.Name[^1]).ToList();
                if (FinalDoor.ActiveSelf) shown.Add("final door");
                return string.Join(",", shown);
            }
        }

        public bool Quit => F.Host.Platform.QuitRequested;
    }

    [Theory]
    [InlineData("", "前面太黑了")]
    [InlineData(Fuse, "这个东西用在这里没效果。")]
    public void Without_the_flashlight_the_doorway_stays_dark(string held, string toast)
    {
        var d = new Doorway();
        if (held != "") d.Hold(held);
        d.TapDoorway();

        Assert.Equal(toast, d.F.Toast);
        // Stage -1 stands for being in the room, outside the corridor.
        Assert.Equal(("room", -1), (d.Showing, d.Door.stage));
        // A refused item is neither used up nor moved.
        Assert.Equal(new[] { Fuse, Flashlight }, d.F.Bag.ownedItems);
    }

    [Fact]
    public void The_corridor_takes_one_tap_a_step_and_Escape_walks_back_to_the_room_without_quitting()
    {
        var d = new Doorway();
        d.Enter();
        Assert.Equal("corridor 1", d.Showing); // the entering tap is not a step
        // Entering clears the selection but keeps the flashlight in the bag.
        Assert.Equal("", d.F.Bag.currentSelectedItem);
        Assert.Equal(new[] { Fuse, Flashlight }, d.F.Bag.ownedItems);
        Assert.False(d.NavButtons.ActiveSelf);
        Assert.False(d.DoorCollider.Enabled);

        var seen = new List<string>();
        // One tap more than there are steps: from corridor 1, the third reaches the final door and
        // the fourth must change nothing.
        for (int i = 0; i < 4; i++)
        {
            d.TapAnywhere();
            seen.Add(d.Showing);
        }
        Assert.Equal(new[] { "corridor 2", "corridor 3", "final door", "final door" }, seen);
        Assert.Equal(0, d.BystanderTaps);

        seen.Clear();
        // Four presses undo three steps and then leave the corridor. The last one must be absorbed
        // as well, or the game would quit on the way back to the room.
        for (int i = 0; i < 4; i++)
        {
            d.F.Host.PressKey(Key.Escape);
            seen.Add(d.Showing);
        }
        Assert.Equal(new[] { "corridor 3", "corridor 2", "corridor 1", "room" }, seen);
        Assert.False(d.Quit);
        Assert.True(d.NavButtons.ActiveSelf);
        Assert.True(d.DoorCollider.Enabled);

        d.TapDoorway(); // the flashlight was shown once: enough
        Assert.Equal("corridor 1", d.Showing);
        d.F.Host.PressKey(Key.Escape);
        Assert.Equal("room", d.Showing);

        d.F.Host.PressKey(Key.Escape); // in the room the back key is the game's again
        Assert.True(d.Quit);
    }

    [Fact]
    public void A_doorway_first_shown_under_a_close_up_can_be_entered_again_after_the_corridor()
    {
        // The door opens while a close-up on its wall still has the doorway's collider switched off.
        var d = new Doorway(hidden: true);
        // A controller that remembered the collider's state from its first appearance would put
        // back "off" after the corridor, and the doorway could not be tapped a second time.
        d.DoorCollider.Enabled = false;
        d.Door.Owner.SetActive(true);
        d.F.Host.Frames();
        d.DoorCollider.Enabled = true; // the close-up closes and gives it back

        d.Enter();
        Assert.Equal("corridor 1", d.Showing);
        d.F.Host.PressKey(Key.Escape);
        Assert.Equal("room", d.Showing);

        Assert.True(d.DoorCollider.Enabled);
        d.TapDoorway();
        Assert.Equal("corridor 1", d.Showing);
    }

    [Fact]
    public void The_corridor_puts_the_bag_bar_away_until_the_room_is_back()
    {
        var d = new Doorway();
        d.Enter();
        Assert.Equal("corridor 1", d.Showing);
        // Leaving the corridor has to bring the bar back, or the player could select nothing in
        // the room.
        Assert.False(d.F.Bag.Owner.ActiveSelf); // nothing in the bag is for the pictures
        d.F.Host.PressKey(Key.Escape);
        Assert.Equal("room", d.Showing);
        Assert.True(d.F.Bag.Owner.ActiveSelf);
    }

    [Fact]
    public void While_a_hold_is_on_the_input_the_doorway_does_not_open()
    {
        var d = new Doorway();
        // The hold lasts until it is disposed. The selection survives the refused tap, so after
        // the release one tap enters without picking the flashlight again.
        var hold = InputHolds.Hold("die");
        d.Enter();
        Assert.Equal("room", d.Showing);

        Assert.Equal(Flashlight, d.F.Bag.currentSelectedItem); // refused before the flashlight was asked for

        hold.Dispose();
        d.TapDoorway();
        Assert.Equal("corridor 1", d.Showing);
    }

    [Fact]
    public void A_tap_on_the_final_door_switches_on_the_scare()
    {
        var d = new Doorway();
        d.Enter();
        // Three steps: corridor 2, corridor 3, final door.
        for (int i = 0; i < 3; i++) d.TapAnywhere();
        Assert.Equal("final door", d.Showing);
        Assert.False(d.Scare.ActiveSelf);

        d.F.Host.TapObject(d.FinalDoor);
        Assert.True(d.Scare.ActiveSelf);
        Assert.Equal("final door", d.Showing);
        // The card appears some time after the scare is switched on, so the test steps frames for
        // up to 4 s.
        Assert.True(d.F.Host.StepUntil(() => d.ChapterCard.ActiveSelf, 4f));
    }
}
