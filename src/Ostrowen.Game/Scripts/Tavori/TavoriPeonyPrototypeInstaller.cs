/*
 * Runs once per scene load and builds the whole puzzle in code: Install hands the scene to
 * BakeInto, which checks that it may build and then calls the Build methods in turn. Those methods
 * hang their objects under one switched-off root, except the garden entry, which goes on the wall
 * itself. They share the art catalogue through a static slot, so it has to be loaded before the
 * first of them runs. What they return is passed to the controller's ConfigurePrototype, and only
 * then is the root switched on. Taps reach the controller and the sources through the handlers
 * that Tappable attaches.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// Lays the peony puzzle into the palace scene when it loads (listed under the scene file's
/// <c>installers:</c>): the controller, the black fade overlay, the close-up with background,
/// reference paper, source planter, pot, butterfly and back arrow, and the tappable planter group
/// on the garden wall. Each element is made of catalogue art when the catalogue has its sprites,
/// otherwise of outlined, tinted primitive shapes. A scene that already holds the puzzle gets
/// nothing new.
/// </summary>
public sealed partial class TavoriPeonyPrototypeInstaller : ISceneInstaller
{
    /// <summary>
    /// Lowest sorting order used in the close-up. The props passed orders here run from 110 up to
    /// 140 for the back arrow, while the garden entry stays at 24 to 28, so an open close-up covers
    /// the entry.
    /// </summary>
    public const int BackgroundOrder = 100;
    public const int PropOrder = 110;

    private const string SceneName = "Tavori";
    private const string GardenWallName = "Wall_Garden";
    private const string MissingWallWarning = "牡丹原型未安装：找不到 Wall_Garden。";

    /// <summary>
    /// One slot that BakeInto fills and the static builders read through Catalog, which spares them
    /// a parameter. When it holds null, the builders all take their drawn-shape branch.
    /// </summary>
    private static readonly WorldLocal<TavoriPeonyArtCatalog?> ArtCatalog = new();

    /// <summary>
    /// Plant positions along the planter, shared by the picture and the drawn version: three
    /// flowers, then three branches. The tightest gap is 1.55 (2.5 to 4.05) and the tap boxes are
    /// 1.45 wide, so neighbours do not overlap. Moving a plant closer than that makes a tap
    /// ambiguous.
    /// </summary>
    private static readonly float[] SourceX = { -4.15f, -2.55f, -0.95f, 0.9f, 2.5f, 4.05f };

    private static TavoriPeonyArtCatalog? Catalog => ArtCatalog.Value;

    public void Install(Scene scene) => BakeInto(scene);

    /// <summary>Builds the puzzle into the active scene; returns its root, the existing one, or null.</summary>
    public static SceneObject? BakeIntoCurrentScene() => BakeInto(World.Current.Scenes.ActiveScene);

    /// <summary>
    /// Returns null without a word for another scene, and with a warning when the scene is not
    /// active or has no garden wall. These checks come before anything is created, so a refused
    /// call leaves no half-built puzzle behind.
    /// </summary>
    private static SceneObject? BakeInto(Scene scene)
    {
        if (scene.Name != SceneName) return null;
        // The controller component marks a scene that already has the puzzle, whatever its root is
        // called. Returning its owner makes a second call harmless: the caller gets the same kind
        // of root and nothing is built twice.
        var existing = scene.AllObjects().Select(o => o.GetComponent<TavoriPeonyPuzzleController>()).FirstOrDefault(c => c is not null);
        if (existing is not null) return existing.Owner;
        if (scene != World.Current.Scenes.ActiveScene)
        {
            // New objects always land in the active scene; building for another would split the puzzle.
            DevLog.Warn($"牡丹原型未安装：场景 {scene.Name} 不是当前场景。");
            return null;
        }
        var wall = scene.Find(GardenWallName);
        if (wall is null)
        {
            DevLog.Warn(MissingWallWarning);
            return null;
        }

        // Comes before the first Build call, together with the catalogue load below, because the
        // builders draw with primitive shapes or catalogue sprites as soon as they run.
        EnsurePrimitiveSprites();
        ArtCatalog.Value = TavoriPeonyArtCatalog.LoadDefault();

        var root = new SceneObject("PeonyPuzzle_SceneRoot");
        // Off while it is built, so every component wakes with its references already wired.
        root.SetActive(false);
        // Added first because the sources, pot, butterfly, arrow and entry all take the controller
        // as a tap target. It is still without its own references here; they arrive through
        // ConfigurePrototype.
        var controller = root.AddComponent<TavoriPeonyPuzzleController>();
        // The overlay hangs from the root and not from the close-up's object, so switching the
        // close-up off leaves the fade in place.
        var fade = BuildFadeOverlay(root.Transform);

        var viewRoot = new SceneObject("PeonyPuzzle_DetailLayout", root.Transform);
        var view = viewRoot.Transform;
        // Has to run before BuildGardenEntry: it may search the wall's children for the largest
        // picture, and the entry adds sprites of its own to that same wall.
        BuildCloseupBackground(view, wall);
        BuildTargetReferencePaper(view);
        var sources = BuildSourcePlanter(view, controller);
        var target = BuildTargetPot(view, controller);
        var (butterfly, idlePoint) = BuildButterfly(view, controller);
        BuildBackArrow(view, controller);

        // The entry belongs to the wall, not to the puzzle root, so it moves and hides with the
        // wall and stays visible there when the close-up is off.
        BuildGardenEntry(wall.Transform, controller);

        var icon = Catalog?.InventoryPeonyBranch ?? CreatePeonyInventoryIcon();
        // Must happen while the root is still inactive. The controller is woken by the switch
        // below and needs the close-up, butterfly, idle point, pot, fade, icon and sources by
        // then.
        controller.ConfigurePrototype(viewRoot, butterfly, idlePoint, target, fade, icon, sources);
        // Sets only the object's own flag. Its parent is still off, so nothing inside the close-up
        // wakes until the root is switched on.
        viewRoot.SetActive(true);
        // The controller wakes first and hides the close-up until the entry is tapped.
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds a full-screen black picture on a canvas of its own and returns the group whose alpha
    /// fades it. The sorting order of 32000 puts it far above the 100 to 140 used by the close-up.
    /// </summary>
    private static CanvasGroup BuildFadeOverlay(Transform root)
    {
        var overlay = new SceneObject("PeonyPuzzleFadeOverlay", root);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 32000;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        SafeAreaFitter.FitToFrame(overlay);
        var group = overlay.AddComponent<CanvasGroup>();
        // Starts transparent and lets taps through. The black image itself is a raycast target, so
        // the group's BlocksRaycasts decides whether the overlay swallows taps; leaving it on here
        // would block the game behind an invisible sheet.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var black = new SceneObject("Black", overlay.Transform);
        var rect = black.AddComponent<RectTransform>();
        // Anchors from zero to one with zero offsets stretch the black picture over its whole
        // parent, whatever the screen's shape.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var image = black.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 1f);
        image.RaycastTarget = true;
        return group;
    }

    /// <summary>
    /// Picks the first background available: the catalogue's picture, then an enlarged copy of the
    /// garden wall's largest picture, then a plain 19.2 by 10.8 rectangle. Each branch uses
    /// BackgroundOrder, so the props stay in front.
    /// </summary>
    private static void BuildCloseupBackground(Transform view, SceneObject gardenWall)
    {
        if (Catalog?.CloseupBackground is { } art)
        {
            CreateSpriteObject(view, "PeonyPuzzle_CloseupBackground", art, Color.White, BackgroundOrder);
            return;
        }
        var largest = FindLargestBackgroundSprite(gardenWall);
        if (largest is not null)
        {
            // Only the sprite is reused, on a new object; the wall's own renderer is left as it
            // is. The offset and the 1.85 scale are set for a wall picture and are not applied to
            // catalogue art.
            var copy = CreateSpriteObject(view, "Prototype_CloseupBackground", largest, Color.White, BackgroundOrder).Transform;
            copy.LocalPosition = new Vector3(-8.3f, 0.05f, 0f);
            copy.LocalScale = new Vector3(1.85f, 1.85f, 1.85f);
            return;
        }
        CreateOutlinedRect(view, "Prototype_CloseupBackgroundFallback", Vector2.Zero, new Vector2(19.2f, 10.8f),
            new Color(0.35f, 0.18f, 0.16f), BackgroundOrder, 0.05f);
    }

    /// <summary>The largest picture on the garden wall (by pixel area; the first on a tie), or null.</summary>
    private static Sprite? FindLargestBackgroundSprite(SceneObject gardenWall)
    {
        Sprite? best = null;
        // Starts below zero so that even a sprite of no area beats having none. The strict
        // comparison keeps the earlier sprite on a tie: areas of 200, 500 and 500 give the second
        // one.
        float bestArea = -1f;
        foreach (var r in gardenWall.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (r.Sprite is not { } s) continue;
            float area = s.PixelRect.Width * s.PixelRect.Height;
            if (area > bestArea)
            {
                best = s;
                bestArea = area;
            }
        }
        return best;
    }

    /// <summary>
    /// Shows the player the plant to breed. The drawn version spells out the goal as red, double
    /// petals and three-lobed leaves, the traits of the payloads CorrectRed, Double and ThreeLobed,
    /// so a change to the goal has to be made here too.
    /// </summary>
    private static void BuildTargetReferencePaper(Transform view)
    {
        if (Catalog?.TargetCluePaper is { } art)
        {
            var paperArt = CreateSpriteObject(view, "TargetPeonyReferencePaper", art, Color.White, 114).Transform;
            paperArt.LocalPosition = new Vector3(3.65f, 2.15f, 0f);
            paperArt.LocalScale = Uniform(0.19f);
            return;
        }
        var paper = CreateOutlinedRect(view, "TargetPeonyReferencePaper_PLACEHOLDER", new Vector2(3.7f, 2.15f),
            new Vector2(3.1f, 2.9f), new Color(0.76f, 0.69f, 0.53f), PropOrder, 0.07f);
        BuildStaticFlower(paper.Transform, "TargetPeonyDrawing", new Vector2(0f, -0.95f), new Color(0.67f, 0.08f, 0.09f),
            doublePetals: true, LeafGene.ThreeLobed, 114, 0.76f);
    }

    /// <summary>
    /// Returns the six tappable plants in the order of SourceX: purple, red, double, slender,
    /// three-lobed, curled. The picture version returns the same order, so the controller gets a
    /// matching list either way.
    /// </summary>
    private static List<SceneObject?> BuildSourcePlanter(Transform view, TavoriPeonyPuzzleController controller)
    {
        if (Catalog?.SourcePlanter is { } art) return BuildFinalSourcePlanter(view, art, controller);

        var planter = Child(view, "WideSourcePlanter_PLACEHOLDER", new Vector2(-1.65f, -3.25f)).Transform;
        CreateOutlinedRect(planter, "PlanterBody", Vector2.Zero, new Vector2(10.35f, 1.25f), PlanterFill, PropOrder, 0.09f);
        CreateOutlinedRect(planter, "PlanterRim", new Vector2(0f, 0.64f), new Vector2(10.65f, 0.3f), PlanterRimFill, PropOrder + 2, 0.08f);
        CreateOutlinedRect(planter, "PlanterFootLeft", new Vector2(-3.9f, -0.77f), new Vector2(1.15f, 0.28f), PlanterFootFill, PropOrder, 0.07f);
        CreateOutlinedRect(planter, "PlanterFootRight", new Vector2(3.9f, -0.77f), new Vector2(1.15f, 0.28f), PlanterFootFill, PropOrder, 0.07f);

        return new List<SceneObject?>
        {
            BuildFlowerSource(planter, "Source_WrongPurple", SourceX[0], SourcePurple, false, Payload.WrongPurple, controller),
            BuildFlowerSource(planter, "Source_CorrectRed", SourceX[1], SourceRed, false, Payload.CorrectRed, controller),
            BuildFlowerSource(planter, "Source_DoublePetals", SourceX[2], SourceCream, true, Payload.Double, controller),
            BuildBranchSource(planter, "Source_SlenderLeaves", SourceX[3], LeafGene.Slender, Payload.Slender, controller),
            BuildBranchSource(planter, "Source_ThreeLobedLeaves", SourceX[4], LeafGene.ThreeLobed, Payload.ThreeLobed, controller),
            BuildBranchSource(planter, "Source_CurledLeaves", SourceX[5], LeafGene.Curled, Payload.Curled, controller),
        };
    }

    /// <summary>The planter picture with six invisible tap areas over its plants.</summary>
    private static List<SceneObject?> BuildFinalSourcePlanter(Transform view, Sprite art, TavoriPeonyPuzzleController controller)
    {
        var planter = Child(view, "WideSourcePlanter", new Vector2(-1.65f, -2.9f)).Transform;
        // The scale goes on the artwork child and not on the planter. Scaling the planter would
        // also shrink the tap areas and pull them off the plants, as their positions are in the
        // planter's units.
        CreateSpriteObject(planter, "Artwork", art, Color.White, 115).Transform.LocalScale = Uniform(0.62f);
        // The order must match the plants in the picture from left to right, since index i takes
        // both its payload and its x from the same place. For example, i = 1 puts CorrectRed at x
        // = -2.55.
        var payloads = new[] { Payload.WrongPurple, Payload.CorrectRed, Payload.Double, Payload.Slender, Payload.ThreeLobed, Payload.Curled };
        var sources = new List<SceneObject?>();
        for (int i = 0; i < payloads.Length; i++)
        {
            var source = Child(planter, "Source_" + payloads[i], new Vector2(SourceX[i], 0.65f));
            ConfigureSourceClick(source, controller, payloads[i], new Vector2(1.45f, 3.4f));
            sources.Add(source);
        }
        return sources;
    }

    /// <summary>
    /// The bloom is built with LeafGene.None and gets plain leaves from a separate call, so a
    /// flower source does not display one of the leaf traits that the branch sources offer.
    /// </summary>
    private static SceneObject BuildFlowerSource(Transform planter, string name, float x, Color color, bool doublePetals,
        Payload payload, TavoriPeonyPuzzleController controller)
    {
        var flower = BuildStaticFlower(planter, name, new Vector2(x, 0.72f), color, doublePetals, LeafGene.None, 115, 1f);
        BuildSimpleSourceLeaves(flower.Transform, 116);
        ConfigureSourceClick(flower, controller, payload, new Vector2(1.45f, 3.25f));
        return flower;
    }

    /// <summary>
    /// A leaf trait is shown on a bare stem without a bloom. The stem is drawn at 115 and the
    /// leaves at 117, which keeps the leaves in front.
    /// </summary>
    private static SceneObject BuildBranchSource(Transform planter, string name, float x, LeafGene leaf, Payload payload,
        TavoriPeonyPuzzleController controller)
    {
        var branch = Child(planter, name, new Vector2(x, 0.7f));
        CreateOutlinedRect(branch.Transform, "Stem", new Vector2(0f, 0.86f), new Vector2(0.13f, 1.75f), BranchStemGreen, 115, 0.05f);
        BuildLeafGroup(branch.Transform, leaf, 117, 1f);
        ConfigureSourceClick(branch, controller, payload, new Vector2(1.45f, 3.1f));
        return branch;
    }

    /// <summary>
    /// Makes a plant collectable: a tap box, a landing point for the butterfly and a
    /// TavoriPeonySource that ties the payload to the controller. The box is centred 0.95 above the
    /// plant's origin, so a height of 3.25 covers -0.675 to 2.575, and the anchor at 1.95 lies
    /// within it.
    /// </summary>
    private static void ConfigureSourceClick(SceneObject source, TavoriPeonyPuzzleController controller, Payload payload, Vector2 colliderSize)
    {
        var box = source.AddComponent<BoxCollider2D>();
        box.Size = colliderSize;
        box.Offset = new Vector2(0f, 0.95f);
        var anchor = Child(source.Transform, "ButterflyCollectionAnchor", new Vector2(0f, 1.95f));
        var plant = source.AddComponent<TavoriPeonySource>();
        plant.controller = controller;
        plant.payload = payload;
        plant.anchor = anchor.Transform;
        Tappable(source, plant.Collect);
    }

    private static TavoriPeonyTargetView BuildTargetPot(Transform view, TavoriPeonyPuzzleController controller)
    {
        var c = Catalog;
        // Both the pot and the stem picture are needed. With only one of them the whole pot is
        // drawn from shapes, which avoids mixing the two styles; missing flower or leaf pictures
        // do not force this.
        if (c?.TargetPotBase is not null && c.TargetStem is not null) return BuildFinalTargetPot(view, c, controller);

        var pot = Child(view, "BlueWhiteTargetPot_PLACEHOLDER", new Vector2(5.6f, -3.15f));
        CreateOutlinedRect(pot.Transform, "TargetPotBody", Vector2.Zero, new Vector2(2.05f, 1.35f), PotFill, 112, 0.09f);
        CreateOutlinedRect(pot.Transform, "TargetPotRim", new Vector2(0f, 0.7f), new Vector2(2.32f, 0.32f), PotRimFill, 114, 0.08f);
        float[] patternX = { -0.7f, -0.35f, 0f, 0.35f, 0.7f };
        for (int i = 0; i < patternX.Length; i++)
            CreateOutlinedOval(pot.Transform, "BluePattern", new Vector2(patternX[i], 0f), new Vector2(0.22f, 0.22f), PotBlue, 115,
                0.025f, i % 2 == 1 ? 45f : 0f);

        var targetView = ConfigureTargetPlantVisual(pot);
        var box = pot.AddComponent<BoxCollider2D>();
        // Reaches from -0.8 to 3.9 around the pot's origin (1.55 plus or minus 2.35), so a tap on
        // the pot or on the bloom at 2.70 counts as a tap on the target.
        box.Size = new Vector2(2.8f, 4.7f);
        box.Offset = new Vector2(0f, 1.55f);
        Tappable(pot, controller.HandleTargetClick);
        return targetView;
    }

    /// <summary>The drawn plant: stem, both petal clusters, all three leaf groups, and the cut stem beside them.</summary>
    private static TavoriPeonyTargetView ConfigureTargetPlantVisual(SceneObject pot)
    {
        var visual = Child(pot.Transform, "TargetPlantVisual", new Vector2(0f, 0.68f)).Transform;
        CreateOutlinedRect(visual, "TargetStem", new Vector2(0f, 0.92f), new Vector2(0.14f, 1.9f), TargetStemGreen, 117, 0.05f);
        // Each list goes to its petal builder and then on to Configure, so the view can reach the
        // fill renderers of both flower forms directly.
        var singleFills = new List<SpriteRenderer?>();
        var doubleFills = new List<SpriteRenderer?>();
        var single = BuildPetalCluster(visual, "TargetSinglePetals", new Vector2(0f, 2.02f), false, TargetCream, 119, 1f, singleFills);
        var doubled = BuildPetalCluster(visual, "TargetDoublePetals", new Vector2(0f, 2.02f), true, TargetCream, 119, 1f, doubleFills);
        // Every form the plant can take is built up front and handed to the view. All three leaf
        // groups share one place and one order, so they overlap unless the view shows one at a
        // time.
        var threeLobed = BuildLeafGroup(visual, LeafGene.ThreeLobed, 118, 1f);
        var slender = BuildLeafGroup(visual, LeafGene.Slender, 118, 1f);
        var curled = BuildLeafGroup(visual, LeafGene.Curled, 118, 1f);
        var pollen = Child(visual, "PollinationPoint", new Vector2(0f, 2.15f));

        // A child of the pot and not of the plant visual, so the cut stem can be shown while the
        // plant itself is hidden.
        var shortStem = Child(pot.Transform, "CollectedShortStem", new Vector2(0f, 0.75f));
        CreateOutlinedRect(shortStem.Transform, "Stem", new Vector2(0f, 0.32f), new Vector2(0.16f, 0.72f), TargetStemGreen, 118, 0.05f);

        var targetView = pot.AddComponent<TavoriPeonyTargetView>();
        targetView.Configure(visual, pollen.Transform, single, doubled, threeLobed, slender, curled, shortStem, singleFills, doubleFills);
        return targetView;
    }

    /// <summary>
    /// Layers separate pictures that the view can swap by gene: pot 114, stem 117, leaves 118,
    /// flower 119. Unlike the drawn pot, the pot picture here sits inside the plant visual, and
    /// there is no separate cut-stem object.
    /// </summary>
    private static TavoriPeonyTargetView BuildFinalTargetPot(Transform view, TavoriPeonyArtCatalog c, TavoriPeonyPuzzleController controller)
    {
        var pot = Child(view, "BlueWhiteTargetPot", new Vector2(5.55f, -1.85f));
        var visual = Child(pot.Transform, "TargetPlantVisual", Vector2.Zero).Transform;
        var potArt = ArtPiece(visual, "Pot", c.TargetPotBase, 114, Vector2.Zero);
        var stem = ArtPiece(visual, "Stem", c.TargetStem, 117, new Vector2(0f, 0.38f));
        var leaves = ArtPiece(visual, "Leaves", c.LeavesThreeLobed, 118, new Vector2(0f, 0.38f));
        var flower = ArtPiece(visual, "Flower", c.FlowerSingleWhite, 119, new Vector2(0f, 1.28f));
        var full = ArtPiece(visual, "FullState", c.TargetMature, 120, Vector2.Zero);
        // The full picture has the highest order, 120, at the same spot as the pot, so it would
        // cover the layered pieces if it were enabled from the start.
        full.Enabled = false;
        var pollen = Child(visual, "PollinationPoint", new Vector2(0f, 1.35f));

        var targetView = pot.AddComponent<TavoriPeonyTargetView>();
        targetView.ConfigureArt(visual, pollen.Transform, potArt, stem, flower, leaves, full, c);
        var box = pot.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3.2f, 4.5f);
        box.Offset = new Vector2(0f, 0.05f);
        Tappable(pot, controller.HandleTargetClick);
        return targetView;
    }

    /// <summary>A tap on the object calls the handler, through the same component the scene files wire.</summary>
    private static InteractableObject Tappable(SceneObject obj, Action handler)
    {
        // The built-in click sound is turned off for everything tapped in this puzzle. The
        // component is returned so that a caller can adjust it further, as the back arrow does.
        var tap = obj.AddComponent<InteractableObject>();
        tap.playsClick = false;
        tap.OnClick.AddListener(handler);
        return tap;
    }

    /// <summary>
    /// The piece is created even when the sprite is null, so the view gets a renderer for each
    /// layer and can give it a picture later.
    /// </summary>
    private static SpriteRenderer ArtPiece(Transform parent, string name, Sprite? sprite, int order, Vector2 position)
    {
        var piece = CreateSpriteObject(parent, name, sprite, Color.White, order);
        piece.Transform.LocalPosition = new Vector3(position, 0f);
        piece.Transform.LocalScale = Uniform(0.33f);
        return piece;
    }

    private static (Transform butterfly, Transform idlePoint) BuildButterfly(Transform view, TavoriPeonyPuzzleController controller)
    {
        // A separate object beside the butterfly, not a child of it, so the resting place stays
        // put while the butterfly flies and can be returned to.
        var idle = Child(view, "ButterflyIdlePoint", new Vector2(3.55f, -0.2f));
        SceneObject butterfly;
        if (Catalog?.ButterflyOpen is { } open)
        {
            var art = CreateSpriteObject(view, "PalaceButterfly", open, Color.White, 130);
            butterfly = art.Owner;
            butterfly.Transform.LocalScale = Uniform(0.105f);
            butterfly.AddComponent<TavoriPeonyButterflyView>().ConfigureArt(art, Catalog);
            // The size is in the butterfly's own units, which are scaled by 0.105: 10 by 9 becomes
            // about 1.05 by 0.95 in the close-up. Changing the scale changes the tap area with it.
            butterfly.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 9f);
        }
        else
        {
            butterfly = new SceneObject("PalaceButterfly_PLACEHOLDER", view);
            var wings = new Color(0.86f, 0.81f, 0.67f);
            var left = CreateOutlinedOval(butterfly.Transform, "LeftWing", new Vector2(-0.38f, 0.08f), new Vector2(0.85f, 1.05f), wings, 126, 0.06f, 24f);
            var right = CreateOutlinedOval(butterfly.Transform, "RightWing", new Vector2(0.38f, 0.08f), new Vector2(0.85f, 1.05f), wings, 126, 0.06f, -24f);
            CreateOutlinedOval(butterfly.Transform, "Body", Vector2.Zero, new Vector2(0.2f, 0.75f), new Color(0.28f, 0.22f, 0.16f), 128, 0.045f, 0f);
            var marker = CreateOutlinedRect(butterfly.Transform, "PayloadMarker", new Vector2(0f, 0.94f), Vector2.One, Color.White, 130, 0.08f);
            // The drawn butterfly gives its view two wings and a payload marker to work with,
            // where the picture version gives one renderer and the catalogue to take pictures
            // from.
            butterfly.AddComponent<TavoriPeonyButterflyView>().Configure(left.Transform, right.Transform, marker.Transform, FillOf(marker));
            butterfly.AddComponent<BoxCollider2D>().Size = new Vector2(1.65f, 1.55f);
        }
        // Copying the local position works because both objects share the same parent, the
        // close-up.
        butterfly.Transform.LocalPosition = idle.Transform.LocalPosition;
        Tappable(butterfly, controller.HandleButterflyClick);
        return (butterfly.Transform, idle.Transform);
    }

    /// <summary>
    /// The way out: with the catalogue's close control, the other close-ups' button in their corner;
    /// drawn from shapes, a small down arrow at the bottom.
    /// </summary>
    private static void BuildBackArrow(Transform view, TavoriPeonyPuzzleController controller)
    {
        SceneObject arrow;
        if (Catalog?.CloseButton is { } close)
        {
            arrow = CreateSpriteObject(view, "PeonyPuzzle_BackArrow", close, Color.White, 140).Owner;
            arrow.Transform.LocalPosition = new Vector3(8.7f, 4.5f, 0f);
            arrow.AddComponent<BoxCollider2D>().Size = new Vector2(1.0f, 1.0f);
        }
        else
        {
            arrow = CreateSpriteObject(view, "PeonyPuzzle_BackArrow", DownTriangleSprite.Value, new Color(0.08f, 0.07f, 0.06f), 140).Owner;
            arrow.Transform.LocalPosition = new Vector3(0f, -4.25f, 0f);
            arrow.Transform.LocalScale = new Vector3(0.58f, 0.42f, 1f);
            // Scaled by 0.58 and 0.42, this box comes to about 1.04 by 0.55 in the close-up. The
            // catalogue button above is not scaled, so its 1.0 by 1.0 applies as written.
            arrow.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.3f);
        }
        // The way out works even while a sequence holds the taps.
        Tappable(arrow, controller.HandleBackClick).answersOverHolds = true;
    }

    /// <summary>The small planter-and-pot group on the garden wall that opens the close-up.</summary>
    private static void BuildGardenEntry(Transform gardenWall, TavoriPeonyPuzzleController controller)
    {
        var entry = new SceneObject("PeonyPuzzle_Entry", gardenWall);
        entry.Transform.LocalPosition = new Vector3(6.05f, -2.15f, -0.2f);
        entry.Transform.LocalScale = Uniform(0.72f);
        var box = entry.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6.2f, 3.6f);
        box.Offset = new Vector2(0.25f, 0.35f);
        Tappable(entry, controller.HandleEntryClick);

        var t = entry.Transform;
        var c = Catalog;
        // Needs both pictures, as the art is a planter plus a ready-made pot. If either is
        // missing, the whole group is drawn from shapes. The tap box is set up before this choice,
        // so the entry works the same in both cases.
        if (c?.SourcePlanter is { } planterArt && c.TargetInitial is { } potArt)
        {
            var planter = CreateSpriteObject(t, "EntryWidePlanter", planterArt, Color.White, 27).Transform;
            planter.LocalPosition = new Vector3(0.5f, -0.25f, 0f);
            planter.LocalScale = Uniform(0.16f);
            var pot = CreateSpriteObject(t, "EntryTargetPot", potArt, Color.White, 28).Transform;
            pot.LocalPosition = new Vector3(2.3f, -0.05f, 0f);
            pot.LocalScale = Uniform(0.11f);
            return;
        }

        CreateOutlinedRect(t, "EntryWidePlanter", new Vector2(-0.65f, -0.45f), new Vector2(3.85f, 0.75f), PlanterFill, 24, 0.06f);
        BuildStaticFlower(t, "EntryRedFlower", new Vector2(-1.75f, -0.05f), SourceRed, false, LeafGene.None, 27, 0.62f);
        BuildStaticFlower(t, "EntryWhiteFlower", new Vector2(-0.55f, 0f), SourceCream, true, LeafGene.None, 27, 0.58f);
        var branch = Child(t, "EntryBranch", new Vector2(0.6f, -0.05f));
        CreateOutlinedRect(branch.Transform, "Stem", new Vector2(0f, 0.55f), new Vector2(0.12f, 1.2f), BranchStemGreen, 27, 0.04f);
        BuildLeafGroup(branch.Transform, LeafGene.ThreeLobed, 28, 0.62f);
        var entryPot = CreateOutlinedRect(t, "EntryTargetPot", new Vector2(2.05f, -0.35f), new Vector2(1.25f, 0.95f), PotFill, 25, 0.08f);
        CreateOutlinedRect(entryPot.Transform, "BluePattern", Vector2.Zero, new Vector2(0.72f, 0.15f), PotBlue, 28, 0.03f);
        BuildStaticFlower(t, "EntryPlainFlower", new Vector2(2.05f, 0.35f), TargetCream, false, LeafGene.None, 28, 0.55f);
    }

    /// <summary>
    /// Creates an empty child at a position relative to its parent, with z at zero; depth within
    /// the puzzle comes from sorting orders instead.
    /// </summary>
    private static SceneObject Child(Transform parent, string name, Vector2 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(localPosition, 0f);
        return o;
    }

    private static Vector3 Uniform(float s) => new(s, s, s);
}
