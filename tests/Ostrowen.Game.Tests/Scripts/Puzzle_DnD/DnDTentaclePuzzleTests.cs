/*
 * Drives the tentacle grid through a simulated host: taps land on cell colliders, time passes in
 * frames, and assertions compare the puzzle's logical state with the pictures on show. The nested
 * Grid builds a fresh scene per test, wiring the close-up while it is inactive and switching it on
 * last, so settings that must hold from the start go through its constructor callback. Tests then
 * tap with or without waiting for the fade, and read the result through Look, Retracted, Squelches
 * and SolvedEvents. Timing matters throughout, because a tap that arrives during a fade is ignored
 * by the grid.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Scripts.Puzzle_DnD.DnDTentaclePuzzle;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class DnDTentaclePuzzleTests
{
    /// <summary>
    /// Squelches finds plays by comparing clip names with this path, so it has to stay equal to the
    /// click sound given to the cells in the constructor.
    /// </summary>
    private const string Squelch = "Audio/SFX/cutting_plastic_wrap";
    private const string Solved = "触手一根根缩回盒子里。盒盖自己弹开了。";

    /// <summary>
    /// The box close-up: nine cells with a collider each, holding an extended and a retracted
    /// picture; cell 8 is a single renderer whose sprite is swapped. The room's box is a bare
    /// controller that records being opened.
    /// </summary>
    private sealed class Grid
    {
        public readonly BagStage F = new();
        public readonly SceneObject Root;
        public readonly DnDTentaclePuzzle Puzzle;
        public readonly SceneObject[] Cells = new SceneObject[CellCount];
        public readonly SceneObject ClosedBox, OpenedBox, LidGlow;
        public readonly DnDBoxStateController RoomBox;
        public readonly Sprite Up = BagStage.MakeSprite("up"), Down = BagStage.MakeSprite("down");
        /// <summary>
        /// Non-zero on all three axes, so a box put back at the origin, or one that lost its depth
        /// while shaking, fails the comparisons.
        /// </summary>
        public readonly Vector3 BoxRest = new(0.5f, -2f, 0.25f);
        public int SolvedEvents;

        /// <summary>
        /// The callback runs after the default wiring and before the close-up is activated, so it
        /// can override those defaults and the puzzle still sees its values from its first active
        /// frame.
        /// </summary>
        public Grid(Action<DnDTentaclePuzzle>? configure = null)
        {
            F.Host.World.Resources.Add(new FakeSounds(Squelch, "Audio/SFX/refrigerater1_O"));
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            RoomBox = new SceneObject("RoomBox").AddComponent<DnDBoxStateController>();

            Root = new SceneObject("BoxCloseup");
            // Kept inactive until the wiring is done; otherwise the puzzle could start with empty
            // slots and no box to shake.
            Root.SetActive(false);
            Puzzle = Root.AddComponent<DnDTentaclePuzzle>();
            ClosedBox = new SceneObject("ClosedBox", Root.Transform);
            ClosedBox.Transform.LocalPosition = BoxRest;
            ClosedBox.AddComponent<SpriteRenderer>();
            OpenedBox = new SceneObject("OpenedBox", Root.Transform);
            LidGlow = new SceneObject("LidGlow", Root.Transform);
            for (int i = 0; i < CellCount; i++)
            {
                var cell = Cells[i] = new SceneObject("Cell" + i, Root.Transform);
                // Integer division gives the row and the remainder the column, numbered from the
                // top left. Cell 5 gets x = 2 * 1.5 - 1.5 = 1.5 and y = 1.5 - 1 * 1.5 = 0. With
                // colliders one unit wide and centres 1.5 apart, a tap on a centre hits a single
                // cell.
                cell.Transform.LocalPosition = new Vector3(i % 3 * 1.5f - 1.5f, 1.5f - i / 3 * 1.5f, 0);
                cell.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                // A for loop has one variable shared by all its passes, so a listener capturing i
                // would pass 9 once the loop has ended. The copy keeps the cell's own number.
                int index = i;
                var tap = cell.AddComponent<InteractableObject>();
                tap.clickSoundResourcePath = "Audio/SFX/cutting_plastic_wrap";
                tap.OnClick.AddListener(() => Puzzle.ToggleCell(index));
                var slot = Puzzle.tentacles[i]!;
                // One cell uses the sprite swap and the other eight use picture pairs, so the
                // tests that solve the grid cover both ways of showing a tentacle.
                if (i == 8)
                {
                    slot.useSpriteSwap = true;
                    slot.targetRenderer = new SceneObject("Tentacle", cell.Transform).AddComponent<SpriteRenderer>();
                    slot.extendedSprite = Up;
                    slot.retractedSprite = Down;
                    continue;
                }
                slot.extendedObject = Picture("Extended", cell);
                slot.retractedObject = Picture("Retracted", cell);
            }
            Puzzle.closedBoxObject = ClosedBox;
            Puzzle.openedBoxObject = OpenedBox;
            Puzzle.objectsToHideWhenSolved = new() { LidGlow };
            Puzzle.roomBoxController = RoomBox;
            Puzzle.OnPuzzleSolved.AddListener(() => SolvedEvents++);
            configure?.Invoke(Puzzle);
            Root.SetActive(true);
            F.Host.Frames();
        }

        private static SceneObject Picture(string name, SceneObject cell)
        {
            // The renderer sits on a child of the object that is switched on and off, so a fade
            // has to look for renderers below that object to have an effect.
            var o = new SceneObject(name, cell.Transform);
            // A tint of its own, which fades must keep.
            new SceneObject("Sprite", o.Transform).AddComponent<SpriteRenderer>().Color = new Color(0.5f, 0.8f, 0.3f);
            return o;
        }

        public void Tap(int cell) => F.Host.TapObject(Cells[cell]);

        public void TapAndSettle(params int[] cells)
        {
            foreach (var c in cells)
            {
                Tap(c);
                // Longer than the 0.18 s fade, so the next tap finds the grid idle and is not
                // dropped.
                F.Host.Seconds(0.25f);
            }
        }

        /// <summary>What a cell shows: "extended" or "retracted" when settled, else "fading" or "hidden".</summary>
        public string Look(int i)
        {
            var slot = Puzzle.tentacles[i]!;
            if (slot.useSpriteSwap)
            {
                // With a single renderer there is no second object to compare, so transparency is
                // checked first and the sprite's identity then decides between the two settled
                // looks.
                var r = slot.targetRenderer!;
                if (!r.Owner.ActiveInHierarchy) return "hidden";
                return r.Color.A < 1f ? "fading" : r.Sprite == Up ? "extended" : "retracted";
            }
            // During a toggle both pictures of a pair are active at once, and after the solved
            // fade neither is. One active picture can still be part-way through the solved fade,
            // which is why its alpha is checked further down.
            bool up = slot.extendedObject!.ActiveSelf, down = slot.retractedObject!.ActiveSelf;
            if (!up && !down) return "hidden";
            if (up && down) return "fading";
            var shown = (up ? slot.extendedObject : slot.retractedObject)!.GetComponentInChildren<SpriteRenderer>()!;
            // Checked on each look at a pair showing one picture, so a fade that writes more than
            // the alpha fails whichever test is running.
            Assert.Equal((0.5f, 0.8f, 0.3f), (shown.Color.R, shown.Color.G, shown.Color.B));
            if (shown.Color.A < 1f) return "fading";
            return up ? "extended" : "retracted";
        }

        /// <summary>
        /// Reads the logical state and not the pictures, in ascending order; the expected arrays
        /// must therefore be ascending too.
        /// </summary>
        public int[] Retracted => Enumerable.Range(0, CellCount).Where(i => !Puzzle.extendedStates[i]).ToArray();

        public int Squelches => F.Host.Audio.Played.Count(p => p.Clip == Squelch);
    }

    /// <summary>
    /// The grid starts fully extended, so the toggled cells are exactly the retracted ones. A tap
    /// on 4 reaches 4 - 3, 4 - 1, 4 + 1 and 4 + 3 besides itself.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 3, 4, 5, 7 })]
    [InlineData(0, new[] { 0, 1, 3 })]
    [InlineData(5, new[] { 2, 4, 5, 8 })] // the right edge does not wrap into the next row
    [InlineData(6, new[] { 3, 6, 7 })] // nor the left edge into the row above
    [InlineData(8, new[] { 5, 7, 8 })] // the sprite-swapped cell
    public void A_tap_retracts_the_tentacle_and_its_orthogonal_neighbours(int cell, int[] retracted)
    {
        var g = new Grid();
        Assert.All(Enumerable.Range(0, CellCount), i => Assert.Equal("extended", g.Look(i)));

        g.TapAndSettle(cell);

        Assert.Equal(retracted, g.Retracted);
        Assert.All(Enumerable.Range(0, CellCount), i => Assert.Equal(retracted.Contains(i) ? "retracted" : "extended", g.Look(i)));
        Assert.False(g.Puzzle.isAnimating);
    }

    /// <summary>
    /// Toggles commute, so only the parity per cell counts. A corner or the centre is toggled once,
    /// by its own tap, while an edge cell such as 1 is toggled three times, by 0, 2 and 4. All nine
    /// counts are odd, so all nine cells end up retracted in any order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 4, 6, 8 })]
    [InlineData(new[] { 8, 4, 0, 6, 2 })]
    [InlineData(new[] { 4, 6, 2, 8, 0 })]
    public void Corners_and_centre_in_any_order_open_the_box_once_the_fifth_fade_is_over(int[] order)
    {
        var g = new Grid();
        g.TapAndSettle(order[..4]);
        Assert.False(g.Puzzle.isSolved);

        g.Tap(order[4]);
        Assert.True(g.Puzzle.isAnimating);
        Assert.Contains("fading", Enumerable.Range(0, CellCount).Select(g.Look));
        // Adds up frame time from the return of the tap until the puzzle reports itself solved;
        // the 1 s limit ends the loop if that never happens.
        float fading = 0f;
        while (!g.Puzzle.isSolved && fading < 1f)
        {
            g.F.Host.Frames();
            fading += g.F.Host.FrameDelta;
        }
        // The opening starts only after the last fade, with every tentacle settled and opaque.
        Assert.True(g.Puzzle.isSolved);
        // Frames spent inside Tap are missing from the sum, which the 0.04 s allowance makes up
        // for.
        Assert.True(fading >= 0.18f - 0.04f, $"the opening began {fading} s after the tap");
        Assert.All(Enumerable.Range(0, CellCount), i => Assert.Equal("retracted", g.Look(i)));
        // The solved flag comes first and the event last, after the opening has played; listeners
        // must not expect both at the same moment.
        Assert.Equal(0, g.SolvedEvents);

        Assert.True(g.F.Host.StepUntil(() => g.SolvedEvents > 0, 3f));
        Assert.All(Enumerable.Range(0, CellCount), i => Assert.Equal("hidden", g.Look(i)));
        Assert.Equal((false, true, false), (g.ClosedBox.ActiveSelf, g.OpenedBox.ActiveSelf, g.LidGlow.ActiveSelf));
        Assert.Equal(g.BoxRest, g.ClosedBox.Transform.LocalPosition);
        Assert.Equal(Solved, g.F.Toast);
        Assert.True(g.RoomBox.isOpened);
        Assert.False(g.Puzzle.isAnimating);

        // Earlier taps have already squelched, so the check below is relative to this count.
        int squelches = g.Squelches;
        g.TapAndSettle(4);
        Assert.Equal(squelches + 1, g.Squelches); // a solved grid still squelches, and ignores the tap
        Assert.DoesNotContain(true, g.Puzzle.extendedStates);
        Assert.Equal(1, g.SolvedEvents);
    }

    [Fact]
    public void The_solved_fade_takes_every_tentacle_to_nothing_before_the_box_shakes()
    {
        var g = new Grid();
        g.TapAndSettle(0, 2, 4, 6);
        g.Tap(8);
        Assert.True(g.F.Host.StepUntil(() => g.Puzzle.isSolved, 1f));

        // Counted from the moment of solving: 0.2 s of pause, then 0.2 s of a 0.45 s fade. An even
        // fade would stand near 1 - 0.2 / 0.45, about 0.56, well inside the range asserted below.
        g.F.Host.Seconds(0.2f + 0.2f); // the pause, then about half the fade
        var alphas = new List<float>();
        for (int i = 0; i < CellCount; i++)
        {
            var slot = g.Puzzle.tentacles[i]!;
            var r = slot.useSpriteSwap ? slot.targetRenderer! : slot.retractedObject!.GetComponentInChildren<SpriteRenderer>()!;
            alphas.Add(r.Color.A);
        }
        Assert.All(alphas, a => Assert.InRange(a, 0.3f, 0.75f));
        Assert.Equal(g.BoxRest, g.ClosedBox.Transform.LocalPosition);

        // Now 0.7 s after solving, just past the 0.65 s that pause and fade take together. The
        // offset must be non-zero, stay in the plane and not exceed 0.05 units, with a sliver for
        // rounding.
        g.F.Host.Seconds(0.3f); // the fade is over; the shake runs
        Assert.NotEqual(g.BoxRest, g.ClosedBox.Transform.LocalPosition);
        Assert.Equal(g.BoxRest.Z, g.ClosedBox.Transform.LocalPosition.Z);
        Assert.InRange(Vector3.Distance(g.BoxRest, g.ClosedBox.Transform.LocalPosition), 0f, 0.05f + 1e-5f);
    }

    [Fact]
    public void Taps_during_a_fade_are_ignored_but_still_squelch()
    {
        var g = new Grid();
        g.Tap(0);
        g.Tap(4); // two frames into a 0.18 s fade
        g.F.Host.Seconds(0.25f);

        // Had the second tap counted, cells 1 and 3 would have flipped back and the result would
        // be 0, 4, 5 and 7. The sound belongs to the cell's own tap component, so it plays even
        // though the grid refuses the toggle.
        Assert.Equal(new[] { 0, 1, 3 }, g.Retracted);
        Assert.Equal(2, g.Squelches);
    }

    [Fact]
    public void Without_the_fade_a_tap_settles_at_once_and_the_solving_tap_starts_the_opening()
    {
        var g = new Grid(p => p.animateToggle = false);
        g.Tap(4);
        Assert.Equal("retracted", g.Look(4));
        Assert.False(g.Puzzle.isAnimating);

        g.Tap(0);
        g.Tap(2);
        g.Tap(6);
        // The centre of cell 8 by the layout formula. The press alone has to solve the grid, and
        // since there is no fade, the animating flag checked next can only come from the opening.
        g.F.Host.PointerDownWorld(new Vector2(1.5f, -1.5f)); // cell 8
        Assert.True(g.Puzzle.isSolved);
        Assert.True(g.Puzzle.isAnimating);
    }

    /// <summary>
    /// The second case closes 1.03 s after the solving tap: 0.18 s of toggle fade, 0.2 s of pause,
    /// 0.45 s of solved fade and 0.2 s into the shake.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // during the fifth fade
    [InlineData(0.18f + 0.2f + 0.45f + 0.2f)] // while the box shakes
    public void Closing_the_close_up_midway_takes_the_opening_up_again_when_it_reopens(float closeAfter)
    {
        var g = new Grid();
        g.TapAndSettle(0, 2, 4, 6);
        g.Tap(8);
        g.F.Host.Seconds(closeAfter);

        g.Root.SetActive(false);
        // Far longer than the opening needs, to show that it stands still while the close-up is
        // inactive, with the box back at rest and the room's box unopened.
        g.F.Host.Seconds(3f);
        Assert.False(g.RoomBox.isOpened);
        Assert.Equal(g.BoxRest, g.ClosedBox.Transform.LocalPosition);
        Assert.False(g.Puzzle.isAnimating);

        g.Root.SetActive(true);
        Assert.True(g.F.Host.StepUntil(() => g.SolvedEvents > 0, 3f));
        Assert.True(g.RoomBox.isOpened);
        Assert.Equal((false, true), (g.ClosedBox.ActiveSelf, g.OpenedBox.ActiveSelf));
        Assert.Equal(g.BoxRest, g.ClosedBox.Transform.LocalPosition);
        // The interrupted run and the resumed one together must raise the event a single time.
        Assert.Equal(1, g.SolvedEvents);
    }

    [Fact]
    public void Reset_stops_a_running_opening_and_brings_back_the_starting_grid()
    {
        // The list has seven entries: the third one retracts cell 2, and cells 7 and 8 lie beyond
        // its end, which counts as retracted.
        var g = new Grid(p => p.initialExtendedStates = new() { true, true, false, true, true, true, true }); // 2, 7 and 8 start in
        Assert.Equal(new[] { 2, 7, 8 }, g.Retracted);
        Assert.Equal("retracted", g.Look(8));

        g.Puzzle.SolveForTesting();
        g.F.Host.Seconds(0.9f); // into the shake
        g.Puzzle.ResetPuzzle();
        // Time enough for an opening that had not really been stopped to finish and raise its
        // event.
        g.F.Host.Seconds(2f);

        Assert.Equal(new[] { 2, 7, 8 }, g.Retracted);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal("extended", g.Look(i)));
        Assert.Equal((true, false, true), (g.ClosedBox.ActiveSelf, g.OpenedBox.ActiveSelf, g.LidGlow.ActiveSelf));
        Assert.Equal(g.BoxRest, g.ClosedBox.Transform.LocalPosition);
        Assert.Equal((false, false, 0), (g.Puzzle.isSolved, g.RoomBox.isOpened, g.SolvedEvents));

        // Cells 0, 1 and 3 were extended after the reset, so they join 2, 7 and 8; the grid takes
        // taps again.
        g.TapAndSettle(0);
        Assert.Equal(new[] { 0, 1, 2, 3, 7, 8 }, g.Retracted);
    }
}
