/*
 * Checks the pictures the peony views show: the pot's flower, leaves, bloom and cut stem, and the
 * butterfly's wing beat. The pot is driven directly by genes, without playing the puzzle, and is
 * read back through the names of the sprites on its renderers. Movement is checked by sampling
 * frame by frame, with the Sampled wrapper for the bloom routine and the local Intervals function
 * for the butterfly. Timing bounds allow for changes that can only happen on a frame.
 */
using System.Collections;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;
using static Ostrowen.Game.Tests.Scripts.Tavori.PeonyStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPeonyViewTests
{
    private const string Art = "Sprites/Tavori/Peony/";

    [Theory]
    [InlineData(ColorGene.WrongPurple, PetalGene.Double, LeafGene.Curled, "flower_double_purple", "leaves_curled")]
    [InlineData(ColorGene.CorrectRed, PetalGene.SingleFive, LeafGene.ThreeLobed, "flower_single_red", "leaves_three_lobed")]
    [InlineData(ColorGene.NeutralWhite, PetalGene.Double, LeafGene.Slender, "flower_double_white", "leaves_slender")]
    [InlineData(ColorGene.NeutralWhite, PetalGene.SingleFive, LeafGene.None, "flower_single_white", null)]
    public void The_pot_shows_the_flower_of_its_colour_and_petals_and_the_leaves_of_its_leaf_gene(
        ColorGene color, PetalGene petal, LeafGene leaf, string flower, string? leaves)
    {
        var view = new PeonyStage().Puzzle.targetView!;
        view.ApplyGenes(color, petal, leaf);

        Assert.Equal(Art + flower, SpriteOf(view.artFlower!));
        // LeafGene.None has no picture of its own: the leaf renderer is switched off, so its
        // sprite is checked only when leaves are expected.
        Assert.Equal(leaves is not null, view.artLeaves!.Enabled);
        if (leaves is not null) Assert.Equal(Art + leaves, SpriteOf(view.artLeaves));
        Assert.All(new[] { view.artPot!, view.artStem!, view.artFlower! }, r => Assert.True(r.Enabled));
        Assert.False(view.artFullState!.Enabled);
    }

    [Fact]
    public void Art_pot_swaps_sprites_blooms_even_with_no_duration_and_ends_as_the_cut_stem()
    {
        var s = new PeonyStage();
        var view = s.Puzzle.targetView!;
        Assert.False(view.artLeaves!.Enabled);
        Assert.Equal(Art + "flower_single_white", SpriteOf(view.artFlower!));

        view.ApplyGenes(ColorGene.CorrectRed, PetalGene.Double, LeafGene.Slender);
        Assert.True(view.artLeaves.Enabled);
        Assert.Equal((Art + "flower_double_red", Art + "leaves_slender"), (SpriteOf(view.artFlower!), SpriteOf(view.artLeaves)));

        var plant = view.plantRoot!;
        var size = plant.LocalScale;
        var scales = new List<float>();
        s.Host.Run(Sampled(view.PlayFinalBloom(0f), () => scales.Add(plant.LocalScale.X)));
        Assert.True(scales.Count >= 3, "a bloom of no duration still takes 0.05 s");
        // The plant must visibly change size on the way; otherwise a bloom that never touched the
        // scale would pass the check that it ends at its old size.
        Assert.Contains(scales, x => MathF.Abs(x - size.X) > 0.01f);
        Assert.Equal(size, plant.LocalScale);
        Assert.Equal((Art + "target_mature", Color.White), (SpriteOf(view.artFullState!), view.artFullState!.Color));
        // The mature plant is one whole picture on artFullState, so the separate parts have to be
        // off or they would be drawn along with it. The cut stem later reuses that same renderer.
        var parts = new[] { view.artPot!, view.artStem!, view.artFlower!, view.artLeaves };
        Assert.All(parts, r => Assert.False(r.Enabled));

        view.ShowCollectedStem();
        Assert.Equal(Art + "target_collected_stem", SpriteOf(view.artFullState));
        Assert.True(view.artFullState.Enabled);
        Assert.All(parts, r => Assert.False(r.Enabled));
    }

    /// <summary>Runs the routine, nested bodies included, sampling after each of its frames.</summary>
    private static IEnumerator Sampled(IEnumerator routine, Action sample)
    {
        // Nested routines are unrolled here on a stack. Yielded whole, a nested routine would run
        // in the host and its inner frames would pass without a sample.
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                // A finished body hands control back to its parent within the same frame, so no
                // extra frame or sample is added.
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            // The sample runs when the host resumes, before the next step, so it sees what the
            // previous step left. Whatever the routine does after its last yield is not sampled;
            // the caller checks the end state itself.
            yield return stack.Peek().Current;
            sample();
        }
    }

    [Fact]
    public void Art_butterfly_beats_its_wings_faster_when_ready_and_holds_still_while_carrying()
    {
        var s = new PeonyStage();
        s.Open();
        var picture = s.Butterfly.GetComponent<SpriteRenderer>()!;

        // The times between wing frames over a stretch of frames; the rocking must go on throughout.
        List<float> Intervals(float seconds)
        {
            var flips = new List<float>();
            string? last = SpriteOf(picture);
            float angle = 0f;
            for (float t = 0; t < seconds; t += s.Host.FrameDelta)
            {
                s.Host.Frames();
                if (SpriteOf(picture) != last) flips.Add(GameTime.RealNow);
                last = SpriteOf(picture);
                // DeltaAngle gives the signed turn from zero, so an angle stored as 359.5 counts
                // as 0.5 and not as a near full turn.
                angle = MathF.Max(angle, MathF.Abs(EulerAngles3.DeltaAngle(0f, s.Butterfly.Transform.LocalEulerAngles.Z)));
            }
            Assert.InRange(angle, 0.1f, 0.64f);
            // Pairs each change with the next, so n changes give n - 1 intervals and the wait
            // before the first is left out. One change or none gives an empty list.
            return flips.Zip(flips.Skip(1), (a, b) => b - a).ToList();
        }

        float frame = s.Host.FrameDelta;
        var idle = Intervals(1.2f);
        Assert.True(idle.Count >= 4);
        // The picture can only change on a frame, so an interval may overrun 0.17 s by up to one
        // frame but not fall short of it.
        Assert.All(idle, dt => Assert.InRange(dt, 0.17f - 1e-4f, 0.17f + frame + 1e-4f));

        s.ButterflyView.SetReady(true);
        var ready = Intervals(1.2f).Skip(1).ToList(); // the first ready frame still waited an idle interval
        Assert.True(ready.Count >= 8);
        Assert.All(ready, dt => Assert.InRange(dt, 0.09f - 1e-4f, 0.09f + frame + 1e-4f));

        s.ButterflyView.ShowPayload(Payload.ThreeLobed);
        Assert.Equal(Art + "butterfly_carry_three_lobed", SpriteOf(picture));
        Assert.Empty(Intervals(0.5f));
        // An empty list alone would also allow a single change of picture, so the sprite is
        // checked again after the stretch.
        Assert.Equal(Art + "butterfly_carry_three_lobed", SpriteOf(picture));
        s.ButterflyView.ShowPayload(Payload.None);
        Assert.Equal(Art + "butterfly_open", SpriteOf(picture));
    }
}
