using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The door's die socket. Holding the die, a tap inserts it and opens the die's close-up; when
/// the die shows the unlock face it shrinks away, the close-up closes and the open door fades in.
/// Without a die component (simple mode) each tap turns the socket's die picture one face on.
/// </summary>
public sealed class D20DoorLock : Behaviour
{
    private const string ColorProperty = "_Color";

    // 骰子
    public string d20ItemID = "D20骰子";
    public bool consumeD20 = true;
    public SceneObject? insertedDiceObject;
    public Transform? diceVisual;
    public D20SnapRotator? diceRotator;
    public DiceDragAndSnap? diceDragAndSnap;

    // 动画
    public float diceFadeDuration = 0.8f;
    public float doorOpenFadeDuration = 1.2f;
    public float closeDetailDelay = 0.1f;
    public bool shrinkDiceWhenFading = true;

    // 特写
    public bool openDetailAfterInsert = true;
    public SceneObject? diceDetailRoot;
    public PuzzleView? diceDetailView;

    // 门
    public SceneObject? closedDoorObject;
    public SceneObject? openedDoorObject;

    // 点数
    public int currentFace { get; private set; } = 1;
    public int unlockFace = 20;

    // 提示
    public string inspectMessage = "";
    public string needDiceMessage = "";
    public string wrongItemMessage = "";
    public string insertedMessage = "";
    public string wrongFaceMessage = "";
    public string unlockedMessage = "";

    public SceneEvent OnUnlocked = new();

    public bool hasDice { get; private set; }
    public bool isUnlocked { get; private set; }
    public bool hasInspected { get; private set; }

    private RoutineHandle? _unlockRoutine;
    private RoutineHandle? _openDetailRoutine;
    private Vector3? _shrinkingFrom;
    private bool _sequenceFinished;
    private readonly HashSet<Material> _ownMaterials = new(ReferenceEqualityComparer.Instance);

    public bool IsUnlocking => _unlockRoutine is { IsRunning: true };

    private bool HasDieComponent => diceRotator.IsAlive() || diceDragAndSnap.IsAlive();

    protected override void OnCreated()
    {
        if (diceRotator.IsAlive())
        {
            diceRotator!.OnFaceSnapped.AddListener(OnDiceFaceSnapped);
            diceRotator.canDrag = false;
        }
        if (diceDragAndSnap.IsAlive())
        {
            diceDragAndSnap!.OnFaceSnapped.AddListener(OnDiceFaceSnapped);
            diceDragAndSnap.Enabled = false;
        }
    }

    protected override void OnStarted()
    {
        if (insertedDiceObject.IsAlive()) insertedDiceObject!.SetActive(false);
    }

    protected override void OnDisabled()
    {
        // Turned away (or the wall hidden) mid-sequence: the door must not stay half open.
        if (IsUnlocking && !_sequenceFinished) FinishUnlockAtOnce();
    }

    protected override void OnDestroyed()
    {
        if (diceRotator.IsAlive()) diceRotator!.OnFaceSnapped.RemoveListener(OnDiceFaceSnapped);
        if (diceDragAndSnap.IsAlive()) diceDragAndSnap!.OnFaceSnapped.RemoveListener(OnDiceFaceSnapped);
    }

    public void Interact()
    {
        if (isUnlocked)
        {
            ShowMessage(unlockedMessage);
            return;
        }
        if (!hasDice)
        {
            TryInsertDice();
            return;
        }
        if (HasDieComponent)
        {
            // The die is turned in its close-up; a tap here brings back a close-up closed early.
            if (openDetailAfterInsert && !DetailIsOpen()) ScheduleOpenDetail();
            return;
        }
        currentFace = currentFace >= 20 ? 1 : currentFace + 1;
        TurnDiceVisual();
        CheckUnlock();
    }

    [DevCommand("测试/门锁/直接开锁")]
    public void UnlockForTesting()
    {
        if (isUnlocked) return;
        hasDice = true;
        if (insertedDiceObject.IsAlive()) insertedDiceObject!.SetActive(true);
        currentFace = unlockFace;
        CheckUnlock();
    }

    private void TryInsertDice()
    {
        var bag = InventoryManager.Instance;
        string held = bag?.currentSelectedItem ?? "";
        if (string.IsNullOrEmpty(held))
        {
            ShowMessage(hasInspected ? needDiceMessage : inspectMessage);
            hasInspected = true;
            return;
        }
        if (held != d20ItemID)
        {
            ShowMessage(wrongItemMessage);
            return;
        }

        hasDice = true;
        if (consumeD20) bag!.UseCurrentItem();
        else bag!.ClearSelection();
        if (insertedDiceObject.IsAlive()) insertedDiceObject!.SetActive(true);
        DevLog.Info("骰子放进了门锁。");

        if (diceRotator.IsAlive())
        {
            diceRotator!.canDrag = true;
            currentFace = diceRotator.CurrentFace;
            CheckUnlock();
        }
        else if (diceDragAndSnap.IsAlive())
        {
            diceDragAndSnap!.Enabled = true;
        }
        else
        {
            TurnDiceVisual();
        }

        // Already on the unlock face: the door opens now, with no close-up to turn the die in
        // and no "inserted" line over the unlocked one.
        if (isUnlocked) return;
        if (openDetailAfterInsert) ScheduleOpenDetail();
        ShowMessage(insertedMessage);
    }

    private void OnDiceFaceSnapped(int face)
    {
        if (!hasDice || isUnlocked) return;
        currentFace = face;
        CheckUnlock();
    }

    public void CheckUnlock()
    {
        if (currentFace == unlockFace)
        {
            isUnlocked = true;
            StopRoutine(_openDetailRoutine);
            _openDetailRoutine = null;
            if (diceRotator.IsAlive()) diceRotator!.canDrag = false;
            if (diceDragAndSnap.IsAlive()) diceDragAndSnap!.Enabled = false;
            DevLog.Info("门锁打开！");
            ShowMessage(unlockedMessage);
            StopRoutine(_unlockRoutine);
            _sequenceFinished = false;
            _unlockRoutine = StartRoutine(UnlockSequence());
            if (_unlockRoutine is null) FinishUnlockAtOnce(); // the socket is not on show
            return;
        }
        if (hasDice) ShowMessage(wrongFaceMessage);
    }

    private void TurnDiceVisual()
    {
        if (diceVisual.IsAlive())
            diceVisual!.LocalRotation = Rotations.AngleAxis(-18f * (currentFace - 1), Vector3.UnitZ);
    }

    private void ScheduleOpenDetail()
    {
        StopRoutine(_openDetailRoutine);
        _openDetailRoutine = StartRoutine(OpenDetailNextFrame());
        if (_openDetailRoutine is null) OpenDetail();
    }

    // A frame later, so the tap that inserted the die does not also land in the close-up.
    private IEnumerator OpenDetailNextFrame()
    {
        yield return null;
        _openDetailRoutine = null;
        OpenDetail();
    }

    private void OpenDetail()
    {
        if (diceDetailView.IsAlive())
        {
            diceDetailView!.OpenPuzzle();
            return;
        }
        var popup = DetailPopup();
        if (popup is not null)
        {
            popup.OpenPopup();
            return;
        }
        if (diceDetailRoot.IsAlive()) diceDetailRoot!.SetActive(true);
    }

    private void CloseDetail()
    {
        if (diceDetailView.IsAlive())
        {
            diceDetailView!.ClosePuzzle();
            return;
        }
        // A popup opened as the close-up is closed as one, so it leaves the back-key stack too.
        var popup = DetailPopup();
        if (popup is not null && popup.IsOpen) popup.ClosePopup();
        else if (diceDetailRoot.IsAlive()) diceDetailRoot!.SetActive(false);
    }

    private bool DetailIsOpen()
    {
        if (diceDetailView.IsAlive()) return diceDetailView!.IsOpen;
        var popup = DetailPopup();
        if (popup is not null) return popup.IsOpen;
        return diceDetailRoot.IsAlive() && diceDetailRoot!.ActiveInHierarchy;
    }

    private PopupImageViewer? DetailPopup()
    {
        if (!insertedDiceObject.IsAlive() || !diceDetailRoot.IsAlive()) return null;
        return insertedDiceObject!.GetComponentsInChildren<PopupImageViewer>(includeInactive: true)
            .FirstOrDefault(v => v.popupRoot == diceDetailRoot);
    }

    private IEnumerator UnlockSequence()
    {
        if (insertedDiceObject.IsAlive())
        {
            if (shrinkDiceWhenFading) yield return ShrinkAndFade(insertedDiceObject!);
            else yield return FadeObject(insertedDiceObject!, 1f, 0f, diceFadeDuration);
            insertedDiceObject!.SetActive(false);
        }
        if (closeDetailDelay > 0f) yield return Wait.Seconds(closeDetailDelay);
        CloseDetail();
        if (closedDoorObject.IsAlive()) closedDoorObject!.SetActive(false);
        // A socket that sits on the closed door went with it, and finished the sequence on the way.
        if (_sequenceFinished) yield break;
        if (openedDoorObject.IsAlive())
        {
            SetObjectAlpha(openedDoorObject, 0f);
            openedDoorObject!.SetActive(true);
            yield return FadeObject(openedDoorObject, 0f, 1f, doorOpenFadeDuration);
        }
        FinishSequence();
    }

    private IEnumerator ShrinkAndFade(SceneObject die)
    {
        var t = die.Transform;
        var start = t.LocalScale;
        _shrinkingFrom = start;
        float duration = diceFadeDuration;
        SetObjectAlpha(die, 1f);
        yield return Tween.Run(duration, s =>
        {
            SetObjectAlpha(die, 1f - s);
            if (t.IsAlive()) t.LocalScale = start * (1f - s);
        }, TimeKind.Game, Ease.SmoothStep);
        // Hidden from here on; the scale comes back so the object is whole if shown again.
        if (t.IsAlive()) t.LocalScale = start;
        _shrinkingFrom = null;
    }

    private IEnumerator FadeObject(SceneObject target, float from, float to, float duration)
    {
        SetObjectAlpha(target, from);
        yield return Tween.Run(duration, s => SetObjectAlpha(target, from + s * (to - from)), TimeKind.Game, Ease.SmoothStep);
    }

    private void FinishUnlockAtOnce()
    {
        StopRoutine(_unlockRoutine);
        _unlockRoutine = null;
        if (insertedDiceObject.IsAlive())
        {
            if (_shrinkingFrom is { } scale) insertedDiceObject!.Transform.LocalScale = scale;
            insertedDiceObject!.SetActive(false);
        }
        _shrinkingFrom = null;
        CloseDetail();
        if (closedDoorObject.IsAlive()) closedDoorObject!.SetActive(false);
        if (openedDoorObject.IsAlive())
        {
            openedDoorObject!.SetActive(true);
            SetObjectAlpha(openedDoorObject, 1f);
        }
        FinishSequence();
    }

    private void FinishSequence()
    {
        // Marked first: a listener that hides the socket must not finish the sequence twice.
        _sequenceFinished = true;
        _unlockRoutine = null;
        OnUnlocked.Invoke();
    }

    /// <summary>
    /// Sets the alpha of everything drawn in the object and below it, keeping the colours:
    /// sprites by their colour, other renderers by their tint and their material's "_Color".
    /// </summary>
    private void SetObjectAlpha(SceneObject? obj, float alpha)
    {
        if (!obj.IsAlive()) return;
        foreach (var r in obj!.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            switch (r)
            {
                case SpriteRenderer sprite:
                    sprite.Color = sprite.Color.WithAlpha(alpha);
                    break;
                case MeshRenderer mesh:
                    mesh.Color = mesh.Color.WithAlpha(alpha);
                    SetMaterialAlpha(mesh, alpha);
                    break;
                case TextLabel label:
                    label.Color = label.Color.WithAlpha(alpha);
                    break;
            }
        }
    }

    private void SetMaterialAlpha(MeshRenderer mesh, float alpha)
    {
        var material = mesh.Material;
        if (material is null || !material.HasColor(ColorProperty)) return;
        // A material may be shared with other objects: fade a copy of this renderer's own.
        if (!_ownMaterials.Contains(material))
        {
            material = new Material(material);
            mesh.Material = material;
            _ownMaterials.Add(material);
        }
        material.SetColor(ColorProperty, material.GetColor(ColorProperty).WithAlpha(alpha));
    }

    private static void ShowMessage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        NotificationManager.Instance?.ShowMessage(text);
    }
}
