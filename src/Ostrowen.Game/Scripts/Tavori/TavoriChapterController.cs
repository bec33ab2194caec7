using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The palace chapter's backbone: which location shows, the progress flags with the guards that
/// keep the puzzles in story order, and an event at each milestone. The first controller of a
/// world is <see cref="Instance"/>; a later one removes its own object.
/// </summary>
public sealed class TavoriChapterController : Behaviour
{
    /// <summary>The four places of the chapter; each shows one wall of the room navigation.</summary>
    public enum Location
    {
        Garden = 0,
        InnerPalace = 1,
        AnnexExterior = 2,
        AnnexInterior = 3,
    }

    private const string AnnexLockedLog = "偏殿尚未解锁。";
    private const string PowderItem = "powder";
    private const string FishItem = "fish";

    private static readonly WorldInstance<TavoriChapterController> Current = new();

    // 场景
    public RoomNavigation? roomNavigation;
    public int gardenIndex = 0;
    public int innerPalaceIndex = 1;
    public int annexExteriorIndex = 2;
    public int annexInteriorIndex = 3;
    // Told to the player when the arrow to the annex is tapped too early; blank keeps it silent.
    public string annexLockedMessage = "@annex.locked";

    // 事件
    public SceneEvent OnAnnexUnlocked = new();
    public SceneEvent OnPeonyGiven = new();
    public SceneEvent OnTeaServed = new();
    public SceneEvent OnPowderObtained = new();
    public SceneEvent OnCatEventCompleted = new();
    public SceneEvent OnPulseSolved = new();
    public SceneEvent OnChapterCompleted = new();

    /// <summary>The chapter's own record of key items, apart from the bag.</summary>
    public readonly HashSet<string> ownedItems = new(StringComparer.Ordinal);

    /// <summary>The registered controller, or null once it has been destroyed.</summary>
    public static TavoriChapterController? Instance => Current.Live;

    public Location CurrentLocation { get; private set; } = Location.Garden;
    public bool FlowerSolved { get; private set; }
    public bool PeonyGiven { get; private set; }
    public bool TeaServed { get; private set; }
    public bool PowderObtained { get; private set; }
    public bool FishObtained { get; private set; }
    public bool FishPlaced { get; private set; }
    public bool PowderAdded { get; private set; }
    public bool CatEventCompleted { get; private set; }
    public bool AnnexUnlocked { get; private set; }
    public bool PulseSolved { get; private set; }
    public bool ChapterCompleted { get; private set; }

    protected override void OnCreated()
    {
        if (!Current.ClaimOrDestroy(this)) return;
    }

    protected override void OnStarted() => ShowLocation(Location.Garden);

    protected override void OnDestroyed()
    {
        Current.Release(this);
    }

    /// <summary>Shows a location's wall; the annex stays shut until it is unlocked.</summary>
    public void ShowLocation(Location location)
    {
        if ((location is Location.AnnexExterior or Location.AnnexInterior) && !AnnexUnlocked)
        {
            DevLog.Info(AnnexLockedLog);
            if (!string.IsNullOrWhiteSpace(annexLockedMessage)) NotificationManager.Instance?.ShowMessage(annexLockedMessage);
            return;
        }
        CurrentLocation = location;
        if (roomNavigation.IsAlive()) roomNavigation!.ShowWall(GetWallIndex(location));
    }

    public void ShowGarden() => ShowLocation(Location.Garden);
    public void ShowInnerPalace() => ShowLocation(Location.InnerPalace);
    public void ShowAnnexExterior() => ShowLocation(Location.AnnexExterior);
    public void ShowAnnexInterior() => ShowLocation(Location.AnnexInterior);

    public void SetRoomNavigation(RoomNavigation? navigation) => roomNavigation = navigation;

    // Each milestone checks its guard first; a flag is set before its event fires, so listeners
    // already see the new state.

    public void MarkFlowerSolved() => FlowerSolved = true;

    public void GivePeonyToEmpress()
    {
        if (PeonyGiven) return;
        PeonyGiven = true;
        OnPeonyGiven.Invoke();
    }

    public void ServeTea()
    {
        if (!PeonyGiven || TeaServed) return;
        TeaServed = true;
        OnTeaServed.Invoke();
    }

    /// <summary>Repeatable while the tea is served: the tea chain calls it once.</summary>
    public void ObtainPowder()
    {
        if (!TeaServed) return;
        PowderObtained = true;
        AddItem(PowderItem);
        OnPowderObtained.Invoke();
    }

    public void ObtainFish()
    {
        if (FishObtained) return;
        FishObtained = true;
        AddItem(FishItem);
    }

    public void PlaceFishInBowl()
    {
        if (!FishObtained || FishPlaced) return;
        FishPlaced = true;
        RemoveItem(FishItem);
    }

    public void AddPowderToBowl()
    {
        if (!PowderObtained || PowderAdded) return;
        PowderAdded = true;
        RemoveItem(PowderItem);
    }

    public void CompleteCatEvent()
    {
        if (!FishPlaced || !PowderAdded || CatEventCompleted) return;
        CatEventCompleted = true;
        if (!AnnexUnlocked)
        {
            AnnexUnlocked = true;
            OnAnnexUnlocked.Invoke();
        }
        OnCatEventCompleted.Invoke();
    }

    public void UnlockAnnex()
    {
        if (AnnexUnlocked) return;
        AnnexUnlocked = true;
        OnAnnexUnlocked.Invoke();
    }

    public void MarkPulseSolved()
    {
        if (!AnnexUnlocked || PulseSolved) return;
        PulseSolved = true;
        OnPulseSolved.Invoke();
    }

    public void CompleteChapter()
    {
        if (!PulseSolved || ChapterCompleted) return;
        ChapterCompleted = true;
        OnChapterCompleted.Invoke();
    }

    /// <summary>Lets the pulse puzzle be played again while developing; fires nothing.</summary>
    public void ResetPulseAndChapterForTesting()
    {
        PulseSolved = false;
        ChapterCompleted = false;
    }

    public bool HasItem(string? itemId) => itemId is not null && ownedItems.Contains(itemId);

    public void AddItem(string? itemId)
    {
        if (string.IsNullOrWhiteSpace(itemId)) return;
        ownedItems.Add(itemId);
    }

    public bool RemoveItem(string? itemId) => itemId is not null && ownedItems.Remove(itemId);

    private int GetWallIndex(Location location) => location switch
    {
        Location.InnerPalace => innerPalaceIndex,
        Location.AnnexExterior => annexExteriorIndex,
        Location.AnnexInterior => annexInteriorIndex,
        _ => gardenIndex,
    };
}
