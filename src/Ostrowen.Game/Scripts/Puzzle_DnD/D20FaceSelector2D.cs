/*
 * Turns pointer presses, drags and taps into a current face number, and shows it by swapping a
 * sprite and turning a transform about z. Gestures and the next/previous calls go through Step,
 * which wraps the number, then the private SetFace, which stores, draws and reports it; the public
 * SetFace skips the wrapping. A press arms the drag fields, without which drag and release do
 * nothing. OnCreated records the resting scale, so it must run before the first pop.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// A flat die drawn with one sprite per face: every <see cref="dragStepPixels"/> of drag steps
/// one face (right or up forward, left or down back), a tap steps forward, wrapping within 1..20.
/// </summary>
public sealed class D20FaceSelector2D : Behaviour
{
    /// <summary>What the die shows for one face.</summary>
    public sealed class FaceSprite
    {
        /// <summary>
        /// SetFace looks entries up by this value, not by list position, and the first match wins.
        /// </summary>
        public int faceValue = 1;
        public Sprite? sprite;
        public float zRotation;
    }

    public SpriteRenderer? targetRenderer;
    public Transform? visualRoot;
    public List<FaceSprite> faceSprites = Enumerable.Range(0, D20FaceNormals.FaceCount).Select(_ => new FaceSprite()).ToList();
    public int startFace = 1;
    public bool canInteract = true;
    public bool applyStartFaceOnStart = true;
    public float dragStepPixels = 45f;
    public bool clickAdvancesFace = true;
    public bool animateChange = true;
    public float animationDuration = 0.12f;
    public float popScale = 1.08f;
    public SceneEvent<int> OnFaceChanged = new();

    private int _currentFace = 1;
    private bool _isDragging;
    private bool _changedDuringDrag;
    private Vector3 _mouseDownPosition;
    private Vector3 _lastStepPosition;
    private Vector3 _startScale = Vector3.One;
    private RoutineHandle? _popRoutine;

    public int CurrentFace => _currentFace;

    protected override void OnCreated()
    {
        if (targetRenderer is null) targetRenderer = GetComponent<SpriteRenderer>();
        if (visualRoot is null) visualRoot = Transform;
        _startScale = visualRoot.LocalScale;
    }

    protected override void OnStarted()
    {
        if (applyStartFaceOnStart) SetFace(startFace, animated: false, notify: false);
    }

    public void SetInteractEnabled(bool enabled) => canInteract = enabled;

    public void NextFace() => Step(+1);

    public void PreviousFace() => Step(-1);

    /// <summary>Shows the face, popping per <see cref="animateChange"/>, and reports it.</summary>
    public void SetFace(int faceValue) => SetFace(faceValue, animateChange, notify: true);

    protected override void OnPointerDown()
    {
        if (!IsActiveAndEnabled || !canInteract) return;
        _isDragging = true;
        _changedDuringDrag = false;
        _mouseDownPosition = _lastStepPosition = Pointer();
    }

    protected override void OnPointerDrag()
    {
        if (!_isDragging || !canInteract) return;
        var pointer = Pointer();
        float dx = pointer.X - _lastStepPosition.X;
        float dy = pointer.Y - _lastStepPosition.Y;
        if (MathF.Abs(dx) < dragStepPixels && MathF.Abs(dy) < dragStepPixels) return;
        // The longer axis decides, horizontal on a tie: dx 30 with dy -50 gives -50, so one face
        // back.
        float major = MathF.Abs(dx) >= MathF.Abs(dy) ? dx : dy;
        Step(major > 0f ? +1 : -1);
        _changedDuringDrag = true;
        // The anchor jumps to the pointer itself, so a single move of 100 pixels makes one step
        // and the excess is dropped.
        _lastStepPosition = pointer;
    }

    protected override void OnPointerUp()
    {
        if (!_isDragging) return;
        // Cleared before canInteract is tested, so a drag disabled midway still ends here.
        _isDragging = false;
        // At the default 45 a tap must end within 22.5 pixels of the press; the flag rules out a
        // drag that stepped and came back.
        if (clickAdvancesFace && canInteract && !_changedDuringDrag &&
            Vector3.Distance(Pointer(), _mouseDownPosition) < dragStepPixels * 0.5f)
            Step(+1);
    }

    private static Vector3 Pointer() => new(Input.PointerPosition, 0f);

    private void Step(int step)
    {
        // 20 + 1 = 21 wraps to 1, and 1 - 1 = 0 wraps to 20.
        int face = _currentFace + step;
        while (face > D20FaceNormals.FaceCount) face -= D20FaceNormals.FaceCount;
        while (face < 1) face += D20FaceNormals.FaceCount;
        SetFace(face, animateChange, notify: true);
    }

    private void SetFace(int faceValue, bool animated, bool notify)
    {
        var entry = faceSprites.Find(f => f is not null && f.faceValue == faceValue);
        // Stored even when no entry matches: the old picture then stays, but the event still
        // reports the new number.
        _currentFace = faceValue;
        if (entry is not null)
        {
            if (entry.sprite is not null && targetRenderer.IsAlive()) targetRenderer!.Sprite = entry.sprite;
            if (visualRoot.IsAlive())
            {
                var e = visualRoot!.LocalEulerAngles;
                visualRoot.LocalEulerAngles = new Vector3(e.X, e.Y, entry.zRotation);
            }
            if (animated) Pop();
        }
        if (notify) OnFaceChanged.Invoke(_currentFace);
    }

    private void Pop()
    {
        if (!visualRoot.IsAlive()) return;
        // Two pops running together would both write the scale.
        StopRoutine(_popRoutine);
        _popRoutine = StartRoutine(PopRoutine());
    }

    private IEnumerator PopRoutine()
    {
        float duration = animationDuration;
        var peak = _startScale * popScale;
        var root = visualRoot!;
        // An interrupted pop may have left the root enlarged.
        root.LocalScale = _startScale;
        yield return Tween.Run(duration, t =>
        {
            // The sine rises from 0 to 1 at half time and falls back, so a popScale of 1.08 peaks
            // midway; the clamp removes the tiny negative that rounding gives at t = 1.
            if (root.IsAlive()) root.LocalScale = _startScale + (peak - _startScale) * Math.Clamp(MathF.Sin(MathF.PI * t), 0f, 1f);
        });
        if (root.IsAlive()) root.LocalScale = _startScale;
        _popRoutine = null;
    }
}
