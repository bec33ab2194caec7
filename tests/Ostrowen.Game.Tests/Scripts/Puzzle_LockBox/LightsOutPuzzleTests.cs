/*
 * Exercises a four-by-four lights-out lid by tapping it through the test host, then reading back
 * its lit flags, sprites, toasts and solved count. Lid builds the scene under an inactive root,
 * lets the test configure the puzzle, and only then shows it. Taps flip cells only once the lid is
 * awake, so a test calls WakeUp or sets startsAwake first. Each test builds its own Lid, so none
 * depends on another's taps.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_LockBox;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_LockBox;

public class LightsOutPuzzleTests
{
    private const string Sleeping = "一个旧桌游盒。盒盖上的图案几乎褪光了。";
    private const string Awake = "盒盖上的符号浮了出来。它们像小灯一样，等待被点亮。";

    /// <summary>
    /// The lid: each cell's collider stays on its slot while the symbol (a child) shows only when
    /// awake, so a tap on the sleeping lid still reaches the board.
    /// </summary>
    private sealed class Lid
    {
        public readonly BagStage F = new();
        public readonly LightsOutPuzzle Puzzle;
        public readonly SceneObject[] Slots = new SceneObject[16];
        public readonly Sprite Lit = BagStage.MakeSprite("lit");
        public readonly Sprite Unlit = BagStage.MakeSprite("unlit");
        public int Solved;

        public Lid(Action<LightsOutPuzzle>? configure = null, bool activate = true)
        {
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            var root = new SceneObject("Lid");
            // The root stays inactive until Show, so the cells, sprites and configured fields are
            // in place before the puzzle first becomes active.
            root.SetActive(false);
            Puzzle = root.AddComponent<LightsOutPuzzle>();
            for (int i = 0; i < 16; i++)
            {
                var slot = Slots[i] = new SceneObject("Cell" + i, root.Transform);
                // Integer division picks the row and the remainder the column, from the top left:
                // cell 0 sits at (-1.8, 1.8), cell 5 at (-0.6, 0.6). The 1.2 spacing leaves gaps
                // between the unit colliders, so a tap hits one cell.
                slot.Transform.LocalPosition = new Vector3(i % 4 * 1.2f - 1.8f, 1.8f - i / 4 * 1.2f, 0);
                slot.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                // The lambda needs its own copy: a for loop shares one i, which would be 16 by the
                // time of a tap.
                int index = i;
                Tappable(slot, () => Puzzle.ToggleCell(index));
                Puzzle.cells[i] = new SceneObject("Symbol", slot.Transform).AddComponent<SpriteRenderer>();
            }
            Puzzle.litSprite = Lit;
            Puzzle.unlitSprite = Unlit;
            Puzzle.OnPuzzleSolved.AddListener(() => Solved++);
            configure?.Invoke(Puzzle);
            if (activate) Show();
        }

        public void Show()
        {
            Puzzle.Owner.SetActive(true);
            F.Host.Frames();
        }

        public void Tap(params int[] cells)
        {
            foreach (var i in cells) F.Host.TapObject(Slots[i]);
        }

        /// <summary>
        /// Reads the logical flags, not the sprites, in ascending order, so expected arrays must be
        /// sorted.
        /// </summary>
        public int[] LitCells => Enumerable.Range(0, 16).Where(i => Puzzle.litStates[i]).ToArray();
    }

    /// <summary>
    /// Each row's four crosses cover the grid exactly once: 2 flips 1, 2, 3, 6; 4 flips 0, 4, 5, 8;
    /// 11 flips 7, 10, 11, 15; 13 flips 9, 12, 13, 14. Three taps therefore light 12 cells, and the
    /// fourth completes 16.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 11, 13 })]
    [InlineData(new[] { 1, 7, 8, 14 })]
    public void The_four_tap_solutions_light_the_dark_lid_and_solve_it_once(int[] taps)
    {
        var lid = new Lid();
        lid.Puzzle.WakeUp();
        lid.Tap(taps[..3]);
        Assert.Equal(0, lid.Solved);
        lid.Tap(taps[3]);

        Assert.True(lid.Puzzle.isSolved);
        Assert.Equal(1, lid.Solved);
        Assert.Equal("所有符号同时亮起。盒盖中央的龙形徽记裂开一道细缝。", lid.F.Toast);
        Assert.All(lid.Puzzle.cells, c => Assert.Equal((lid.Lit, new Color(1, 1, 1, 1)), (c!.Sprite, c.Color)));

        // A solved lid is frozen: this tap would otherwise darken four cells.
        lid.Tap(taps[0]);
        Assert.Equal(16, lid.LitCells.Length);
        Assert.Equal(1, lid.Solved);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 4 })]
    [InlineData(3, new[] { 2, 3, 7 })] // the right edge does not wrap into the next row
    [InlineData(4, new[] { 0, 4, 5, 8 })] // nor the left edge into the row above
    [InlineData(5, new[] { 1, 4, 5, 6, 9 })]
    [InlineData(12, new[] { 8, 12, 13 })]
    [InlineData(15, new[] { 11, 14, 15 })]
    public void A_tap_flips_the_cell_and_its_neighbours_inside_the_grid(int tap, int[] lit)
    {
        var lid = new Lid(p => p.startsAwake = true);
        lid.Tap(tap);
        Assert.Equal(lit, lid.LitCells);
        // Takes the lowest cell left dark, which is cell 2 when cell 0 was tapped.
        var dark = lid.Puzzle.cells[Enumerable.Range(0, 16).Except(lit).First()]!;
        Assert.Equal((lid.Unlit, new Color(0.35f, 0.35f, 0.35f, 1)), (dark.Sprite, dark.Color));
    }

    [Fact]
    public void The_sleeping_lid_only_says_so_until_woken()
    {
        var lid = new Lid();
        lid.Tap(6);
        Assert.Equal(Sleeping, lid.F.Toast);
        Assert.Empty(lid.LitCells);
        Assert.All(lid.Puzzle.cells, c => Assert.False(c!.Owner.ActiveSelf));

        lid.Puzzle.WakeUp();
        Assert.Equal(Awake, lid.F.Toast);
        Assert.All(lid.Puzzle.cells, c => Assert.True(c!.Owner.ActiveInHierarchy));
        // Repeats the tap made while asleep. Had that one been stored, the two would cancel and
        // leave nothing lit.
        lid.Tap(6);
        Assert.Equal(new[] { 2, 5, 6, 7, 10 }, lid.LitCells);
    }

    [Fact]
    public void A_wake_up_sent_before_the_lid_first_shows_is_kept()
    {
        var lid = new Lid(activate: false);
        // Called before the puzzle has ever been active, so its first activation must not put it
        // back to sleep.
        lid.Puzzle.WakeUp();
        lid.Show();
        Assert.True(lid.Puzzle.isAwake);
        Assert.All(lid.Puzzle.cells, c => Assert.True(c!.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void Reset_restores_the_starting_pattern_and_a_short_pattern_leaves_the_rest_dark()
    {
        var lid = new Lid(p =>
        {
            p.startsAwake = true;
            p.initialLitStates = new() { true, false, true };
        });
        Assert.Equal(new[] { 0, 2 }, lid.LitCells);
        // Flips 6, 9, 10, 11 and 14, none of them in the starting pattern, so the reset has real
        // changes to undo.
        lid.Tap(10);
        lid.Puzzle.ResetPuzzle();
        Assert.Equal(new[] { 0, 2 }, lid.LitCells);
    }
}
