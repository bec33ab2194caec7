/*
 * Assembles the cat food chain on top of a PalaceStage and offers the steps a player would take
 * through it. The constructor builds the props first, then the scream jolt, the cat event and the
 * controller on one inactive object, each receiving those made before it, and activates that
 * object last. Taps travel through the host to the controller's methods, so tests use the input
 * path and not direct calls. A test usually obtains powder and fish, uses them on the bowl, and
 * then reads the objects, the toast or the audio log.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>
/// The cat food chain as the palace scene wires it: the tank on the inner palace wall with its
/// close-up (water, close button, swimming fish), the bowl with its three looks, the idle and the
/// eating cat in the garden, the aftermath objects and a black fade canvas. Frames of 0.01 s.
/// </summary>
internal sealed class CatFoodStage
{
    public const string CatchSound = "Audio/Tavori/抓鱼";
    public const string CrySound = "Audio/SFX/cat_cry";
    public const string ScreamSound = "Audio/SFX/woman_scream";
    public const string NoInterest = "松子对这个没有兴趣。";
    public const string BowlWaiting = "松子眼巴巴地望着碗，像在等着什么。";

    /// <summary>
    /// configure runs after the cat event's defaults and before the holder is activated, so it can
    /// replace them. Without volume the Volume property stays null, and the jolt is given that
    /// null.
    /// </summary>
    public CatFoodStage(Action<TavoriCatEvent>? configure = null, bool volume = false)
    {
        Stage = new PalaceStage();
        Host.FrameDelta = 0.01f;
        Host.World.Resources.Add(new FakeSounds(CatchSound, CrySound, ScreamSound));

        // The tank hangs on wall 1, the inner palace, while the bowl falls back to wall 0, the
        // garden. A test therefore has to change walls between the two.
        Tank = Stage.Prop("FishTank", new Vector2(0, 0), Stage.Wall(1));
        Bowl = Stage.Prop("CatBowl", new Vector2(3, -3));
        // Nothing here chooses among the three looks; they are only handed to the controller,
        // which has to show the right one.
        FishOnly = new SceneObject("FishOnly", Bowl.Transform);
        PowderOnly = new SceneObject("PowderOnly", Bowl.Transform);
        Both = new SceneObject("FishWithPowder", Bowl.Transform);
        People = new SceneObject("People", Stage.Wall(0).Transform);
        Blood = new SceneObject("Blood", Stage.Wall(0).Transform);

        CatIdle = Sprite("CatIdle", new Vector2(-4, -3), Stage.Wall(0).Transform);
        Anchor = new SceneObject("CatEatingAnchor", Stage.Wall(0).Transform).Transform;
        Anchor.Position = new Vector3(2, -3, 0);
        // Starts at the origin, away from the anchor at (2, -3), so a test can tell whether the
        // eating cat was moved there.
        CatEating = Sprite("CatEating", new Vector2(0, 0), Stage.Wall(0).Transform);

        // Has no wall as its parent, so changing walls does not hide the close-up; closing it is
        // left to the controller.
        Closeup = new SceneObject("FishCloseup");
        Water = Box("Water", new Vector3(0, 0, 0), order: 50, parent: Closeup.Transform, size: 8f);
        Close = Box("CloseButton", new Vector3(8, 4.5f, 0), order: 60, parent: Closeup.Transform, size: 1f);
        SwimCenter = new SceneObject("SwimCenter", Closeup.Transform).Transform;
        // Off the origin, so a fish that swims around this point can be told from one that swims
        // around the close-up's centre.
        SwimCenter.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        Fish = Sprite("Fish", Vector2.Zero, Closeup.Transform).GetComponent<SpriteRenderer>()!;

        var canvas = Canvas("FadeCanvas");
        Fade = canvas.AddComponent<CanvasGroup>();
        canvas.AddComponent<Image>().Color = Color.Black;

        if (volume)
        {
            var profile = new PostProcessProfile();
            // Starting values other than zero let a test tell a return to the scene's look from a
            // plain reset to zero.
            profile.Add<ChromaticAberrationSettings>().Intensity = 0.1f;
            profile.Add<LensDistortionSettings>().Intensity = 0.05f;
            Volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
            Volume.SharedProfile = profile;
        }

        // Woken once, all three together, as a scene file wakes them.
        var food = new SceneObject("CatFood");
        food.SetActive(false);
        var jolt = AddConfigured<TavoriScreamJolt>(food, j => j.volume = Volume);
        var catEvent = AddConfigured<TavoriCatEvent>(food, c =>
        {
            c.catIdleObject = CatIdle;
            c.catIdleRenderer = CatIdle.GetComponent<SpriteRenderer>();
            c.catEatingAnchor = Anchor;
            c.catEatingObject = CatEating;
            c.catEatingRenderer = CatEating.GetComponent<SpriteRenderer>();
            c.hideOnAftermath = new[] { People };
            c.showOnAftermath = new[] { Blood };
            c.screamJolt = jolt;
            configure?.Invoke(c);
        });
        // Added last because it needs the cat event, which in turn needs the jolt.
        Controller = AddConfigured<TavoriCatFoodController>(food, c =>
        {
            c.fishCloseupRoot = Closeup;
            c.swimmingFishRenderer = Fish;
            c.fishSwimCenter = SwimCenter;
            c.fadeCanvasGroup = Fade;
            c.fishOnlyState = FishOnly;
            c.powderOnlyState = PowderOnly;
            c.fishWithPowderState = Both;
            c.bowlCollider = Bowl.GetComponent<Engine.Physics.BoxCollider2D>();
            c.catEvent = catEvent;
        });
        food.SetActive(true);
        // These handlers are bound to the controller held at this moment, so they have to follow
        // its assignment.
        Tappable(Tank, Controller.OpenFishTank);
        Tappable(Water, Controller.TakeFishFromWater);
        Tappable(Close, Controller.CloseFishTank);
        Tappable(Bowl, Controller.UseCatBowl);
        Host.Frames();
    }

    public PalaceStage Stage { get; }
    public TestHost Host => Stage.Host;
    /// <summary>
    /// Never null here, since PalaceStage is built with its controller switched on.
    /// </summary>
    public TavoriChapterController Chapter => Stage.Controller!;
    public TavoriCatFoodController Controller { get; }
    public SceneObject Tank { get; }
    public SceneObject Bowl { get; }
    public SceneObject FishOnly { get; }
    public SceneObject PowderOnly { get; }
    public SceneObject Both { get; }
    public SceneObject People { get; }
    public SceneObject Blood { get; }
    public SceneObject CatIdle { get; }
    public Transform Anchor { get; }
    public SceneObject CatEating { get; }
    public SceneObject Closeup { get; }
    public SceneObject Water { get; }
    public SceneObject Close { get; }
    public Transform SwimCenter { get; }
    public SpriteRenderer Fish { get; }
    public CanvasGroup Fade { get; }
    public PostProcessVolume? Volume { get; }

    public string? Toast => Stage.Bag.Toast;

    /// <summary>The tea chain's part done: the chapter has the powder and the bag holds it.</summary>
    public void GetPowder()
    {
        // The milestones follow the order of the tea chain. They and the bag are set by separate
        // calls, so dropping either half would leave chapter and bag in disagreement.
        Chapter.GivePeonyToEmpress();
        Chapter.ServeTea();
        Chapter.ObtainPowder();
        Stage.Inventory.AddItem("powder", "粉末", null);
    }

    /// <summary>Catches the fish as a player would: into the inner palace, open the tank, tap the water, wait for the close.</summary>
    public void CatchFish()
    {
        // The tank can be tapped only while its wall is shown.
        Chapter.ShowInnerPalace();
        Host.TapObject(Tank);
        // Input is held while the close-up opens, and a tap during a hold does nothing, so the
        // water is tapped only after the hold ends. The second wait does the same for the closing,
        // before the room turns back to the bowl.
        Host.StepUntil(() => InputHolds.MayTap);
        Host.TapObject(Water);
        Host.StepUntil(() => InputHolds.MayTap);
        Chapter.ShowGarden();
        Host.Frames();
    }

    /// <summary>Holds the item by tapping its bag button, then taps the bowl.</summary>
    public void UseOnBowl(string itemId)
    {
        // Hold puts a missing item in the bag itself, so this works without GetPowder or
        // CatchFish, but it calls no chapter milestone.
        Stage.Hold(itemId);
        Host.TapObject(Bowl);
    }

    public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Single throws when the clip was played more than once or not at all, so this also asserts
    /// exactly one play.
    /// </summary>
    public double PlayedAt(string clip) => Host.Audio.Played.Single(p => p.Clip == clip).RealTime;

    private static SceneObject Sprite(string name, Vector2 position, Transform parent)
    {
        // Adds no collider, unlike Prop, so these sprites take no taps.
        var o = new SceneObject(name, parent);
        o.Transform.Position = new Vector3(position, 0);
        o.AddComponent<SpriteRenderer>();
        return o;
    }
}
