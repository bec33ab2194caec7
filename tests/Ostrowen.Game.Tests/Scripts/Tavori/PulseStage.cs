/*
 * Builds the pulse puzzle in code on top of a PalaceStage and drives it the way a player would,
 * with taps and pointer drags. The constructor creates the objects first, then the finger, rhythm
 * and ending components, then the controller that refers to them, and last the tap handlers. A
 * test normally calls Enter to reach the annex, Open to raise the close-up, and then the drag and
 * write helpers, which assume the close-up is showing. Results are read back through the exposed
 * scene objects, Written, Played and Reloaded.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>
/// The annex interior with the pulse close-up as the palace scene wires it: the room (the lady,
/// her wrist, a vase) under the chapter, the close-up with the arm and its three columns of snap
/// positions, the doctor's hand with three fingers, the book, the dot, dash, clear and close
/// buttons, four rhythm slots, the ending screen, the end card and the start panel. Frames of 0.01 s.
/// </summary>
internal sealed class PulseStage
{
    /// <summary>
    /// The constructor registers these paths as fake sounds and Played compares them by exact text,
    /// so each must equal the clip path the game asks for.
    /// </summary>
    public const string ShortBeat = "Audio/Tavori/pulse_short";
    public const string LongBeat = "Audio/Tavori/pulse_long";
    public const string PageTurn = "Audio/Tavori/page_turn";
    public const string Snap = "Audio/Tavori/finger_snap";
    public const string Wrong = "Audio/Tavori/wrong";
    public const string Success = "Audio/Tavori/success";

    /// <summary>
    /// Finger i uses column i throughout: its start anchor and its three snap anchors share that x.
    /// </summary>
    public static readonly float[] Columns = { -2f, 0f, 2f };
    /// <summary>Snap heights of every column, top to bottom.</summary>
    public static readonly float[] Rows = { 1.5f, 0.3f, -0.9f };
    public static readonly Vector3 HandHome = new(0, 3, 0);
    public static readonly Vector3 HandRaised = new(0, 3.5f, 0);
    public const float FingerDrop = 0.5f; // fingers sit this far below the hand

    /// <summary>
    /// With hand false the controller gets no doctorHandRoot, yet the hand object still exists and
    /// still carries the fingers. With endScreen false both the EndScreen property and the ending's
    /// reference stay null.
    /// </summary>
    public PulseStage(bool hand = true, Material? inkMaterial = null, bool endScreen = true)
    {
        Palace = new PalaceStage();
        Host.FrameDelta = 0.01f;
        Host.World.Resources.Add(new FakeSounds(ShortBeat, LongBeat, PageTurn, Snap, Wrong, Success));
        // The room's colliders live under the chapter, as in the scene.
        Palace.Room.Transform.SetParent(Chapter.Transform);

        var wall = Palace.Wall(3).Transform;
        MainRoom = new SceneObject("AnnexRoom", wall);
        Ruvane = new SceneObject("Ruvane", MainRoom.Transform).Transform;
        Ruvane.Position = new Vector3(-3, 1, 0);
        Wrist = Box("Wrist", new Vector3(0, -3, 0), parent: MainRoom.Transform);
        Vase = Box("Vase", new Vector3(-6, -3, 0), parent: MainRoom.Transform);
        // Already off before the close-up first opens, so code that switched on every room
        // collider when closing would show up here.
        Vase.GetComponent<BoxCollider2D>()!.Enabled = false;

        Closeup = new SceneObject("PulseCloseup", wall);
        Arm = new SceneObject("Arm", Closeup.Transform).Transform;
        // Its sorting order of 20 is below the fingers' 100, which puts a finger in front wherever
        // the two overlap.
        WristReplay = Box("WristReplay", new Vector3(0, -2.5f, 0), order: 20, parent: Arm, size: 1.5f);
        var pulseAnchor = new SceneObject("PulseAnchor", Arm).Transform;
        pulseAnchor.Position = new Vector3(0, -2.5f, 0);
        Ripple = new SceneObject("Ripple", Closeup.Transform).AddComponent<SpriteRenderer>();

        Hand = new SceneObject("DoctorHand", Closeup.Transform).Transform;
        // Placed before the start anchors and fingers are parented to it, because moving the hand
        // afterwards would carry them along.
        Hand.Position = HandHome;
        var names = new[] { "Index", "Middle", "Ring" };
        Fingers = new TavoriPulseFinger[3];
        for (int i = 0; i < 3; i++)
        {
            var start = new SceneObject(names[i] + "Start", Hand).Transform;
            // Gives y = 3 - 0.5 = 2.5. As a child of the hand the anchor follows it, so raising
            // the hand to 3.5 brings the anchor to 3.0.
            start.Position = new Vector3(Columns[i], HandHome.Y - FingerDrop, 0);
            var snaps = new Transform?[3];
            for (int r = 0; r < 3; r++)
            {
                // Snap anchors hang from the arm, not the hand, so they keep their heights while
                // the hand rises.
                snaps[r] = new SceneObject($"{names[i]}Snap{r}", Arm).Transform;
                snaps[r]!.Position = new Vector3(Columns[i], Rows[r], 0);
            }
            var finger = Box(names[i], start.Position, order: 100, parent: Hand, size: 0.6f);
            // A for loop shares one i among its lambdas, so each finger's setup captures its own
            // copy; run after the loop, a captured i would read 3.
            int correct = i; // index top, middle middle, ring bottom
            Fingers[i] = AddConfigured<TavoriPulseFinger>(finger, f =>
            {
                f.startAnchor = start;
                f.snapAnchors = snaps;
                f.correctAnchorIndex = correct;
            });
        }

        ClosedBook = Box("ClosedBook", new Vector3(6, -3, 0), parent: Closeup.Transform);
        OpenBookObject = new SceneObject("OpenBook", Closeup.Transform);
        Dot = Box("Dot", new Vector3(5, 3, 0), parent: Closeup.Transform, size: 1f);
        Dash = Box("Dash", new Vector3(6.5f, 3, 0), parent: Closeup.Transform, size: 1f);
        Clear = Box("Clear", new Vector3(8, 3, 0), parent: Closeup.Transform, size: 1f);
        Close = Box("Close", new Vector3(-8, 4.5f, 0), parent: Closeup.Transform, size: 1f);
        Slots = Enumerable.Range(0, 4).Select(i =>
        {
            var label = new SceneObject($"Slot{i}", Closeup.Transform).AddComponent<TextLabel>();
            label.Transform.Position = new Vector3(4.5f + i, 1.5f, 0);
            // Written joins these labels, so four untouched slots read "????".
            label.Content = "?";
            return label;
        }).ToArray();
        SuccessText = new SceneObject("Success", Closeup.Transform).AddComponent<TextLabel>();

        var fadeCanvas = Canvas("PulseFade");
        Fade = fadeCanvas.AddComponent<CanvasGroup>();
        // Starts invisible and lets taps through; a black image over the canvas would otherwise
        // cover the scene and could take the taps meant for it.
        Fade.Alpha = 0f;
        Fade.BlocksRaycasts = false;
        fadeCanvas.AddComponent<Image>().Color = Color.Black;

        var endingCanvas = Canvas("Ending");
        Ending = endingCanvas.Owner;
        Ending.SetActive(false);
        EndingGroup = endingCanvas.AddComponent<CanvasGroup>();
        EndingText = UiText(endingCanvas.Transform, "EndingText", "");
        var liquid = UiRect(endingCanvas.Transform, "RedLiquid", Vector2.Zero, Vector2.One);
        LiquidImage = liquid.AddComponent<Image>();
        LiquidImage.Material = inkMaterial;
        Liquid = liquid;

        if (endScreen) EndScreen = MakeEndScreen();
        var panel = new SceneObject("StartPanel");
        panel.AddComponent<StartPanelController>();
        panel.SetActive(false); // played already: the panel is hidden, and so gives the gate back
        // Loading the scene by this name only sets the flag, so a test can see that a reload was
        // asked for without building a second palace.
        Host.Scenes.Register("Tavori", _ => Reloaded = true);

        var annex = new SceneObject("PulsePuzzle", wall);
        // The three helper components come before the controller, whose setup below stores a
        // reference to each of them.
        var fingers = AddConfigured<TavoriPulseFingers>(annex, f => f.fingers = Fingers);
        var rhythm = AddConfigured<TavoriPulseRhythm>(annex, r =>
        {
            r.wristPulseAnchor = pulseAnchor;
            r.wristReplayCollider = WristReplay.GetComponent<BoxCollider2D>();
            r.pulseRipple = Ripple;
            r.rhythmSlots = Slots;
            r.successText = SuccessText;
        });
        var ending = AddConfigured<TavoriPulseEnding>(annex, e =>
        {
            e.endingRoot = Ending;
            e.endingCanvasGroup = EndingGroup;
            e.endingText = EndingText;
            e.redLiquid = Liquid;
            e.endScreen = EndScreen;
        });
        Controller = AddConfigured<TavoriPulsePuzzleController>(annex, c =>
        {
            c.dialogueAnchor = Ruvane;
            c.mainSceneRoot = MainRoom;
            c.puzzleRoot = Closeup;
            c.fadeCanvasGroup = Fade;
            c.closedBook = ClosedBook;
            c.openBook = OpenBookObject;
            c.tavoriArm = Arm;
            c.doctorHandRoot = hand ? Hand : null;
            c.doctorHandRaiseTarget = HandRaised;
            c.fingers = fingers;
            c.rhythm = rhythm;
            c.ending = ending;
        });
        // Fingers and controller refer to each other, so this half of the link has to wait until
        // the controller exists.
        foreach (var finger in Fingers) finger.controller = Controller;
        Tappable(Wrist, Controller.OpenPuzzle);
        Tappable(Close, Controller.ClosePuzzle);
        Tappable(ClosedBook, Controller.OpenBook);
        Tappable(WristReplay, Controller.ReplayPulse);
        // The flag tells the symbols apart: false adds a dot, true a dash.
        Tappable(Dot, () => Controller.AddRhythmSymbol(false));
        Tappable(Dash, () => Controller.AddRhythmSymbol(true));
        Tappable(Clear, Controller.ClearRhythmInput);
        // Stepped only after the finger links and tap handlers are in place, so the finished
        // wiring is what the first frame here sees.
        Host.Frames();
    }

    public PalaceStage Palace { get; }
    public TestHost Host => Palace.Host;
    public TavoriChapterController Chapter => Palace.Controller!;
    public TavoriPulsePuzzleController Controller { get; }
    public SceneObject MainRoom { get; }
    public Transform Ruvane { get; }
    public SceneObject Wrist { get; }
    public SceneObject Vase { get; }
    public SceneObject Closeup { get; }
    public Transform Arm { get; }
    public SceneObject WristReplay { get; }
    public SpriteRenderer Ripple { get; }
    public Transform Hand { get; }
    public TavoriPulseFinger[] Fingers { get; }
    public SceneObject ClosedBook { get; }
    public SceneObject OpenBookObject { get; }
    public SceneObject Dot { get; }
    public SceneObject Dash { get; }
    public SceneObject Clear { get; }
    public SceneObject Close { get; }
    public TextLabel[] Slots { get; }
    public TextLabel SuccessText { get; }
    public CanvasGroup Fade { get; }
    public SceneObject Ending { get; }
    public CanvasGroup EndingGroup { get; }
    public Text EndingText { get; }
    public RectTransform Liquid { get; }
    public Image LiquidImage { get; }
    public EndScreenController? EndScreen { get; }
    public bool Reloaded { get; private set; }

    public string Written => string.Concat(Slots.Select(s => s.Content));

    public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>Unlocks the annex, walks in and waits until the lady's line is over.</summary>
    public void Enter()
    {
        // The steps follow the story's order, with each item obtained before it is used, and the
        // interior is shown only after the cat event that ends the chain.
        var c = Chapter;
        c.GivePeonyToEmpress(); c.ServeTea(); c.ObtainPowder(); c.AddPowderToBowl(); c.ObtainFish(); c.PlaceFishInBowl();
        c.CompleteCatEvent();
        c.ShowAnnexInterior();
        // Gives the lady's line time to start and hold input; without these frames MayTap could
        // still be true and the wait below would end at once.
        Host.Frames(2);
        Host.StepUntil(() => InputHolds.MayTap);
    }

    /// <summary>Taps the wrist and waits for the view to settle open.</summary>
    public void Open()
    {
        Host.TapObject(Wrist);
        // Both conditions count: the view may report open while its transition still locks
        // interaction, and taps made then could be lost.
        Host.StepUntil(() => Controller.IsOpen && !Controller.IsInteractionLocked);
    }

    public void EnterOpenWithBook()
    {
        Enter();
        Open();
        Host.TapObject(ClosedBook);
    }

    /// <summary>
    /// Presses a finger, waits for its drag to begin (the hand may rise first), then moves the
    /// pointer in small steps so that a free finger would pass through each given height in
    /// turn, and releases. <paramref name="eachFrame"/> runs after every step of the pointer.
    /// </summary>
    public void DragFinger(TavoriPulseFinger finger, float[] heights, float sideways = 0f, bool release = true,
        Action? eachFrame = null, float step = 0.05f)
    {
        // The press lands on the finger's centre as it stands now, before any rise of the hand.
        var p = finger.Transform.Position;
        var pointer = new Vector2(p.X, p.Y);
        Host.PointerDownWorld(pointer);
        // A press that never becomes a drag is released and the method returns quietly, so a
        // refused drag shows only in the finger's unchanged state. Neither the heights nor
        // eachFrame are used then.
        if (!Host.StepUntil(() => finger.dragging, 2f))
        {
            Host.PointerUp();
            return;
        }
        foreach (float height in heights)
        {
            // The finger sits at pointer plus dragOffset, so the offset is taken off the wanted
            // height: with an offset of 0.5, height 1.5 needs the pointer at 1.0. Sideways is
            // added again for every height, so three heights with 0.1 end 0.3 to the side.
            var target = new Vector2(pointer.X + sideways, height - finger.dragOffset.Y);
            // Rounded up so that no move exceeds step: a distance of 0.12 with step 0.05 gives 3
            // moves. The minimum of 1 still sends a move and calls eachFrame when the pointer is
            // already there.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(target, pointer) / step));
            var from = pointer;
            for (int i = 1; i <= steps; i++)
            {
                // Interpolates from the fixed starting point, not the moving pointer, which keeps
                // the steps even and makes the last one, at i / steps = 1, land on the target.
                pointer = Vector2.Lerp(from, target, i / (float)steps);
                Host.PointerMoveWorld(pointer);
                eachFrame?.Invoke();
            }
        }
        // With release false the pointer stays down, and the caller must lift it before starting
        // another drag.
        if (release) Host.PointerUp();
    }

    public void DragFinger(TavoriPulseFinger finger, float toY) => DragFinger(finger, new[] { toY });

    public void PlaceFinger(int index, int row) => DragFinger(Fingers[index], Rows[row]);

    /// <summary>
    /// Finger i belongs in row i because the constructor sets correctAnchorIndex to the same
    /// number.
    /// </summary>
    public void PlaceAllRight()
    {
        for (int i = 0; i < 3; i++) PlaceFinger(i, i);
    }

    public void Write(string rhythm)
    {
        // Only the em dash (U+2014) taps the dash button; any other character, a plain hyphen
        // included, taps the dot.
        foreach (char c in rhythm)
            Host.TapObject(c == '\u2014' ? Dash : Dot);
    }

    private EndScreenController MakeEndScreen()
    {
        var canvas = Canvas("EndCanvas");
        var screen = UiRect(canvas.Transform, "EndScreen", Vector2.Zero, Vector2.One);
        // Hidden before the controller is added, since its text fields are filled in only at the
        // end of this method.
        screen.Owner.SetActive(false);
        screen.AddComponent<Image>().Color = Color.Black;
        var directed = UiText(screen.Transform, "DirectedBy", "DIRECTED BY");
        var author = UiText(screen.Transform, "Author", "Y");
        var hint = UiText(screen.Transform, "Hint", "点击屏幕返回");
        // The texts ignore pointer hits, so a tap on one reaches the screen's own image, where
        // HandleTap is bound.
        foreach (var t in new[] { directed, author, hint }) t.RaycastTarget = false;
        var end = screen.AddComponent<EndScreenController>();
        Tappable(screen.Owner, end.HandleTap);
        end.directedByText = directed;
        end.authorNameText = author;
        end.hintText = hint;
        return end;
    }
}
