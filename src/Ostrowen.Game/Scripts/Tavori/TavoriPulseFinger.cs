using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// One of the doctor's three fingers: dragged up and down its column, it sticks to a hidden snap
/// position as it passes near one, snaps on release when near one, and springs back to where it
/// was picked up when dropped elsewhere. Its column has three positions, top to bottom; one is right.
/// </summary>
public sealed class TavoriPulseFinger : Behaviour, IDragSnapPoints
{
    public TavoriPulsePuzzleController? controller;
    public Transform? startAnchor;
    public Transform?[]? snapAnchors = new Transform?[3];
    public int correctAnchorIndex = 1;
    [Limits(0.05)] public float magnetSnapDistance = 0.9f;
    public Camera? dragCamera;
    public Vector3 dragOffset;
    public Vector3 dragReturnPosition;
    public int dragReturnSnapIndex = -1;
    public int currentSnapIndex { get; private set; } = -1;
    public bool dragging;
    public bool magneticSnapped;

    // Whether the press that picked the finger up is still held: the hand may finish rising after it ended.
    private bool _pressHeld;

    public bool IsPlaced => currentSnapIndex >= 0;
    public bool IsCorrect => currentSnapIndex == correctAnchorIndex;
    public int CurrentSnapIndex => currentSnapIndex;
    public int CorrectAnchorIndex => correctAnchorIndex;
    public Transform? StartAnchor => startAnchor;
    public Vector3 DragReturnPosition => dragReturnPosition;

    protected override void OnCreated()
    {
        correctAnchorIndex = Math.Clamp(correctAnchorIndex, 0, 2);
        if (!dragCamera.IsAlive()) dragCamera = Camera.Main;
        dragReturnPosition = startAnchor.IsAlive() ? startAnchor!.Position : Transform.Position;
    }

    protected override void OnPointerDown()
    {
        _pressHeld = true;
        if (!controller.IsAlive()) return;
        if (!controller!.CanDragFinger(this))
        {
            controller.AnswerRefusedTap();
            return;
        }
        if (!dragCamera.IsAlive()) dragCamera = Camera.Main;
        if (dragCamera is null) return;
        // The first press after opening raises the doctor's hand; the drag begins when it is up.
        if (controller.TryBeginFingerDrag(this)) return;
        BeginDrag();
    }

    protected override void OnPointerDrag()
    {
        if (!dragging || !controller.IsAlive()) return;
        if (!controller!.CanDragFinger(this))
        {
            // The view locked under the drag (closing, the pulse): the finger goes back where it was picked up.
            RestoreAfterMissedDrop();
            return;
        }
        var pointer = PointerWorldPosition();
        if (pointer is null) return;
        var requested = new Vector3(pointer.Value.X + dragOffset.X, pointer.Value.Y + dragOffset.Y, Transform.Position.Z);
        var clamped = controller.fingers.IsAlive() ? controller.fingers!.ClampPosition(this, requested) : requested;

        if (magneticSnapped)
        {
            // Stuck: it may slide to a neighbouring position without a sound, or come loose.
            if (TryGetNearestSnap(clamped, out int held, out float heldDistance) && heldDistance <= magnetSnapDistance)
            {
                PutOnSnap(held);
                currentSnapIndex = held;
                return;
            }
            magneticSnapped = false;
        }
        else if (TryGetNearestSnap(clamped, out int index, out float distance) && distance <= magnetSnapDistance)
        {
            magneticSnapped = true;
            currentSnapIndex = index;
            PutOnSnap(index);
            controller.PlayFingerSnapFeedback();
            return;
        }

        currentSnapIndex = -1;
        Transform.Position = clamped;
    }

    protected override void OnPointerUp()
    {
        _pressHeld = false;
        if (!dragging) return;
        if (!controller.IsAlive() || !controller!.CanDragFinger(this))
        {
            RestoreAfterMissedDrop();
            return;
        }
        dragging = false;
        magneticSnapped = false;
        controller.ReleaseFinger(this);
    }

    /// <summary>Called by the controller once the doctor's hand has finished rising; a press let go meanwhile drags nothing.</summary>
    public void BeginDragAfterHandRaise()
    {
        if (_pressHeld) BeginDrag();
    }

    /// <summary>Its column's three positions, top to bottom, where a drag by keys can step.</summary>
    public void CollectSnapPoints(List<Vector3> into)
    {
        if (snapAnchors is null) return;
        foreach (var anchor in snapAnchors)
            if (anchor.IsAlive()) into.Add(anchor!.Position);
    }

    /// <summary>The nearest set snap position by planar distance; on a tie the upper (lower index) wins.</summary>
    public bool TryGetNearestSnap(Vector3 position, out int anchorIndex, out float distance)
    {
        anchorIndex = -1;
        distance = float.PositiveInfinity;
        if (snapAnchors is null) return false;
        for (int i = 0; i < snapAnchors.Length; i++)
        {
            var anchor = snapAnchors[i];
            if (!anchor.IsAlive()) continue;
            var p = anchor!.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(position.X, position.Y));
            if (d < distance)
            {
                distance = d;
                anchorIndex = i;
            }
        }
        return anchorIndex >= 0;
    }

    public void SnapToAnchor(int anchorIndex)
    {
        if (snapAnchors is null || anchorIndex < 0 || anchorIndex >= snapAnchors.Length || !snapAnchors[anchorIndex].IsAlive()) return;
        currentSnapIndex = anchorIndex;
        PutOnSnap(anchorIndex);
        dragReturnPosition = Transform.Position;
        dragReturnSnapIndex = anchorIndex;
        magneticSnapped = false;
    }

    /// <summary>The end of the wobble back: where it was picked up, on the snap position it had.</summary>
    public void RestoreAfterMissedDrop()
    {
        Transform.Position = dragReturnPosition;
        dragging = false;
        magneticSnapped = false;
        currentSnapIndex = dragReturnSnapIndex;
    }

    public void ResetToStart()
    {
        if (startAnchor.IsAlive()) Transform.Position = startAnchor!.Position;
        dragReturnSnapIndex = -1;
        currentSnapIndex = -1;
        dragReturnPosition = Transform.Position;
        dragging = false;
        magneticSnapped = false;
    }

    /// <summary>Sits the finger this far above the position it rests on, for the pulse beat.</summary>
    public void SetPulseYOffset(float offset)
    {
        Transform? basis = snapAnchors is not null && currentSnapIndex >= 0 && currentSnapIndex < snapAnchors.Length
            ? snapAnchors[currentSnapIndex]
            : startAnchor;
        if (!basis.IsAlive()) return;
        var p = basis!.Position;
        Transform.Position = new Vector3(p.X, p.Y + offset, Transform.Position.Z);
    }

    private void BeginDrag()
    {
        if (!dragCamera.IsAlive()) dragCamera = Camera.Main;
        var pointer = PointerWorldPosition();
        if (pointer is null) return;
        // Recorded now rather than at the press: the hand may have risen in between, carrying the finger.
        dragReturnPosition = Transform.Position;
        dragReturnSnapIndex = currentSnapIndex;
        dragging = true;
        dragOffset = Transform.Position - pointer.Value;
    }

    /// <summary>On the snap position in x and y; the finger keeps its own depth.</summary>
    private void PutOnSnap(int index)
    {
        var p = snapAnchors![index]!.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    private Vector3? PointerWorldPosition()
    {
        var cam = dragCamera;
        if (!cam.IsAlive()) return null;
        float depth = MathF.Abs(cam!.Transform.Position.Z - Transform.Position.Z);
        return cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, depth));
    }
}
