/*
 * Checks what the peony installer builds in the palace garden for different art catalogues, and
 * that the result can be played. Most tests create a PeonyStage with a chosen catalogue or scene,
 * then find the installed objects by name and inspect their sprites, order and wiring.
 * ShapeElements and ArtElements name the two alternative sets, drawn shapes and catalogue art, and
 * a missing sprite falls back to its shape. The last test goes through the scene file loader
 * instead, to show that the installer also runs when a scene names it.
 */
using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Scripts.Tavori.PeonyStage;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPeonyPrototypeInstallerTests
{
    /// <summary>
    /// Names expected when the catalogue has no art. Renaming an object in the installer means
    /// changing it here, because the tests look objects up by these exact strings.
    /// </summary>
    private static readonly string[] ShapeElements =
    {
        "TargetPeonyReferencePaper_PLACEHOLDER", "WideSourcePlanter_PLACEHOLDER", "BlueWhiteTargetPot_PLACEHOLDER",
        "PalaceButterfly_PLACEHOLDER", "Source_WrongPurple", "Source_CorrectRed", "Source_DoublePetals",
        "Source_SlenderLeaves", "Source_ThreeLobedLeaves", "Source_CurledLeaves", "EntryRedFlower", "EntryPlainFlower",
    };

    /// <summary>
    /// The counterpart for catalogue art. The two Entry names are left out of the absence check for
    /// the empty catalogue, so that test says nothing about them.
    /// </summary>
    private static readonly string[] ArtElements =
    {
        "PeonyPuzzle_CloseupBackground", "TargetPeonyReferencePaper", "WideSourcePlanter", "BlueWhiteTargetPot",
        "PalaceButterfly", "Source_Double", "Source_ThreeLobed", "EntryWidePlanter", "EntryTargetPot",
    };

    [Fact]
    public void The_back_arrow_is_the_generated_down_triangle_empty_at_the_bottom_and_widest_at_the_top()
    {
        var s = new PeonyStage();
        var texture = s.Find("PeonyPuzzle_BackArrow").GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        // At 64 by 64, rows and columns run from 0 to 63. Range(1, 62) below therefore means
        // columns 1 to 62, with one clear column on either side.
        Assert.Equal((64, 64, "PeonyPrototypeDownTriangle"), (texture.Width, texture.Height, texture.Name));

        // Texture rows run from the top: row 0 is the triangle's wide top, row 63 its tip.
        Assert.Equal(Enumerable.Range(1, 62), Opaque(texture, 0));
        Assert.Empty(Opaque(texture, 63));
        Assert.Empty(Opaque(texture, 62)); // half a pixel short of the middle columns
        Assert.Equal(new[] { 31, 32 }, Opaque(texture, 61));
    }

    /// <summary>
    /// Lists the columns of one row, left to right, whose alpha is above one half, so a faint edge
    /// pixel counts as empty.
    /// </summary>
    private static IEnumerable<int> Opaque(Texture t, int row) =>
        Enumerable.Range(0, t.Width).Where(x => t.GetPixel(x, row).A > 0.5f).ToArray();

    /// <summary>
    /// Each row gives a point with y counted from the bottom of the icon, then the colour expected
    /// there. Points where two parts overlap also pin the drawing order.
    /// </summary>
    [Theory]
    [InlineData(64, 20, 0.16f, 0.32f, 0.14f, 1f)] // stem
    [InlineData(64, 55, 0.23f, 0.43f, 0.20f, 1f)] // the left leaf is drawn over the stem
    [InlineData(86, 88, 0.75f, 0.08f, 0.10f, 1f)] // first outer petal's centre
    [InlineData(101, 88, 0.75f, 0.08f, 0.10f, 1f)] // its rim, exactly 15 pixels out
    [InlineData(102, 88, 0f, 0f, 0f, 0f)] // one pixel beyond
    [InlineData(64, 88, 0.55f, 0.04f, 0.06f, 1f)] // inner petals on top
    [InlineData(3, 124, 0f, 0f, 0f, 0f)]
    public void Without_catalogue_art_the_bag_icon_is_the_generated_peony(int x, int yUp, float r, float g, float b, float a)
    {
        var s = new PeonyStage();
        var icon = s.Puzzle.peonyInventoryIcon!;
        Assert.Equal((128, 128f, "PeonyPrototypeInventoryIcon"), (icon.Texture.Width, icon.PixelsPerUnit, icon.Texture.Name));

        // Texture rows run from the top, so the height is flipped: yUp 88 reads row 39.
        var pixel = icon.Texture.GetPixel(x, 127 - yUp);
        Assert.Equal(a, pixel.A, 2);
        // At transparent points only alpha is compared; the zeros given for their colour are not
        // checked.
        if (a > 0f)
        {
            Assert.Equal(r, pixel.R, 2);
            Assert.Equal(g, pixel.G, 2);
            Assert.Equal(b, pixel.B, 2);
        }
    }

    [Fact]
    public void A_second_run_finds_the_puzzle_and_builds_nothing()
    {
        var s = new PeonyStage();
        var root = s.Puzzle.Owner;
        // Counted once the stage is complete, so an object added by either of the repeated runs
        // below changes the total.
        int objects = s.Scene.AllObjects().Count();

        // Both ways in are tried on the same scene: baking must hand back the existing root, and
        // Install must leave the scene as it is.
        Assert.Same(root, TavoriPeonyPrototypeInstaller.BakeIntoCurrentScene());
        new TavoriPeonyPrototypeInstaller().Install(s.Scene);
        s.Host.Frames();

        Assert.Equal(objects, s.Scene.AllObjects().Count());
        Assert.Single(s.Host.Scenes.FindAll<TavoriPeonyPuzzleController>(includeInactive: true));
        Assert.Equal("PeonyPuzzle_SceneRoot", root.Name);
    }

    /// <summary>
    /// The two rows separate the reasons for building nothing: the right scene without its wall
    /// logs a warning, while another scene is skipped silently even though it has the wall.
    /// </summary>
    [Theory]
    [InlineData("Tavori", false, true)]
    [InlineData("LivingRoom", true, false)]
    public void Nothing_is_built_outside_the_palace_garden(string scene, bool gardenWall, bool warns)
    {
        var s = new PeonyStage(gardenWall: gardenWall, sceneName: scene);

        Assert.Empty(s.Host.Scenes.FindAll<TavoriPeonyPuzzleController>(includeInactive: true));
        Assert.Null(s.TryFind("PeonyPuzzle_Entry"));
        Assert.Equal(warns, s.Host.Log.Any(e => e is { Level: LogLevel.Warning, Message: "牡丹原型未安装：找不到 Wall_Garden。" }));
    }

    [Fact]
    public void An_empty_catalogue_gives_a_scene_of_shapes_that_plays()
    {
        var wallPicture = Sprite.Create(new Texture(192, 108, "garden"), 10f);
        var s = new PeonyStage(new TavoriPeonyArtCatalog(), dressGarden: wall =>
        {
            // The small picture is added first, so a search that took the first sprite under the
            // wall would pick the wrong background.
            new SceneObject("Small", wall.Transform).AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture(64, 64, "small"));
            new SceneObject("Background", wall.Transform).AddComponent<SpriteRenderer>().Sprite = wallPicture;
        });

        Assert.All(ShapeElements, name => Assert.NotNull(s.TryFind(name)));
        Assert.All(ArtElements.Except(new[] { "EntryWidePlanter", "EntryTargetPot" }), name => Assert.Null(s.TryFind(name)));
        var background = s.Find("Prototype_CloseupBackground").GetComponent<SpriteRenderer>()!;
        Assert.Same(wallPicture, background.Sprite);
        Assert.Equal(TavoriPeonyPrototypeInstaller.BackgroundOrder, background.SortingOrder);
        Assert.Equal("PeonyPrototypeInventoryIcon", s.Puzzle.peonyInventoryIcon!.Texture.Name);
        Assert.Equal(6, s.Puzzle.sourceClickTargets.Count);

        var overlay = s.Puzzle.fadeCanvasGroup!;
        // The fade overlay sorts at 32000, so while invisible it must also let raycasts through or
        // it would swallow clicks meant for the UI beneath it.
        Assert.Equal((0f, false, false), (overlay.Alpha, overlay.Interactable, overlay.BlocksRaycasts));
        Assert.Equal(32000, overlay.GetComponent<Canvas>()!.SortingOrder);

        var entry = s.Find("PeonyPuzzle_Entry");
        Assert.Same(s.Find("Wall_Garden").Transform, entry.Transform.Parent);
        Assert.Equal(new Vector3(6.05f, -2.15f, -0.2f), entry.Transform.LocalPosition);

        // Opening, blooming and collecting need the click targets and references to be wired,
        // which finding the objects by name would not prove.
        s.Open();
        s.Bloom();
        s.Tap(ClickAction.Target);
        Assert.Equal(InteractionState.Collected, s.Puzzle.State);
    }

    [Fact]
    public void With_only_the_open_butterfly_in_the_catalogue_the_butterfly_is_art_and_the_rest_is_drawn()
    {
        var s = new PeonyStage(new TavoriPeonyArtCatalog { butterflyOpen = "Sprites/Tavori/Peony/butterfly_open" },
            new[] { "Sprites/Tavori/Peony/butterfly_open" });

        var butterfly = s.Find("PalaceButterfly");
        // The controller must point at the art object itself, since it moves whatever this field
        // refers to.
        Assert.Same(butterfly.Transform, s.Puzzle.butterfly);
        Assert.Equal("Sprites/Tavori/Peony/butterfly_open", butterfly.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(butterfly.GetComponent<TavoriPeonyButterflyView>()!.usesFinalArt);
        Assert.Null(s.TryFind("PalaceButterfly_PLACEHOLDER"));
        Assert.All(ShapeElements.Where(n => n != "PalaceButterfly_PLACEHOLDER"), name => Assert.NotNull(s.TryFind(name)));
        // The background goes by a different name here than with the empty catalogue, where it is
        // looked up without the Fallback ending.
        Assert.NotNull(s.TryFind("Prototype_CloseupBackgroundFallback"));
    }

    [Fact]
    public void The_shipped_catalogue_names_all_its_art_and_the_player_sees_the_art_scene()
    {
        var s = new PeonyStage(shippedArt: true);

        var catalog = TavoriPeonyArtCatalog.LoadDefault()!;
        // Reflection picks up every public Sprite property, so a newly added one is checked
        // without editing the assertion below; only the count of 27 has to be raised.
        var sprites = typeof(TavoriPeonyArtCatalog).GetProperties().Where(p => p.PropertyType == typeof(Sprite)).ToList();
        Assert.Equal(27, sprites.Count);
        // A sprite counts only if its texture came from a file, which rules out generated
        // pictures. The property name is the failure message, so it tells which entry is missing.
        Assert.All(sprites, p => Assert.True(p.GetValue(catalog) is Sprite { Texture.SourceFile: not null }, p.Name));
        Assert.DoesNotContain(s.Host.Log, e => e.Level != LogLevel.Info);

        Assert.All(ArtElements, name => Assert.NotNull(s.TryFind(name)));
        Assert.All(ShapeElements.Where(n => !n.StartsWith("Source_", StringComparison.Ordinal)), name => Assert.Null(s.TryFind(name)));
        Assert.Same(catalog.InventoryPeonyBranch, s.Puzzle.peonyInventoryIcon);

        s.Open();
        // Purple goes in first and is overwritten by red later, so the flower is still incomplete
        // until the double petals arrive as the last of the three.
        s.Deliver(Payload.WrongPurple);
        var flower = s.Find("Flower").GetComponent<SpriteRenderer>()!;
        Assert.Same(catalog.FlowerSinglePurple, flower.Sprite);
        s.Deliver(Payload.ThreeLobed);
        s.Deliver(Payload.CorrectRed);
        s.Deliver(Payload.Double);
        Assert.Equal(InteractionState.CompletedUncollected, s.Puzzle.State);
        s.Tap(ClickAction.Target);
        Assert.Same(catalog.InventoryPeonyBranch, s.Bag.SlotButtons.Single().iconDisplay!.Sprite);
    }

    [Fact]
    public void With_the_shipped_art_the_close_up_closes_from_the_corner_button_the_other_close_ups_have()
    {
        var s = new PeonyStage(shippedArt: true);
        var close = s.Find("PeonyPuzzle_BackArrow");
        Assert.Equal("Sprites/UI/button_close", close.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(8.7f, 4.5f, 0f), close.Transform.LocalPosition);

        s.Open();
        s.Pick(Payload.CorrectRed);
        s.Tap(ClickAction.Target);
        // Checked directly after the tap, to be sure that the close button is pressed in the
        // middle of a delivery.
        Assert.Equal(InteractionState.Delivering, s.Puzzle.State);
        s.Host.TapObject(close); // the delivery holds the view, as the arrow always did
        Assert.True(s.Puzzle.IsViewOpen);

        // The delivery has to finish first; only then does the same button close the view.
        s.Settle();
        s.Host.TapObject(close);
        s.Settle();
        Assert.False(s.Puzzle.IsViewOpen);
        Assert.Equal(TavoriPeonyPuzzleController.ColorGene.CorrectRed, s.Puzzle.CurrentColor);
    }

    [Fact]
    public void The_palace_scene_file_installs_the_puzzle_with_its_close_up_hidden()
    {
        const string yaml = """
            scene: Tavori
            installers: [TavoriPeonyPrototypeInstaller]
            objects:
              - name: Main Camera
                position: [0, 0, -10]
                components:
                  - type: Camera
              - name: Room
                children:
                  - name: Wall_Garden
            """;
        var host = new TestHost();
        // The loader is given the assembly holding the installer, so that the bare type name in
        // the scene text can be resolved.
        var loader = new SceneFileLoader(new[] { typeof(TavoriPeonyPrototypeInstaller).Assembly });
        host.Scenes.Register("Tavori", scene => loader.Build(loader.Parse("Tavori.scene.yaml", yaml), scene));
        var scene = host.Scenes.LoadSceneNow("Tavori");
        host.Frames();

        var puzzle = host.Scenes.FindAll<TavoriPeonyPuzzleController>().Single();
        Assert.False(puzzle.puzzleViewRoot!.ActiveSelf);
        Assert.Equal("Room/Wall_Garden/PeonyPuzzle_Entry", scene.Find("PeonyPuzzle_Entry")!.Transform.Path);

        host.TapObject(scene.Find("PeonyPuzzle_Entry")!);
        // Opening takes time, and the view counts as ready only when it is open and its
        // interaction lock is gone; two seconds is the limit.
        Assert.True(host.StepUntil(() => puzzle.IsViewOpen && !puzzle.IsInteractionLocked, 2f));
        Assert.True(puzzle.puzzleViewRoot.ActiveInHierarchy);
    }
}
