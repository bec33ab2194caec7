/*
 * Plays the door lock from the first look to the open door in three set-ups: a mesh die in a
 * close-up, a rotator die in a close-up, and a sprite in the socket that the lock turns itself.
 * Door builds the wall, the bag and the lock for the chosen mode; Hold, TapSocket and SettleDieOn
 * then act as the player. The path is the same throughout: the die goes from the bag into the
 * socket, face 20 unlocks, the die shrinks away, the door fades open and OnUnlocked fires once.
 * Toasts and door state show how far it has come.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class D20DoorLockTests
{
    private const string Die = "D20骰子";
    private const string Unlocked = "咔哒一声，门开了。";
    private const string WrongFace = "它转不动了，也许要别的点数。";

    public enum Mode { MeshDie, Rotator, Simple }

    /// <summary>
    /// The door wall: closed and open door pictures and the socket with the lock. The die is the
    /// mesh die inside a self-rooted close-up, a 3D rotator die there, or (simple mode) a sprite in
    /// the socket that the lock turns itself. The bag holds the die and a flashlight.
    /// </summary>
    private sealed class Door
    {
        public readonly BagStage F = new();
        public readonly SceneObject Wall, ClosedDoor, OpenDoor, Socket, InsertedDie;
        public readonly SpriteRenderer OpenDoorSprite;
        public readonly PuzzleView? CloseUp;
        public readonly D20DoorLock Lock;
        public readonly DiceDragAndSnap? MeshDie;
        public readonly D20SnapRotator? Rotator;
        /// <summary>
        /// The two scales differ from each other and from 1, so a die that does not get its own
        /// scale back after shrinking is noticed.
        /// </summary>
        public readonly Vector3 DieScale = new(3f), SocketDieScale = new(0.6f);
        public int UnlockedEvents;

        private static PuzzleView MakeCloseUp(Collider2D socket)
        {
            var root = new SceneObject("DieCloseup");
            // The root is switched off before the view is added. A view that is its own content
            // opens when it becomes active, so an active root would open the close-up during
            // set-up.
            root.SetActive(false);
            return InteractionStage.AddConfigured<PuzzleView>(root, v =>
            {
                v.puzzleRoot = root;
                // The socket cannot be tapped while the close-up is open; closing the view makes
                // it react again.
                v.collidersToDisableWhileOpen = new Collider2D?[] { socket };
            });
        }

        private SceneObject MakeDie(string name, SceneObject closeUp)
        {
            var die = new SceneObject(name, closeUp.Transform);
            die.Transform.LocalScale = DieScale;
            die.AddComponent<MeshRenderer>();
            die.AddComponent<MeshCollider3D>();
            return die;
        }

        /// <summary>
        /// Builds the parts first and the lock last, because the lock's fields point at them.
        /// CloseUp, MeshDie and Rotator stay null in the modes that do not use them.
        /// </summary>
        public Door(Mode mode, Action<D20DoorLock>? configure = null)
        {
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            new SceneObject("EscapeQuitController").AddComponent<EscapeQuitController>();
            Wall = new SceneObject("Wall_Door");
            ClosedDoor = new SceneObject("DoorClosed", Wall.Transform);
            ClosedDoor.AddComponent<SpriteRenderer>().SortingOrder = 10;
            OpenDoor = new SceneObject("DoorOpen", Wall.Transform);
            OpenDoor.SetActive(false);
            OpenDoorSprite = new SceneObject("Picture", OpenDoor.Transform).AddComponent<SpriteRenderer>();
            // The tint is not white on purpose: DoorOpenAndOpaque compares the whole colour, so a
            // fade that sets white instead of changing only the alpha would fail.
            OpenDoorSprite.Color = new Color(0.9f, 0.8f, 0.7f);
            Socket = new SceneObject("DoorSocket", Wall.Transform);
            Socket.Transform.LocalPosition = new Vector3(-2f, 0.3f, 0);
            Socket.AddComponent<SpriteRenderer>().SortingOrder = 15;
            var socketCollider = Socket.AddComponent<BoxCollider2D>();
            socketCollider.Size = new Vector2(1f, 1f);

            if (mode == Mode.MeshDie)
            {
                CloseUp = MakeCloseUp(socketCollider);
                // The die the player turns is the one that goes in: it shows with the close-up.
                InsertedDie = MakeDie("Die", CloseUp.Owner);
                MeshDie = InsertedDie.AddComponent<DiceDragAndSnap>();
                // Without the snap animation the die is on its face right after the tap, so tests
                // need not wait for it.
                MeshDie.animateSnap = false;
                InsertedDie.AddComponent<D20GeneratedModel>();
            }
            else
            {
                // In these two modes the die in the socket is a sprite. In rotator mode the player
                // turns a second, 3D die in the close-up, so the die that turns and the die that
                // shrinks are different objects.
                InsertedDie = new SceneObject("SocketDie", Socket.Transform);
                InsertedDie.Transform.LocalScale = SocketDieScale;
                InsertedDie.AddComponent<SpriteRenderer>().SortingOrder = 16;
                if (mode == Mode.Rotator)
                {
                    CloseUp = MakeCloseUp(socketCollider);
                    var die = MakeDie("Die3D", CloseUp.Owner);
                    Rotator = die.AddComponent<D20SnapRotator>();
                    Rotator.animateSnap = false;
                    die.AddComponent<D20GeneratedModel>();
                }
            }

            Lock = InteractionStage.AddConfigured<D20DoorLock>(Socket, l =>
            {
                l.insertedDiceObject = InsertedDie;
                l.diceDragAndSnap = MeshDie;
                l.diceRotator = Rotator;
                // Only simple mode gives the lock a transform to turn by itself; in the other
                // modes the field keeps its default.
                if (mode == Mode.Simple) l.diceVisual = InsertedDie.Transform;
                l.diceDetailView = CloseUp;
                l.closedDoorObject = ClosedDoor;
                l.openedDoorObject = OpenDoor;
                l.inspectMessage = "门锁上有一个二十面的凹槽。";
                l.needDiceMessage = "需要一枚骰子。";
                l.wrongItemMessage = "这个东西用在这里没效果。";
                l.wrongFaceMessage = WrongFace;
                l.unlockedMessage = Unlocked;
                l.OnUnlocked.AddListener(() => UnlockedEvents++);
                // Runs after the defaults are set, so a test can override any of them or fill in a
                // message left out here.
                configure?.Invoke(l);
            });
            InteractionStage.Tappable(Socket, Lock.Interact);
            F.Host.Frames();
            F.Bag.AddItem("手电筒", "手电筒", null);
            F.Bag.AddItem(Die, Die, null);
        }

        /// <summary>
        /// Uses the item's place in ownedItems as the button's index, so it relies on both having
        /// the same order. The item must be in the bag, since a missing one gives -1.
        /// </summary>
        public void Hold(string item) => F.TapSlot(F.Bag.ownedItems.IndexOf(item));

        public void TapSocket() => F.Host.TapObject(Socket);

        /// <summary>Turns the mesh die near a face and taps it: it settles on that face and reports it.</summary>
        public void SettleDieOn(int face)
        {
            var mesh = InsertedDie.GetComponent<D20GeneratedModel>()!.GeneratedMesh!;
            // The die starts 8 degrees off the face's upright pose, so the tap has to settle it
            // and the face is not simply read from an exact pose.
            InsertedDie.Transform.Rotation = Rotations.AngleAxis(8f, Vector3.UnitX) * DieStage.UprightPose(mesh, face);
            F.Host.TapObject(InsertedDie);
        }

        /// <summary>
        /// The alpha must be exactly 1, so a fade that stops just short of the end does not count
        /// as open.
        /// </summary>
        public bool DoorOpenAndOpaque =>
            !ClosedDoor.ActiveSelf && OpenDoor.ActiveSelf && OpenDoorSprite.Color == new Color(0.9f, 0.8f, 0.7f, 1f);
    }

    [Fact]
    public void Empty_taps_look_first_then_ask_for_a_die_and_another_item_does_not_fit()
    {
        var d = new Door(Mode.MeshDie);
        d.TapSocket();
        Assert.Equal("门锁上有一个二十面的凹槽。", d.F.Toast);
        d.TapSocket();
        Assert.Equal("需要一枚骰子。", d.F.Toast);
        // The inspect message comes only once: the third tap must repeat the request for a die and
        // not go back to the first text.
        d.TapSocket();
        Assert.Equal("需要一枚骰子。", d.F.Toast);

        d.Hold("手电筒");
        d.TapSocket();
        Assert.Equal("这个东西用在这里没效果。", d.F.Toast);
        Assert.Equal(new[] { "手电筒", Die }, d.F.Bag.ownedItems);
        Assert.False(d.Lock.hasDice);
        // The lock has to hide the inserted die until it is really in the socket.
        Assert.False(d.InsertedDie.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the player turns away while the door fades in
    public void Inserting_the_die_while_face_20_shows_unlocks_at_once(bool turnAway)
    {
        var d = new Door(Mode.Rotator);
        // Shown once and left on 20 before the die is in the socket: not a report to the lock.
        d.CloseUp!.OpenPuzzle();
        d.F.Host.Frames();
        d.Rotator!.SnapToFace(20);
        d.CloseUp.ClosePuzzle();
        // The die already shows 20, but the lock has no die yet and must stay shut. It reads this
        // face when the die is inserted.
        Assert.Equal(20, d.Rotator.CurrentFace);
        Assert.False(d.Lock.isUnlocked);

        d.Hold(Die);
        d.TapSocket();

        Assert.True(d.Lock.isUnlocked);
        Assert.Equal(Unlocked, d.F.Toast);
        Assert.Equal(new[] { "手电筒" }, d.F.Bag.ownedItems);
        Assert.False(d.Rotator.canDrag);
        // A close-up opens in the frame after the press, so it is given a few frames to appear
        // before the test says it stayed closed.
        d.F.Host.Frames(3);
        Assert.False(d.CloseUp.IsOpen); // nothing left to turn

        if (turnAway)
        {
            d.F.Host.Seconds(1.3f);
            // Switching the wall off interrupts the running fade. The door must still end up open
            // and opaque, with the die hidden, its scale restored and the event fired only once.
            d.Wall.SetActive(false);
            d.Wall.SetActive(true);
        }
        else
        {
            d.F.Host.Seconds(2.5f);
        }
        Assert.True(d.DoorOpenAndOpaque);
        Assert.False(d.InsertedDie.ActiveSelf);
        // Shrinking changes the die's scale, so it must be set back to 0.6 once the die is hidden.
        Assert.Equal(d.SocketDieScale, d.InsertedDie.Transform.LocalScale);
        Assert.Equal(1, d.UnlockedEvents);
    }

    [Fact]
    public void The_mesh_die_turns_in_its_close_up_until_20_then_shrinks_away_and_the_door_fades_open()
    {
        var d = new Door(Mode.MeshDie, l => l.insertedMessage = "骰子嵌进了凹槽。");
        d.Hold(Die);
        d.TapSocket();
        Assert.Equal("骰子嵌进了凹槽。", d.F.Toast);
        Assert.True(d.MeshDie!.Enabled);
        Assert.True(d.CloseUp!.IsOpen); // opened in the frame after the press

        d.SettleDieOn(7);
        // A wrong face only brings a message; the die stays in the socket and can be turned again.
        Assert.Equal(WrongFace, d.F.Toast);
        Assert.False(d.Lock.isUnlocked);

        d.SettleDieOn(20);
        Assert.Equal(Unlocked, d.F.Toast);
        Assert.False(d.MeshDie.Enabled);
        // This lock is static and would outlive the die, so it must be released when the die is
        // switched off.
        Assert.False(DiceDragAndSnap.IsInputLockedByDice);

        d.F.Host.Seconds(0.4f);
        var die = d.InsertedDie.GetComponent<MeshRenderer>()!;
        // Caught partway through the shrink. Alpha may lie between 0.2 and 0.8, and the scale,
        // which starts at 3, between 0.6 and 2.4.
        Assert.InRange(die.Color.A, 0.2f, 0.8f);
        Assert.InRange(d.InsertedDie.Transform.LocalScale.X, 0.2f * 3f, 0.8f * 3f);
        Assert.True(d.CloseUp.IsOpen);

        // The close-up stays open until the die is gone and only then gives way to the door.
        Assert.True(d.F.Host.StepUntil(() => !d.CloseUp.IsOpen, 1f));
        Assert.False(d.InsertedDie.ActiveSelf);
        var fading = new List<float>();
        // Notes the alpha before each frame until the unlock event ends the fade. The cap of 200
        // frames stops the loop if the event never comes.
        while (d.UnlockedEvents == 0 && fading.Count < 200)
        {
            fading.Add(d.OpenDoorSprite.Color.A);
            d.F.Host.Frames();
        }
        Assert.False(d.ClosedDoor.ActiveSelf);
        // At 60 frames a second, 1.2 seconds are 72 frames; the range leaves some room on both
        // sides.
        Assert.True(fading.Count is > 60 and < 80, $"{fading.Count} frames of fade"); // 1.2 s
        // The list equals its sorted copy only if the alpha never drops, so a flicker during the
        // fade fails here.
        Assert.Equal(fading.Order(), fading);
        Assert.True(fading[0] < 0.01f && fading[fading.Count / 2] is > 0.3f and < 0.7f);
        Assert.True(d.DoorOpenAndOpaque);
        Assert.Equal(1, d.UnlockedEvents);

        d.TapSocket();
        Assert.Equal(Unlocked, d.F.Toast);
    }

    [Fact]
    public void A_close_up_closed_before_20_comes_back_with_a_tap_on_the_socket()
    {
        var d = new Door(Mode.MeshDie);
        d.Hold(Die);
        d.TapSocket();
        Assert.True(d.CloseUp!.IsOpen);

        d.F.Host.PressKey(Key.Escape);
        Assert.False(d.CloseUp.IsOpen);
        // The Escape press is used up by the close-up and must not also ask to quit the game.
        Assert.False(d.F.Host.Platform.QuitRequested);

        // The die has left the bag and sits in the socket, so an empty-handed tap is enough to
        // open the close-up again.
        d.TapSocket();
        Assert.True(d.CloseUp.IsOpen);
        d.SettleDieOn(20);
        Assert.True(d.Lock.isUnlocked);
    }

    [Fact]
    public void In_simple_mode_19_taps_after_insertion_bring_face_20_and_open_the_lock()
    {
        var d = new Door(Mode.Simple);
        d.Hold(Die);
        d.TapSocket();
        Assert.True(d.InsertedDie.ActiveSelf);

        for (int i = 0; i < 18; i++) d.TapSocket();
        // The die goes in showing 1 and each tap adds one, so 18 taps reach 19, still one short.
        Assert.Equal((19, false), (d.Lock.currentFace, d.Lock.isUnlocked));
        Assert.Equal(WrongFace, d.F.Toast);
        // Each tap turns the sprite by -18 degrees, a twentieth of a full turn. After 18 taps that
        // is -324 degrees, the same pose as +36.
        DieStage.SameRotation(Rotations.AngleAxis(-18f * 18, Vector3.UnitZ), d.InsertedDie.Transform.LocalRotation, 0.01f);

        d.TapSocket();
        Assert.True(d.Lock.isUnlocked);
        Assert.Equal(Unlocked, d.F.Toast);
        d.F.Host.Seconds(2.5f);
        Assert.True(d.DoorOpenAndOpaque);

        // The old toast is cleared so that the message below must come from this tap. The face
        // stays at 20 and does not go on to 1, because an open lock no longer turns its die.
        d.F.Toasts.HideMessage();
        d.TapSocket();
        Assert.Equal((20, Unlocked), (d.Lock.currentFace, d.F.Toast));
    }
}
