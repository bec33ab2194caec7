/*
 * Drives the living room chapter through a table of moves, each pairing a test of live game state
 * with an action. Play rescans the table from the top every round, so progress that noise has
 * undone is made good before later moves are tried. Most actions first go through TurnTo or
 * OpenBox to reach a known view, then tap objects by scene path; the board puzzles pack their
 * state into a bit mask for Solve. An action whose precondition fails simply returns, and the next
 * round's tests decide what follows. Components are looked up once, in the constructor, so an
 * instance serves only the scene loaded then.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Puzzle_LockBox;
using Ostrowen.Game.Scripts.Puzzle_TV;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Endurance;

/// <summary>
/// Wins the living room from whatever state it is in: each move says when it is done and, when
/// not, first brings the view to where it needs it (the call played out, popups and close-ups
/// closed, the right wall, the right item held) and then taps and drags named objects. Anything
/// may happen between moves; the next move is always the first one not yet done.
/// </summary>
internal sealed class LivingRoomGoalPlayer
{
    /// <summary>
    /// Done judges the game's state, not whether Act ran, so an Act that gives up half way leaves
    /// its move first in line for the next round.
    /// </summary>
    public sealed record Move(string Name, Func<bool> Done, Action Act);

    /// <summary>
    /// Item ids, matched against the bag's owned and selected items and used to find bag buttons,
    /// so they must equal the game's ids character for character.
    /// </summary>
    private const string Fuse = "保险丝";
    private const string Flashlight = "手电筒";
    private const string Die = "D20骰子";
    private static readonly int[] DrawerCode = { 3, 7, 1 };

    private readonly GameHost _game;
    private readonly RoomNavigation _room;
    private readonly LetterWallSequence _letterWall;
    private readonly CurtainScaleToggle _curtain;
    private readonly PuzzleInteraction _fuseBox;
    private readonly TVTuningPuzzle _tv;
    private readonly PuzzleView _tvView;
    private readonly NumberLockPuzzle _drawerLock;
    private readonly DnDBoxStateController _box;
    private readonly PuzzleView _boxView;
    private readonly VinePuzzleManager _vines;
    private readonly LightsOutPuzzle _lid;
    private readonly DnDTentaclePuzzle _tentacles;
    private readonly D20DoorLock _doorLock;
    private readonly PuzzleView _dieView;
    private readonly DoorVoidFocusController _doorway;

    public LivingRoomGoalPlayer(GameHost game)
    {
        _game = game;
        _room = Get<RoomNavigation>("Room");
        _letterWall = Get<LetterWallSequence>("Room/LetterWall");
        _curtain = Get<CurtainScaleToggle>("Room/Wall_Letters/Curtain");
        _fuseBox = Get<PuzzleInteraction>("Room/Wall_TV/FuseBox");
        _tv = Get<TVTuningPuzzle>("Room/TVCloseup");
        _tvView = Get<PuzzleView>("Room/TVCloseup");
        _drawerLock = Get<NumberLockPuzzle>("Room/LockCloseup");
        _box = Get<DnDBoxStateController>("Room/Wall_Door/BoardGameBox");
        _boxView = Get<PuzzleView>("Room/BoxCloseup");
        _vines = Get<VinePuzzleManager>("Room/BoxCloseup/Vines");
        _lid = Get<LightsOutPuzzle>("Room/BoxCloseup/Lid");
        _tentacles = Get<DnDTentaclePuzzle>("Room/BoxCloseup/Tentacles");
        _doorLock = Get<D20DoorLock>("Room/Wall_Door/DoorSocket");
        _dieView = Get<PuzzleView>("Room/DieCloseup");
        _doorway = Get<DoorVoidFocusController>("Room/Wall_Door/DoorOpen");

        // The route's moves, in the route's order; each with when it is done and how to make it from any state.
        Moves = Route.LivingRoom.InOrder(new Move[]
        {
            new("start the game", () => !Active("Canvas/MainMenu"), StartGame),
            new("answer the phone", () => _letterWall.HasPlayedIntro, AnswerPhone),
            new("take the fuse", () => Owns(Fuse) || _fuseBox.isSolved, TakeFuse),
            new("power the fuse box", () => _fuseBox.isSolved, PowerFuseBox),
            new("find the TV's clues", () => _tv.allCluesFound, FindClues),
            new("open the drawer", () => _drawerLock.isUnlocked, OpenDrawer),
            new("take the flashlight", () => Owns(Flashlight) || _doorway.hasRequiredItemUnlocked, TakeFlashlight),
            new("wither the vines", () => _vines.isSolved, WitherVines),
            new("light the lid", () => _lid.isSolved, LightLid),
            new("retract the tentacles", () => _tentacles.isSolved, RetractTentacles),
            new("take the die", () => Owns(Die) || _doorLock.hasDice, TakeDie),
            new("unlock the door", () => _doorLock.isUnlocked, UnlockDoor),
            new("reach the final door", () => Active("Room/ScareEffect"), ReachFinalDoor),
            new("continue to the palace", () => Won, ContinueToPalace),
        }.ToDictionary(m => m.Name));
    }

    /// <summary>
    /// Order matters, as Play takes the first entry whose test is false. Pickup tests therefore
    /// also accept the state the item leads to: the fuse counts as taken once the fuse box is
    /// solved, so an item no longer in the bag is not sought again.
    /// </summary>
    public IReadOnlyList<Move> Moves { get; }

    /// <summary>The chapter's end: its card's button has loaded the palace.</summary>
    public bool Won => _game.Scenes.ActiveScene.Name == "Tavori";

    /// <summary>
    /// Makes the first move not done, then <paramref name="between"/>, until won; null when won,
    /// else what was stuck once <paramref name="maxMoves"/> moves were spent.
    /// </summary>
    public string? Play(Action between, int maxMoves)
    {
        var tries = new Dictionary<string, int>();
        for (int i = 0; i < maxMoves; i++)
        {
            // Tested before the scan because First throws when no move is left, and because the
            // other tests read living room objects while a won game is already in another scene.
            if (Won) return null;
            var move = Moves.First(m => !m.Done());
            tries[move.Name] = tries.GetValueOrDefault(move.Name) + 1;
            PauseResume.IfPaused(_game);
            move.Act();
            // A win ends the run before the noise gets another turn, so between is not let loose
            // in the next chapter.
            if (Won) return null;
            between();
        }
        // The last call of between may itself have finished the chapter, which must not be
        // reported as stuck.
        if (Won) return null;
        var stuck = Moves.First(m => !m.Done());
        return $"stuck at '{stuck.Name}' after {maxMoves} moves ({tries.GetValueOrDefault(stuck.Name)} on it); {Describe()}";
    }

    public string Describe() =>
        $"wall {_room.currentWallIndex}, bag [{string.Join(", ", Bag.ownedItems)}], held '{Bag.currentSelectedItem}', " +
        $"views [{string.Join(", ", PuzzleView.OpenViews.Select(v => v.Owner.Name))}], " +
        $"popups {PopupImageViewer.OpenPopups.Count}, corridor stage {_doorway.stage}, arrows {Active("Canvas/ButtonLR")}";

    // ---- the moves ----

    private void StartGame()
    {
        if (Active("Canvas/MainMenu/Settings")) _game.TapUi(_game.Object("Canvas/MainMenu/Settings/Dismiss"));
        var start = _game.Object(Playthrough.LivingRoomSteps.StartButton).GetComponent<Button>()!;
        // On a timeout the method just returns; the menu is still active, so the next round tries
        // this move again.
        if (!_game.StepUntil(start.IsInteractable, 6f)) return;
        _game.TapUi(start.Owner);
    }

    /// <summary>
    /// Wall 0 holds the telephone, drawer and flashlight, wall 1 the curtain and fuse, wall 2 the
    /// fuse box and TV, wall 3 the door and the board game box.
    /// </summary>
    private void AnswerPhone()
    {
        if (!TurnTo(0)) return;
        var phone = _game.Object("Room/Wall_Telephone/Telephone").GetComponent<InteractableObject>()!;
        if (!_game.StepUntil(() => phone.Enabled, 4f)) return;
        _game.Tap("Room/Wall_Telephone/Telephone");
        _game.StepUntil(() => _letterWall.HasPlayedIntro, 30f);
    }

    private void TakeFuse()
    {
        if (!TurnTo(1)) return;
        if (!_curtain.isOpened) _game.Tap("Room/Wall_Letters/Curtain");
        // Runs even if the curtain was already open, so the fuse is never tapped in the same
        // instant as the curtain.
        _game.Seconds(0.5f);
        _game.Tap("Room/Wall_Letters/Fuse");
    }

    private void PowerFuseBox()
    {
        // The fuse is selected only after turning, so none of TurnTo's taps and Escapes fall
        // between taking it in hand and using it.
        if (!TurnTo(2) || !Hold(Fuse)) return;
        _game.Tap("Room/Wall_TV/FuseBox");
    }

    private void FindClues()
    {
        if (!TurnTo(2)) return;
        _game.Tap("Room/Wall_TV/TV");
        if (!_tvView.IsOpen) return;
        for (int i = 0; i < _tv.clueSteps.Count; i++)
        {
            // Clues found on an earlier try are skipped, so an interrupted search resumes where it
            // stopped.
            if (_tv.foundClues[i]) continue;
            TurnUntil("Room/TVCloseup/ChannelKnob", () => _tv.currentChannelStep == _tv.clueSteps[i].channelStep, 4);
            TurnUntil("Room/TVCloseup/TuneKnob", () => _tv.currentTuneStep == _tv.clueSteps[i].tuneStep, 4);
        }
    }

    private void OpenDrawer()
    {
        if (!TurnTo(0)) return;
        _game.Tap("Room/Wall_Telephone/Drawer");
        for (int wheel = 0; wheel < DrawerCode.Length && !_drawerLock.isUnlocked; wheel++)
        {
            int w = wheel;
            // The unlocked test is part of the condition so that tapping stops as soon as the lock
            // opens, even if this wheel does not show its digit yet.
            TurnUntil($"Room/LockCloseup/Wheel_{w}", () => _drawerLock.isUnlocked || _drawerLock.currentNumbers[w] == DrawerCode[w], 10);
        }
    }

    private void TakeFlashlight()
    {
        if (!TurnTo(0)) return;
        var flashlight = _game.Object("Room/Wall_Telephone/Flashlight");
        if (!_game.StepUntil(() => flashlight.ActiveSelf, 2f)) return;
        _game.Tap("Room/Wall_Telephone/Flashlight");
    }

    private void WitherVines()
    {
        if (!OpenBox()) return;
        var nodes = _vines.allNodes.Select(n => n!).ToArray();
        // Node i is bit i in all the masks here, which is why the nodes are copied once into an
        // array with a fixed order.
        int Mask(VineNode n) => 1 << Array.IndexOf(nodes, n);
        // A tap flips the node and its non-null neighbours. Combining with XOR makes a neighbour
        // listed twice cancel out, as two flips would.
        var effects = nodes.Select(n => n.neighbors.Where(x => x is not null).Aggregate(Mask(n), (m, x) => m ^ Mask(x!))).ToArray();
        // The goal is every node inactive, so the active ones are what must flip: nodes 0 and 2
        // active give 1 + 4 = 5.
        int alive = nodes.Select((n, i) => n.isActive ? 1 << i : 0).Sum();
        foreach (int i in Solve(effects, alive)) _game.TapObject(nodes[i].Owner);
    }

    private void LightLid()
    {
        if (!OpenBox()) return;
        const int size = LightsOutPuzzle.Size;
        var effects = Grid(size);
        // The goal here is every cell lit, so the target is the dark cells: cells 0 and 4 dark
        // give 1 + 16 = 17.
        int unlit = 0;
        for (int i = 0; i < LightsOutPuzzle.CellCount; i++) if (!_lid.litStates[i]) unlit |= 1 << i;
        foreach (int i in Solve(effects, unlit)) _game.Tap($"Room/BoxCloseup/Lid/Symbol_{i}");
    }

    private void RetractTentacles()
    {
        if (!OpenBox()) return;
        var grid = _game.Object("Room/BoxCloseup/Tentacles");
        if (!_game.StepUntil(() => grid.ActiveInHierarchy, 3f)) return;
        _game.Frames(); // the grid starts on the next frame
        int extended = 0;
        for (int i = 0; i < DnDTentaclePuzzle.CellCount; i++) if (_tentacles.extendedStates[i]) extended |= 1 << i;
        foreach (int i in Solve(Grid(DnDTentaclePuzzle.Size), extended))
        {
            // The taps were planned from the state read above, so each waits for the previous
            // animation to end; a tap that did not register would leave the rest flipping the
            // wrong set until a later round solves afresh.
            _game.StepUntil(() => !_tentacles.isAnimating, 2f);
            _game.Tap("Room/BoxCloseup/Tentacles/Cell" + i);
        }
    }

    private void TakeDie()
    {
        if (!OpenBox()) return;
        var die = _game.Object("Room/BoxCloseup/DiePickup");
        if (!_game.StepUntil(() => die.ActiveInHierarchy, 3f)) return;
        _game.Tap("Room/BoxCloseup/DiePickup");
    }

    private void UnlockDoor()
    {
        if (!TurnTo(3)) return;
        // Once the socket has the die there is nothing to hold, and Hold would fail if the die had
        // left the bag.
        if (!_doorLock.hasDice && !Hold(Die)) return;
        _game.Tap("Room/Wall_Door/DoorSocket");
        if (!_game.StepUntil(() => _dieView.IsOpen, 1f)) return;
        TurnDieToFace(_doorLock.unlockFace);
    }

    private void ReachFinalDoor()
    {
        // When an earlier try already reached the corridor, TurnTo is skipped, because its Settle
        // would press Escape until the corridor was left.
        if (!_doorway.IsInVoid)
        {
            if (!TurnTo(3)) return;
            var doorway = _game.Object("Room/Wall_Door/DoorOpen");
            if (!_game.StepUntil(() => doorway.ActiveSelf && !_doorLock.IsUnlocking, 4f)) return;
            if (!_doorway.hasRequiredItemUnlocked && !Hold(Flashlight)) return;
            _game.Tap("Room/Wall_Door/DoorOpen");
        }
        // Each pass rechecks that the corridor is still open and the final door not yet shown; six
        // taps is the limit for one try.
        for (int i = 0; i < 6 && _doorway.IsInVoid && !Active("Room/Void/FinalDoor"); i++) _game.Tap("Room/Void/Backdrop");
        if (Active("Room/Void/FinalDoor")) _game.Tap("Room/Void/FinalDoor");
    }

    private void ContinueToPalace()
    {
        var card = _game.Object("Canvas/ChapterCard");
        if (!_game.StepUntil(() => card.ActiveSelf, 6f)) return;
        _game.TapUi(_game.Object("Canvas/ChapterCard/Continue"));
        // Waiting for the scene change lets Play see the win straight after this move.
        _game.StepUntil(() => Won, 1f);
    }

    // ---- bringing the view to where a move needs it ----

    /// <summary>
    /// Lets the call and the letter wall's first pass play out, closes popups and close-ups and
    /// leaves the corridor with the back key, then turns to the wall; false if it could not.
    /// </summary>
    private bool TurnTo(int wall)
    {
        Settle();
        for (int i = 0; i < 4 && _room.currentWallIndex != wall; i++)
        {
            // Without the arrows no turn is possible, so the caller gives up for this round.
            if (!Active("Canvas/ButtonLR")) return false;
            // Counts the right turns needed, with + 4 keeping the remainder from going negative.
            // Wall 3 to 0 gives (0 - 3 + 4) % 4 = 1, so Right; wall 0 to 3 gives 3, so Left. It is
            // worked out again from the live index on each pass.
            int right = (wall - _room.currentWallIndex + 4) % 4;
            _game.TapUi(_game.Object(right <= 2 ? "Canvas/ButtonLR/Right" : "Canvas/ButtonLR/Left"));
        }
        return _room.currentWallIndex == wall;
    }

    private void Settle()
    {
        var dialogue = DialogueManager.Instance!;
        // The letter wall is waited for only until its intro has played; later passes do not hold
        // things up. The result is ignored, so after 40 seconds the closing below is tried anyway.
        _game.StepUntil(() => !dialogue.IsDialogueActive && !(_letterWall.IsPlaying && !_letterWall.HasPlayedIntro)
            && !Active("Canvas/JumpScare") && !_doorLock.IsUnlocking, 40f);
        // Tests again after each Escape, so no press is sent once everything is closed, and stops
        // at twelve if something will not close.
        for (int i = 0; i < 12 && (AnyPopupOpen || PuzzleView.OpenViews.Count > 0 || _doorway.IsInVoid); i++)
            _game.PressKey(Key.Escape);
    }

    private bool OpenBox()
    {
        // The box counts as ready only as the last opened view with no popup over it; otherwise
        // TurnTo closes everything and the box is opened again.
        if (_boxView.IsOpen && PuzzleView.OpenViews.LastOrDefault() == _boxView && !AnyPopupOpen) return true;
        if (!TurnTo(3) || !_box.isActivated) return false;
        _game.TapObject(_game.Object("Room/Wall_Door/BoardGameBox"));
        return _boxView.IsOpen;
    }

    /// <summary>Holds the item from the bag; false when it is not there.</summary>
    private bool Hold(string item)
    {
        // No tap when the item is already held, since tapping its button again could put it away.
        if (Bag.currentSelectedItem == item) return true;
        var button = GameBootstrap.FindBagButton(item);
        if (button is null) return false;
        _game.TapUi(button);
        return Bag.currentSelectedItem == item;
    }

    private void TurnUntil(string path, Func<bool> done, int maxTaps)
    {
        // The test comes before each tap, so a control already in place is left alone. Running out
        // of taps is not reported.
        for (int i = 0; i < maxTaps && !done(); i++) _game.Tap(path);
    }

    /// <summary>
    /// Holds the die and steers the wanted face toward the camera frame by frame, from whatever
    /// way up earlier drags left it, then lets go so it settles there.
    /// </summary>
    private void TurnDieToFace(int face)
    {
        var dieObject = _game.Object("Room/DieCloseup/Die");
        var die = dieObject.GetComponent<DiceDragAndSnap>()!;
        _game.StepUntil(() => !die.IsSnapping, 2f);
        // Finds the face's index in the value list; if there is no list or the face is not in it,
        // faces are taken to be in order, so face 20 uses index 19.
        var normal = die.localFaceNormals![die.localFaceValues?.IndexOf(face) is >= 0 and var k ? k : face - 1];
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(dieObject.Transform.Position);
        var pointer = new Vector2(centre.X, centre.Y);
        _game.PointerDown(pointer);
        for (int i = 0; i < 60; i++)
        {
            var n = Vector3.Normalize(Vector3.Transform(normal, dieObject.Transform.Rotation));
            var toCamera = -cam.Transform.Forward;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN and the angle test below could never succeed.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(n, toCamera), -1f, 1f)) * 180f / MathF.PI;
            if (angle < 3f) break;
            // Turning about this axis takes the face to the camera by the shortest way. Its length
            // vanishes at 0 and 180 degrees, and the break above has already ruled out 0.
            var axis = Vector3.Cross(n, toCamera);
            // Facing straight away: any sideways axis starts the turn.
            axis = axis.LengthSquared() < 1e-8f ? cam.Transform.Up : Vector3.Normalize(axis);
            // The turn is in degrees, at most 20 per frame: 50 degrees away is covered as 20, 20
            // and 10 if the die follows exactly.
            var turn = axis * MathF.Min(angle, 20f);
            // A drag turns the die by -dx·speed about the camera's up and dy·speed about its right.
            float dx = -Vector3.Dot(turn, cam.Transform.Up) / die.dragSpeed / InputFrame.AxisUnitsPerPixel;
            // Inverts the drag rule to get pixels from degrees. Up and right are enough because
            // the axis is perpendicular to the camera's forward, leaving no roll to make up.
            float dy = Vector3.Dot(turn, cam.Transform.Right) / die.dragSpeed / InputFrame.AxisUnitsPerPixel;
            pointer += new Vector2(dx, dy);
            _game.PointerMove(pointer);
        }
        _game.PointerUp();
        _game.StepUntil(() => !die.IsSnapping, 2f);
    }

    // ---- small solvers for the lights-out boards ----

    /// <summary>Each cell's toggle mask on a square grid: itself and its four neighbours.</summary>
    private static int[] Grid(int size)
    {
        var effects = new int[size * size];
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
            {
                // Cell (r, c) is bit r * size + c. On a 3 by 3 grid the centre, cell 4, gives 16 +
                // 8 + 32 + 2 + 128 = 186, and corner 0 gives 1 + 2 + 8 = 11.
                int m = 1 << (r * size + c);
                // The column checks stop a neighbour from wrapping into another row: on a 3 wide
                // grid cell 3 must not flip cell 2.
                if (c > 0) m |= 1 << (r * size + c - 1);
                if (c < size - 1) m |= 1 << (r * size + c + 1);
                if (r > 0) m |= 1 << ((r - 1) * size + c);
                if (r < size - 1) m |= 1 << ((r + 1) * size + c);
                effects[r * size + c] = m;
            }
        return effects;
    }

    /// <summary>The fewest taps whose toggles together flip exactly <paramref name="target"/>; none if no set does.</summary>
    private static IEnumerable<int> Solve(int[] effects, int target)
    {
        // A best of -1 means no set matched, which differs from 0, the empty set that answers a
        // target of 0.
        int best = -1, bestCount = int.MaxValue;
        // Tries every subset of buttons, one bit each, so the work doubles with each button: 9
        // buttons make 512 sets. Int masks limit this to 30 buttons. Subsets suffice because a
        // second tap of the same button cancels the first.
        for (int set = 0; set < 1 << effects.Length; set++)
        {
            int flipped = 0;
            for (int i = 0; i < effects.Length; i++) if ((set >> i & 1) != 0) flipped ^= effects[i];
            // On a tie the earlier set stays: with effects 3 and 3 and target 3, sets 1 and 2 both
            // match and set 1 is kept.
            if (flipped != target || BitCount(set) >= bestCount) continue;
            best = set;
            bestCount = BitCount(set);
        }
        if (best < 0) yield break;
        for (int i = 0; i < effects.Length; i++) if ((best >> i & 1) != 0) yield return i;
    }

    private static int BitCount(int v) => System.Numerics.BitOperations.PopCount((uint)v);

    // ---- state ----

    private static InventoryManager Bag => InventoryManager.Instance!;

    private static bool Owns(string item) => Bag.HasItem(item);

    /// <summary>
    /// Liveness is tested first, so IsOpen is not read from a viewer that has been destroyed but is
    /// still listed.
    /// </summary>
    private static bool AnyPopupOpen => PopupImageViewer.OpenPopups.Exists(v => v.IsAlive() && v.IsOpen);

    private bool Active(string path) => _game.Object(path).ActiveSelf;

    private T Get<T>(string path) where T : Component => _game.Object(path).GetComponent<T>()!;
}
