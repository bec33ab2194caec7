using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Playthrough;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>
/// The palace scene file as the game loads it, with its art, played to the garden (Play pressed,
/// the intro over): the peony close-up is the one the scene file holds.
/// </summary>
internal sealed class PeonyStage
{
    public PeonyStage() => Game = PalacePlayer.StartedGarden();

    public GameHost Game { get; }
    public TestHost Host => Game;
    public Scene Scene => Game.Scenes.ActiveScene;
    public TavoriChapterController Chapter => TavoriChapterController.Instance!;
    public InventoryManager Inventory => InventoryManager.Instance!;
    public string? Toast => Game.Toast;

    /// <summary>Something of the garden behind the close-up that takes taps: the Empress.</summary>
    public SceneObject GardenProp => Find("Room/Wall_Garden/Empress");

    public List<InventorySlot> SlotButtons =>
        Inventory.slotContainer!.Children.Select(t => t.Owner).Where(o => o.IsAlive() && o.ActiveSelf)
            .Select(o => o.GetComponent<InventorySlot>()!).ToList();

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
    public SpriteRenderer ButterflyPicture => Butterfly.GetComponent<SpriteRenderer>()!;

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

    /// <summary>The resource path of the picture a renderer shows, or null for none.</summary>
    public static string? SpriteOf(SpriteRenderer r) => r.Sprite?.Name;
}
