/*
 * Checks the peony close-up through a PeonyStage, which each test builds anew so that no puzzle
 * state carries over. The tests read the scene objects and the art catalogue as set up, then play
 * the puzzle by opening the view, delivering payloads to the pot and tapping the finished plant.
 * The view has to be open before anything is picked or delivered. Opening, delivering and closing
 * take frames, so a test lets them run out before it checks their result, unless it means to catch
 * one halfway.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Scripts.Tavori.PeonyStage;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>The peony close-up as the palace scene file holds it, with the game's own art.</summary>
public class TavoriPeonySceneTests
{
    private const string Layout = "PeonyPuzzle_SceneRoot/PeonyPuzzle_DetailLayout";

    private static readonly string[] ArtElements =
    {
        "PeonyPuzzle_CloseupBackground", "TargetPeonyReferencePaper", "WideSourcePlanter", "BlueWhiteTargetPot",
        "PalaceButterfly", "Source_Double", "Source_ThreeLobed", "EntryWidePlanter", "EntryTargetPot",
    };

    [Fact]
    public void The_scene_file_holds_the_close_up_hidden_over_the_garden_and_its_entry_on_the_garden_wall()
    {
        var s = new PeonyStage();
        var puzzle = s.Puzzle;
        Assert.False(puzzle.puzzleViewRoot!.ActiveSelf);
        Assert.Equal("Room/Wall_Garden/PeonyPuzzle_Entry", s.Find("PeonyPuzzle_Entry").Transform.Path);
        Assert.Equal(new Vector3(6.05f, -2.15f, -0.2f), s.Find("PeonyPuzzle_Entry").Transform.LocalPosition);
        Assert.Equal(6, puzzle.sourceClickTargets.Count);

        var overlay = puzzle.fadeCanvasGroup!;
        Assert.Equal((0f, false, false), (overlay.Alpha, overlay.Interactable, overlay.BlocksRaycasts));
        Assert.Equal(32000, overlay.GetComponent<Canvas>()!.SortingOrder);

        s.Tap(ClickAction.Entry);
        // The view can count as open while input is still locked, so both are awaited. The result
        // is asserted because running out of the 2 s would otherwise go unnoticed.
        Assert.True(s.Host.StepUntil(() => puzzle.IsViewOpen && !puzzle.IsInteractionLocked, 2f));
        Assert.True(puzzle.puzzleViewRoot.ActiveInHierarchy);
    }

    [Fact]
    public void The_shipped_catalogue_names_all_its_art_and_the_player_sees_the_art_scene()
    {
        var s = new PeonyStage();
        var catalog = s.Puzzle.targetView!.artCatalog!;
        Assert.Same(catalog, s.ButterflyView.artCatalog);
        var sprites = typeof(TavoriPeonyArtCatalog).GetProperties().Where(p => p.PropertyType == typeof(Sprite)).ToList();
        // Reflection gathers the sprites, so a new Sprite property on the catalogue changes this
        // count. Without the count, the check below would pass on an empty list.
        Assert.Equal(19, sprites.Count);
        Assert.All(sprites, p => Assert.True(p.GetValue(catalog) is Sprite { Texture.SourceFile: not null }, p.Name));
        Assert.DoesNotContain(s.Host.Log, e => e.Level != LogLevel.Info && e.Message.Contains("牡丹"));

        Assert.All(ArtElements, name => Assert.NotNull(s.TryFind(name)));
        // The close-up is still hidden here, so inactive objects must be included or nothing would
        // be checked. A disabled renderer may lack a picture; an enabled one needs a sprite with a
        // source file.
        Assert.All(s.Find(Layout).GetComponentsInChildren<SpriteRenderer>(includeInactive: true),
            r => Assert.True(!r.Enabled || r.Sprite is { Texture.SourceFile: not null }, r.Owner.Name));
        Assert.Equal("Sprites/Tavori/Peony/inventory_peony_branch", s.Puzzle.peonyInventoryIcon!.Name);

        s.Open();
        s.Deliver(Payload.WrongPurple);
        Assert.Equal("Sprites/Tavori/Peony/flower_single_purple", SpriteOf(s.Find("Flower").GetComponent<SpriteRenderer>()!));
        // A wrong colour is not final: red replaces the purple, and red, three-lobed and double
        // together complete the plant.
        s.Deliver(Payload.ThreeLobed);
        s.Deliver(Payload.CorrectRed);
        s.Deliver(Payload.Double);
        Assert.Equal(InteractionState.CompletedUncollected, s.Puzzle.State);
        s.Tap(ClickAction.Target);
        Assert.Same(s.Puzzle.peonyInventoryIcon, s.SlotButtons.Single().iconDisplay!.Sprite);
    }

    [Fact]
    public void Without_its_catalogue_the_puzzle_shows_nothing_where_the_swapped_pictures_go_and_still_plays()
    {
        var s = new PeonyStage();
        var empty = new TavoriPeonyArtCatalog();
        // Both views hold a reference to the same catalogue, so both must be given the empty one.
        s.Puzzle.targetView!.artCatalog = empty;
        s.ButterflyView.artCatalog = empty;

        s.Open();
        s.Deliver(Payload.WrongPurple);
        Assert.Null(s.Puzzle.targetView.artFlower!.Sprite);
        s.Bloom();
        s.Tap(ClickAction.Target);
        Assert.Equal(InteractionState.Collected, s.Puzzle.State);
        Assert.True(s.Inventory.HasItem(PeonyItemId));
    }

    [Fact]
    public void The_close_up_closes_from_the_corner_button_the_other_close_ups_have()
    {
        var s = new PeonyStage();
        var close = s.Find("PeonyPuzzle_BackArrow");
        Assert.Equal("Sprites/UI/button_close", close.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(8.7f, 4.5f, 0f), close.Transform.LocalPosition);

        s.Open();
        // Picking and tapping without settling leaves the delivery under way, which is the state
        // the next tap needs.
        s.Pick(Payload.CorrectRed);
        s.Tap(ClickAction.Target);
        Assert.Equal(InteractionState.Delivering, s.Puzzle.State);
        s.Host.TapObject(close); // the delivery holds the view, as the arrow always did
        Assert.True(s.Puzzle.IsViewOpen);

        s.Settle();
        s.Host.TapObject(close);
        s.Settle();
        Assert.False(s.Puzzle.IsViewOpen);
        // Closing keeps what was delivered: the red colour outlasts the view.
        Assert.Equal(ColorGene.CorrectRed, s.Puzzle.CurrentColor);
    }
}
