using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// Plays the game without a mouse. Keys: Tab / Shift+Tab and the arrows move a focus ring between
/// what can be tapped (nearest in the pressed direction), Enter or Space taps it, 1–9 tap a bag slot;
/// where the wall arrows show, Left/Right (or A/D) turn instead. A controller: the left stick moves a
/// cursor that slows over tappable things and settles on them, the d-pad moves the focus, A presses
/// (held, it drags), the shoulders turn walls, the triggers step through the bag. Everything goes
/// through the <see cref="VirtualPointer"/>, so a key or button reaches exactly what a tap there would;
/// the mouse moving takes over again and hides the ring and the cursor.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    // 键盘与手柄
    /// <summary>The wall arrows that Left/Right, A/D and the shoulder buttons press while they show.</summary>
    public SceneObject? turnLeft;
    public SceneObject? turnRight;
    /// <summary>The bag's slots, in order: 1–9 and the triggers press them.</summary>
    public SceneObject? bagSlots;
    public RectTransform? ring;
    public RectTransform? cursor;
    /// <summary>How far the ring stands off what it marks, in canvas units.</summary>
    [Limits(0, 200)] public float ringPadding = 10f;
    /// <summary>The cursor's speed at full tilt, in screen heights a second.</summary>
    [Limits(0.01, 10)] public float stickSpeed = 0.9f;
    /// <summary>The cursor's speed over something tappable, as a share of its speed elsewhere.</summary>
    [Limits(0.05, 1)] public float slowOverTarget = 0.4f;
    /// <summary>One arrow press in a keyboard drag moves the pointer this share of the screen's height.</summary>
    [Limits(0.001, 1)] public float dragStep = 0.05f;

    private readonly List<PointerTarget> _targets = new();
    private readonly List<Vector3> _snaps = new();
    private bool _keyDrag;
    private SceneObject? _dragged;
    private Vector2 _grabOffset; // the dragged object's screen point less the pointer's, at the pick-up
    private int _snapIndex;
    private bool _stickMoving;

    private static readonly (Key Key, Vector2 Dir)[] Arrows =
    {
        (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
        (Key.W, Vector2.UnitY), (Key.S, -Vector2.UnitY), (Key.A, -Vector2.UnitX), (Key.D, Vector2.UnitX),
    };

    private static readonly (PadButton Button, Vector2 Dir)[] Pad =
    {
        (PadButton.Up, Vector2.UnitY), (PadButton.Down, -Vector2.UnitY), (PadButton.Left, -Vector2.UnitX), (PadButton.Right, Vector2.UnitX),
    };

    private float ScreenHeight => World.Current.Platform.ScreenSize.Y;

    protected override void OnFrame()
    {
        if (_keyDrag && !VirtualPointer.Held) _keyDrag = false;
        if (_keyDrag) KeyboardDrag();
        else Keyboard();
        Controller();
    }

    protected override void OnLateFrame() => Draw();

    protected override void OnDisabled()
    {
        if (VirtualPointer.Held) VirtualPointer.Release();
        _keyDrag = false;
        Hide();
    }

    private void Keyboard()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.Tab))
        {
            StepFocus(Input.ShiftHeld ? -1 : 1);
            VirtualPointer.CursorShown = false;
        }
        foreach (var (key, dir) in Arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            VirtualPointer.CursorShown = false;
            if (dir.Y == 0 && TryTurn(dir.X)) continue;
            // W/S only move the focus where the arrows also would; A/D are taken by turning.
            if (key is Key.A or Key.D) continue;
            MoveFocus(dir);
        }
        if (!alt && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) Activate();
        for (int i = 0; i < 9; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) TapBagSlot(i);
    }

    /// <summary>
    /// A keyboard drag: the arrows move the held pointer by steps, Tab (Shift+Tab) carries the
    /// dragged thing to its next (previous) place to settle on, if it has any; Enter or Space lets go.
    /// </summary>
    private void KeyboardDrag()
    {
        float step = dragStep * ScreenHeight;
        foreach (var (key, dir) in Arrows)
            if (Input.GetKeyDown(key)) VirtualPointer.MoveTo(VirtualPointer.Position + dir * step);
        if (Input.GetKeyDown(Key.Tab)) StepSnap(Input.ShiftHeld ? -1 : 1);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            VirtualPointer.Release();
            _keyDrag = false;
        }
    }

    private void Controller()
    {
        if (!Input.PadConnected) return;
        var stick = Input.LeftStick;
        if (stick != Vector2.Zero)
        {
            if (!VirtualPointer.CursorShown) StartCursor();
            var pos = VirtualPointer.Position;
            // Slower over something tappable, so the thumb stops on it; a drag moves at full speed.
            float speed = stickSpeed * ScreenHeight * (!VirtualPointer.Held && OverTarget(pos) is not null ? slowOverTarget : 1f);
            var size = World.Current.Platform.ScreenSize;
            pos = Vector2.Clamp(pos + stick * speed * GameTime.RealDelta, Vector2.Zero, size);
            VirtualPointer.MoveTo(pos);
            VirtualPointer.Focus = null;
            _stickMoving = true;
        }
        else if (_stickMoving)
        {
            // The thumb lets go over something: the cursor settles where a press reaches it.
            _stickMoving = false;
            if (!VirtualPointer.Held && OverTarget(VirtualPointer.Position) is { } over && PointerTargets.TryGet(over, out var t))
                VirtualPointer.MoveTo(t.Aim);
        }

        foreach (var (button, dir) in Pad)
            if (Input.GetPadButtonDown(button))
            {
                if (!VirtualPointer.CursorShown) StartCursor();
                MoveFocus(dir);
                if (VirtualPointer.Focus is { } f && PointerTargets.TryGet(f, out var t)) VirtualPointer.MoveTo(t.Aim);
            }

        if (Input.GetPadButtonDown(PadButton.A))
        {
            if (!VirtualPointer.CursorShown) StartCursor();
            VirtualPointer.Press();
        }
        else if (!Input.GetPadButton(PadButton.A) && VirtualPointer.Held && !_keyDrag && VirtualPointer.CursorShown)
            VirtualPointer.Release();

        if (Input.GetPadButtonDown(PadButton.LeftShoulder)) TryTurn(-1);
        if (Input.GetPadButtonDown(PadButton.RightShoulder)) TryTurn(1);
        if (Input.GetPadButtonDown(PadButton.LeftTrigger)) StepBag(-1);
        if (Input.GetPadButtonDown(PadButton.RightTrigger)) StepBag(1);
    }

    private void StartCursor()
    {
        // From the focus if there is one, else from the middle of the screen, never from a corner.
        var at = VirtualPointer.Focus is { } f && PointerTargets.TryGet(f, out var t) ? t.Aim : World.Current.Platform.ScreenSize / 2;
        VirtualPointer.MoveTo(at);
        VirtualPointer.CursorShown = true;
    }

    private static SceneObject? OverTarget(Vector2 screen) =>
        World.Current.Pick(screen) is { } hit && PointerHandlers.Any(hit) ? hit : null;

    private void StepFocus(int by)
    {
        PointerTargets.Collect(_targets);
        if (_targets.Count == 0) return;
        PointerTargets.SortReadingOrder(_targets, ScreenHeight / 12f);
        int at = _targets.FindIndex(t => t.Object == VirtualPointer.Focus);
        int next = at < 0 ? (by > 0 ? 0 : _targets.Count - 1) : ((at + by) % _targets.Count + _targets.Count) % _targets.Count;
        FocusOn(_targets[next]);
    }

    private void MoveFocus(Vector2 dir)
    {
        PointerTargets.Collect(_targets);
        if (_targets.Count == 0) return;
        var current = VirtualPointer.Focus;
        int at = _targets.FindIndex(t => t.Object == current);
        if (at < 0)
        {
            // Nothing focused yet: the first press lands on the thing nearest the middle of the screen.
            var mid = World.Current.Platform.ScreenSize / 2;
            int nearest = 0;
            for (int i = 1; i < _targets.Count; i++)
                if (Vector2.Distance(_targets[i].Aim, mid) < Vector2.Distance(_targets[nearest].Aim, mid)) nearest = i;
            FocusOn(_targets[nearest]);
            return;
        }
        int next = PointerTargets.NearestInDirection(_targets, _targets[at].Aim, dir, current);
        if (next >= 0) FocusOn(_targets[next]);
    }

    private void FocusOn(PointerTarget t)
    {
        VirtualPointer.MoveTo(VirtualPointer.Held ? VirtualPointer.Position : t.Aim);
        VirtualPointer.Focus = t.Object;
    }

    /// <summary>
    /// Enter or Space: a tap on the focus, or, on something that follows a drag, picks it up. With
    /// nothing focused (or the focus gone from view), a tap in the middle of the screen, where a
    /// player taps to go on through a dark corridor or past a card.
    /// </summary>
    private void Activate()
    {
        var focus = VirtualPointer.Focus;
        if (focus is null || !PointerTargets.TryGet(focus, out var t))
        {
            VirtualPointer.Focus = null;
            VirtualPointer.MoveTo(World.Current.Platform.ScreenSize / 2);
            VirtualPointer.Tap();
            return;
        }
        VirtualPointer.MoveTo(t.Aim);
        if (PointerHandlers.AnyDrag(focus))
        {
            VirtualPointer.Press();
            _keyDrag = true;
            _dragged = focus;
            _snapIndex = -1;
            _grabOffset = ToScreen(focus.Transform.Position) is { } at ? at - t.Aim : Vector2.Zero;
        }
        else VirtualPointer.Tap();
    }

    private void StepSnap(int by)
    {
        _snaps.Clear();
        if (_dragged.IsAlive())
            foreach (var c in _dragged!.Components)
                if (c is IDragSnapPoints points) points.CollectSnapPoints(_snaps);
        if (_snaps.Count == 0) return;
        _snapIndex = _snapIndex < 0 ? (by > 0 ? 0 : _snaps.Count - 1) : ((_snapIndex + by) % _snaps.Count + _snaps.Count) % _snaps.Count;
        if (ToScreen(_snaps[_snapIndex]) is { } at) VirtualPointer.MoveTo(at - _grabOffset);
    }

    private static Vector2? ToScreen(Vector3 world)
    {
        var cam = Ostrowen.Engine.Rendering.Camera.Main;
        if (cam is null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the wall arrow that way if it shows; false when there is none to press.</summary>
    private bool TryTurn(float dirX)
    {
        var arrow = dirX < 0 ? turnLeft : turnRight;
        if (!arrow.IsAlive() || !PointerTargets.TryGet(arrow!, out var t)) return false;
        var focus = VirtualPointer.Focus;
        VirtualPointer.MoveTo(t.Aim);
        VirtualPointer.Tap();
        // The ring stays where it was; what it marked may be gone with the wall, which Draw notices.
        VirtualPointer.Focus = focus;
        return true;
    }

    private void TapBagSlot(int index)
    {
        var slot = BagSlot(index);
        if (slot is null || !PointerTargets.TryGet(slot, out var t)) return;
        VirtualPointer.MoveTo(t.Aim);
        VirtualPointer.Tap();
        VirtualPointer.Focus = slot;
    }

    /// <summary>The triggers: the slot after (before) the one held, from the first (last) when none is.</summary>
    private void StepBag(int by)
    {
        int count = BagSlotCount();
        if (count == 0) return;
        int held = HeldSlotIndex();
        int next = held < 0 ? (by > 0 ? 0 : count - 1) : ((held + by) % count + count) % count;
        TapBagSlot(next);
        if (!VirtualPointer.CursorShown) StartCursor();
    }

    private int HeldSlotIndex()
    {
        var held = InventoryManager.Instance?.currentSelectedSlot;
        if (!held.IsAlive()) return -1;
        for (int i = 0; BagSlot(i) is { } slot; i++)
            if (slot == held!.Owner) return i;
        return -1;
    }

    private SceneObject? BagSlot(int index)
    {
        if (!bagSlots.IsAlive()) return null;
        var t = bagSlots!.Transform;
        for (int i = 0, n = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            if (n++ == index) return child;
        }
        return null;
    }

    private int BagSlotCount()
    {
        int n = 0;
        while (BagSlot(n) is not null) n++;
        return n;
    }

    private void Draw()
    {
        var focus = VirtualPointer.Focus;
        if (focus is not null && PointerTargets.TryGet(focus, out var t)) Place(ring, t.ScreenRect, ringPadding);
        else Show(ring, false);

        if (VirtualPointer.CursorShown && cursor.IsAlive())
        {
            float s = Scale(cursor!);
            var size = cursor!.SizeDelta;
            Place(cursor, new Rect(VirtualPointer.Position.X - size.X * s / 2, VirtualPointer.Position.Y - size.Y * s / 2, size.X * s, size.Y * s), 0f);
        }
        else Show(cursor, false);
    }

    private void Hide()
    {
        Show(ring, false);
        Show(cursor, false);
    }

    private static float Scale(RectTransform rt) => rt.Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    /// <summary>Puts a marker over a screen rectangle, anchored at its canvas's lower left corner.</summary>
    private static void Place(RectTransform? marker, Rect screen, float padding)
    {
        if (!marker.IsAlive()) return;
        float s = Scale(marker!);
        if (s <= 0f) return;
        // The canvas sits in the game frame, which need not start at the screen's corner.
        var origin = marker!.Owner.GetComponentInParent<Canvas>()?.RootCanvas.GetComponent<RectTransform>()?.ScreenRect.Min ?? Vector2.Zero;
        marker.AnchorMin = marker.AnchorMax = marker.Pivot = Vector2.Zero;
        marker.AnchoredPosition = new Vector2((screen.X - origin.X) / s - padding, (screen.Y - origin.Y) / s - padding);
        marker.SizeDelta = new Vector2(screen.Width / s + 2 * padding, screen.Height / s + 2 * padding);
        Show(marker, true);
    }

    private static void Show(RectTransform? marker, bool on)
    {
        if (marker.IsAlive() && marker!.Owner.ActiveSelf != on) marker.Owner.SetActive(on);
    }
}
