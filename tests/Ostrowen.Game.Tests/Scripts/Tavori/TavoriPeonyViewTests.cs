using System.Collections;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPeonyViewTests
{
    /// <summary>A catalogue naming a small stand-in sprite for every part, each path "Fake/" + its field.</summary>
    private static PeonyStage ArtStage()
    {
        var catalog = new TavoriPeonyArtCatalog();
        var paths = new List<string>();
        foreach (var field in typeof(TavoriPeonyArtCatalog).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral))
        {
            field.SetValue(catalog, "Fake/" + field.Name);
            paths.Add("Fake/" + field.Name);
        }
        return new PeonyStage(catalog, paths);
    }

    private static string? SpriteOf(SpriteRenderer r) => r.Sprite?.Name;

    [Theory]
    [InlineData(ColorGene.WrongPurple, PetalGene.Double, LeafGene.Curled)]
    [InlineData(ColorGene.CorrectRed, PetalGene.SingleFive, LeafGene.ThreeLobed)]
    [InlineData(ColorGene.NeutralWhite, PetalGene.SingleFive, LeafGene.None)]
    public void Drawn_pot_shows_one_petal_group_the_matching_leaves_and_the_colour_on_every_petal(ColorGene color, PetalGene petal, LeafGene leaf)
    {
        var view = new PeonyStage().Puzzle.targetView!;
        view.ApplyGenes(color, petal, leaf);

        Assert.Equal(petal == PetalGene.SingleFive, view.singlePetals!.ActiveSelf);
        Assert.Equal(petal == PetalGene.Double, view.doublePetals!.ActiveSelf);
        Assert.Equal(leaf == LeafGene.ThreeLobed, view.threeLobedLeaves!.ActiveSelf);
        Assert.Equal(leaf == LeafGene.Slender, view.slenderLeaves!.ActiveSelf);
        Assert.Equal(leaf == LeafGene.Curled, view.curledLeaves!.ActiveSelf);
        Assert.Equal((5, 9 + 6), (view.singlePetalFills.Count, view.doublePetalFills.Count));
        Assert.All(view.singlePetalFills.Concat(view.doublePetalFills), f => Assert.Equal(TavoriPeonyTargetView.GetFlowerColor(color), f!.Color));
    }

    [Fact]
    public void Art_pot_swaps_sprites_blooms_even_with_no_duration_and_ends_as_the_cut_stem()
    {
        var s = ArtStage();
        var view = s.Puzzle.targetView!;
        Assert.True(view.usesFinalArt);
        Assert.False(view.artLeaves!.Enabled);
        Assert.Equal("Fake/flowerSingleWhite", SpriteOf(view.artFlower!));

        view.ApplyGenes(ColorGene.CorrectRed, PetalGene.Double, LeafGene.Slender);
        Assert.True(view.artLeaves.Enabled);
        Assert.Equal(("Fake/flowerDoubleRed", "Fake/leavesSlender"), (SpriteOf(view.artFlower!), SpriteOf(view.artLeaves)));

        var plant = view.plantRoot!;
        var size = plant.LocalScale;
        var scales = new List<float>();
        s.Host.Run(Sampled(view.PlayFinalBloom(0f), () => scales.Add(plant.LocalScale.X)));
        Assert.True(scales.Count >= 3, "a bloom of no duration still takes 0.05 s");
        Assert.Contains(scales, x => MathF.Abs(x - size.X) > 0.01f);
        Assert.Equal(size, plant.LocalScale);
        Assert.Equal(("Fake/targetMature", Color.White), (SpriteOf(view.artFullState!), view.artFullState!.Color));
        var parts = new[] { view.artPot!, view.artStem!, view.artFlower!, view.artLeaves };
        Assert.All(parts, r => Assert.False(r.Enabled));

        view.ShowCollectedStem();
        Assert.Equal("Fake/targetCollectedStem", SpriteOf(view.artFullState));
        Assert.True(view.artFullState.Enabled);
        Assert.All(parts, r => Assert.False(r.Enabled));
    }

    /// <summary>Runs the routine, nested bodies included, sampling after each of its frames.</summary>
    private static IEnumerator Sampled(IEnumerator routine, Action sample)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return stack.Peek().Current;
            sample();
        }
    }

    [Fact]
    public void Art_butterfly_beats_its_wings_faster_when_ready_and_holds_still_while_carrying()
    {
        var s = ArtStage();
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
                angle = MathF.Max(angle, MathF.Abs(EulerAngles3.DeltaAngle(0f, s.Butterfly.Transform.LocalEulerAngles.Z)));
            }
            Assert.InRange(angle, 0.1f, 0.64f);
            return flips.Zip(flips.Skip(1), (a, b) => b - a).ToList();
        }

        float frame = s.Host.FrameDelta;
        var idle = Intervals(1.2f);
        Assert.True(idle.Count >= 4);
        Assert.All(idle, dt => Assert.InRange(dt, 0.17f - 1e-4f, 0.17f + frame + 1e-4f));

        s.ButterflyView.SetReady(true);
        var ready = Intervals(1.2f).Skip(1).ToList(); // the first ready frame still waited an idle interval
        Assert.True(ready.Count >= 8);
        Assert.All(ready, dt => Assert.InRange(dt, 0.09f - 1e-4f, 0.09f + frame + 1e-4f));

        s.ButterflyView.ShowPayload(Payload.ThreeLobed);
        Assert.Equal("Fake/butterflyCarryThreeLobed", SpriteOf(picture));
        Assert.Empty(Intervals(0.5f));
        Assert.Equal("Fake/butterflyCarryThreeLobed", SpriteOf(picture));
        s.ButterflyView.ShowPayload(Payload.None);
        Assert.Equal("Fake/butterflyOpen", SpriteOf(picture));
    }
}
