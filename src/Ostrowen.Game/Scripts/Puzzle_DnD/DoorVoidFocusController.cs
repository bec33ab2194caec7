using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The dark doorway behind the opened door: a tap (with the required item, if any) enters a run
/// of full-screen corridor pictures, one tap a step, ending at a final door; the back key steps
/// back one picture at a time and finally returns to the room.
/// </summary>
/// <remarks>
/// In the corridor it holds a <see cref="CloseUpSession"/>: its own colliders are off, the bag and
/// the toasts are off the picture, and the back key steps back; popups and close-ups opened over
/// the corridor close first.
/// </remarks>
public sealed class DoorVoidFocusController : Behaviour
{
    // 进入条件
    public string requiredItemID = "";
    public bool consumeRequiredItem;
    public bool stayUnlockedAfterUse = true;
    public string lockedMessage = "@door.too_dark";
    public string wrongItemMessage = "@toast.no_effect";

    // 画面
    public SceneObject? voidRoot;
    public List<SceneObject?>? corridorStageObjects;
    public SceneObject? finalDoorRoot;
    public SceneObject? roomNavigationButtons;
    public bool closeWithEscape = true;

    /// <summary>−1 in the room, 0..n−1 a corridor picture, n the final door.</summary>
    public int stage { get; private set; } = -1;
    public long stageChangedFrame { get; private set; } = -1;
    public bool hasRequiredItemUnlocked { get; private set; }

    private CloseUpSession? _session;

    private int StageCount => corridorStageObjects?.Count ?? 0;

    public bool IsInVoid => stage >= 0;

    // Nothing in the bag is for the corridor (the flashlight is already lit): the bar stays off its pictures.
    private CloseUpSession Session => _session ??= new CloseUpSession(this, StepBack, () => closeWithEscape);

    protected override void OnStarted() => CloseToRoom();

    protected override void OnFrame()
    {
        if (stage < 0) return;
        if (stage < StageCount && GameTime.Frame > stageChangedFrame && Input.PointerPressed && !PressedOnUi())
            AdvanceStage();
    }

    [DevCommand("测试/黑暗门/进入走廊")]
    public void EnterForTesting()
    {
        hasRequiredItemUnlocked = true;
        OpenVoid();
    }

    public void OpenVoid()
    {
        if (stage >= 0) return;
        if (!CanEnterVoid()) return;
        stage = 0;
        stageChangedFrame = GameTime.Frame;
        // Its own colliders only, recorded now, not at creation: the doorway is first shown while
        // the die's close-up still has them off, and that must not become the state to return to.
        Session.Open(voidRoot, Owner.GetComponents<Collider>());
        DevLog.Info("进入黑暗走廊");
        RefreshStage();
    }

    public void AdvanceStage()
    {
        if (!InputHolds.MayTap || stage < 0) return;
        stage = Math.Min(stage + 1, StageCount);
        stageChangedFrame = GameTime.Frame;
        RefreshStage();
    }

    public void StepBack()
    {
        if (!InputHolds.MayTap || stage < 0) return;
        stage--;
        stageChangedFrame = GameTime.Frame;
        if (stage < 0) CloseToRoom();
        else RefreshStage();
    }

    [DevCommand("测试/黑暗门/回到房间")]
    public void CloseToRoom()
    {
        stage = -1;
        if (finalDoorRoot.IsAlive()) finalDoorRoot!.SetActive(false);
        SetCorridorPicture(-1);
        if (voidRoot.IsAlive()) voidRoot!.SetActive(false);
        // Only what entering switched off comes back; before any entry there is nothing to give back.
        _session?.Close();
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(true);
    }

    private bool CanEnterVoid()
    {
        if (string.IsNullOrEmpty(requiredItemID) || hasRequiredItemUnlocked) return true;
        var bag = InventoryManager.Instance;
        if (bag is null) return false;
        var held = bag.currentSelectedItem;
        if (string.IsNullOrEmpty(held))
        {
            NotificationManager.Instance?.ShowMessage(lockedMessage);
            return false;
        }
        if (held != requiredItemID)
        {
            NotificationManager.Instance?.ShowMessage(wrongItemMessage);
            return false;
        }
        if (consumeRequiredItem) bag.UseCurrentItem();
        else bag.ClearSelection();
        if (stayUnlockedAfterUse) hasRequiredItemUnlocked = true;
        return true;
    }

    private void RefreshStage()
    {
        if (voidRoot.IsAlive()) voidRoot!.SetActive(true);
        if (roomNavigationButtons.IsAlive()) roomNavigationButtons!.SetActive(false);
        if (finalDoorRoot.IsAlive()) finalDoorRoot!.SetActive(stage >= StageCount);
        SetCorridorPicture(stage);
    }

    private void SetCorridorPicture(int shown)
    {
        if (corridorStageObjects is null) return;
        for (int i = 0; i < corridorStageObjects.Count; i++)
            if (corridorStageObjects[i].IsAlive()) corridorStageObjects[i]!.SetActive(i == shown);
    }

    /// <summary>A press on the interface (the bag) is not a step down the corridor.</summary>
    private static bool PressedOnUi() =>
        World.Current.Pick(Input.PointerPosition) is { } hit && hit.GetComponent<RectTransform>() is not null;
}
