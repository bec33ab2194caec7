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
/// In the corridor it sits on the <see cref="BackKeyStack"/>, so a press steps back instead of
/// quitting; popups and close-ups opened over the corridor close first.
/// </remarks>
public sealed class DoorVoidFocusController : Behaviour, IBackKeyView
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
    public int stage = -1;
    public long stageChangedFrame = -1;
    public bool hasRequiredItemUnlocked;

    private Collider2D[] _ownColliders2D = Array.Empty<Collider2D>();
    private bool[] _ownStates2D = Array.Empty<bool>();
    private Collider3D[] _ownColliders3D = Array.Empty<Collider3D>();
    private bool[] _ownStates3D = Array.Empty<bool>();

    private int StageCount => corridorStageObjects?.Count ?? 0;

    public bool IsInVoid => stage >= 0;

    bool IBackKeyView.IsOpenView => stage >= 0 && this.IsAlive();
    bool IBackKeyView.ClosesWithBackKey => closeWithEscape;
    void IBackKeyView.CloseWithBackKey() => StepBack();

    protected override void OnCreated()
    {
        _ownColliders2D = Owner.GetComponents<Collider2D>().ToArray();
        _ownColliders3D = Owner.GetComponents<Collider3D>().ToArray();
    }

    protected override void OnStarted() => CloseToRoom();

    protected override void OnPointerDown()
    {
        if (!InputHolds.MayTap || stage >= 0) return;
        if (!MouseInteractionGuard.IsTopmost(Owner)) return;
        OpenVoid();
    }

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
        if (!InputHolds.MayTap || stage >= 0) return;
        if (!CanEnterVoid()) return;
        stage = 0;
        stageChangedFrame = GameTime.Frame;
        // Taken now, not at creation: the doorway is first shown while the die's close-up still
        // has its collider switched off, and that must not become the state the room returns to.
        _ownStates2D = _ownColliders2D.Select(c => c.IsAlive() && c.Enabled).ToArray();
        _ownStates3D = _ownColliders3D.Select(c => c.IsAlive() && c.Enabled).ToArray();
        foreach (var c in _ownColliders2D) if (c.IsAlive()) c.Enabled = false;
        foreach (var c in _ownColliders3D) if (c.IsAlive()) c.Enabled = false;
        DevLog.Info("进入黑暗走廊");
        BackKeyStack.Push(this);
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
        BackKeyStack.Remove(this);
        if (finalDoorRoot.IsAlive()) finalDoorRoot!.SetActive(false);
        SetCorridorPicture(-1);
        if (voidRoot.IsAlive()) voidRoot!.SetActive(false);
        // Only what entering switched off comes back; before any entry there is nothing to give back.
        for (int i = 0; i < _ownStates2D.Length; i++)
            if (_ownColliders2D[i].IsAlive()) _ownColliders2D[i].Enabled = _ownStates2D[i];
        for (int i = 0; i < _ownStates3D.Length; i++)
            if (_ownColliders3D[i].IsAlive()) _ownColliders3D[i].Enabled = _ownStates3D[i];
        _ownStates2D = Array.Empty<bool>();
        _ownStates3D = Array.Empty<bool>();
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
