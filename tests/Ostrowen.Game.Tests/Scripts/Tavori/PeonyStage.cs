using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>
/// The palace scene "Tavori" loaded with the peony installer, as the scene file runs it: a camera,
/// a garden wall with a tappable prop, the chapter controller, and the bag bar (kept across the
/// load, so "Canvas/Bag" is there to hide). Without a catalogue the puzzle is all shapes; with
/// <c>shippedArt</c> it reads the game's own catalogue and SVG files (never rasterised headless).
/// </summary>
internal sealed class PeonyStage
{
    public PeonyStage(TavoriPeonyArtCatalog? catalog = null, IEnumerable<string>? spritePaths = null,
        bool gardenWall = true, string sceneName = "Tavori", bool shippedArt = false, Action<SceneObject>? dressGarden = null)
    {
        Bag = new BagStage();
        Host.World.Resources.Add(new ArtProvider(catalog, spritePaths ?? Array.Empty<string>()));
        if (shippedArt) Host.World.Resources.Add(new FileResourceProvider(Path.Combine(GameBootstrap.DefaultContentRoot, "Resources")));
        Host.Scenes.KeepAcrossScenes(Bag.Bag.Owner.Transform.Parent!.Owner);
        Host.Scenes.Register(sceneName, scene =>
        {
            MakeCamera();
            var room = new SceneObject("Room");
            if (gardenWall)
            {
                var garden = new SceneObject("Wall_Garden", room.Transform);
                GardenProp = Box("GardenProp", new Vector3(-5f, 2f, 0f), parent: garden.Transform);
                dressGarden?.Invoke(garden);
            }
            Chapter = new SceneObject("Chapter").AddComponent<TavoriChapterController>();
            new TavoriPeonyPrototypeInstaller().Install(scene);
        });
        Scene = Host.Scenes.LoadSceneNow(sceneName);
        Host.Frames();
    }

    public BagStage Bag { get; }
    public TestHost Host => Bag.Host;
    public Scene Scene { get; }
    public TavoriChapterController Chapter { get; private set; } = null!;
    public SceneObject? GardenProp { get; private set; }

    public TavoriPeonyPuzzleController Puzzle =>
        Host.Scenes.FindAll<TavoriPeonyPuzzleController>(includeInactive: true).Single();

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No '{name}' in the scene.");

    public SceneObject? TryFind(string name) => Scene.Find(name);

    /// <summary>The puzzle's tappable parts, as a player sees them.</summary>
    public enum ClickAction { Entry, Butterfly, Source, Target, Back }

    public SceneObject Clickable(ClickAction action, Payload payload = Payload.None) => action switch
    {
        ClickAction.Entry => Find("PeonyPuzzle_Entry"),
        ClickAction.Back => Find("PeonyPuzzle_BackArrow"),
        ClickAction.Butterfly => Butterfly,
        ClickAction.Target => Puzzle.targetView!.Owner,
        _ => Scene.AllObjects().Select(o => o.GetComponent<TavoriPeonySource>()).Single(c => c is not null && c.payload == payload)!.Owner,
    };

    public SceneObject Butterfly => Puzzle.butterfly!.Owner;
    public TavoriPeonyButterflyView ButterflyView => Butterfly.GetComponent<TavoriPeonyButterflyView>()!;

    public void Tap(ClickAction action, Payload payload = Payload.None) =>
        Host.TapObject(Clickable(action, payload));

    /// <summary>Steps until no flight, bloom or fade runs.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !Puzzle.IsInteractionLocked), "the puzzle never settled");

    public void Open()
    {
        Tap(ClickAction.Entry);
        Settle();
        Assert.True(Puzzle.IsViewOpen);
    }

    public void Close()
    {
        Tap(ClickAction.Back);
        Settle();
    }

    /// <summary>Readies the butterfly, picks the trait up and leaves it carrying.</summary>
    public void Pick(Payload payload)
    {
        if (Puzzle.State == InteractionState.Idle) Tap(ClickAction.Butterfly);
        Tap(ClickAction.Source, payload);
        Settle();
        Assert.Equal(payload, Puzzle.CarriedPayload);
    }

    public void Deliver(Payload payload)
    {
        Pick(payload);
        Tap(ClickAction.Target);
        Settle();
    }

    public void Bloom()
    {
        Deliver(Payload.CorrectRed);
        Deliver(Payload.Double);
        Deliver(Payload.ThreeLobed);
        Assert.Equal(InteractionState.CompletedUncollected, Puzzle.State);
    }

    public static Sprite Art(string path) => Sprite.Create(new Texture(8, 8, path), 100f, path);

    /// <summary>Serves the catalogue at its resource path and small sprites for the chosen paths.</summary>
    private sealed class ArtProvider(TavoriPeonyArtCatalog? catalog, IEnumerable<string> spritePaths) : IResourceProvider
    {
        private readonly Dictionary<string, Sprite> _sprites = spritePaths.ToDictionary(p => p, Art);

        public object? Load(string path, Type type)
        {
            if (type == typeof(TavoriPeonyArtCatalog)) return path == TavoriPeonyArtCatalog.DefaultPath ? catalog : null;
            return type == typeof(Sprite) ? _sprites.GetValueOrDefault(path) : null;
        }
    }
}
