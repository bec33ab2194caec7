/*
 * Computes the viewport in one method, ApplyAspect, from the ratio of screen width to height. It
 * runs on creation, on enabling, when a frame finds a new screen size, and before the hooked
 * camera draws, so a changed target ratio shows without a resize. Hook holds at most one camera
 * subscription, dropped on disabling.
 */
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// Keeps a camera's picture at <see cref="targetAspect"/> by shrinking its viewport: bars left and
/// right on wider screens, top and bottom on taller ones.
/// </summary>
public sealed class AspectLockedCamera : Behaviour
{
    public float targetAspect = 16f / 9f;
    public Camera? targetCamera;
    public int lastScreenWidth { get; private set; }
    public int lastScreenHeight { get; private set; }

    private Camera? _hooked;

    public void ApplyAspect()
    {
        if (!targetCamera.IsAlive()) targetCamera = GetComponent<Camera>();
        var screen = Input.ScreenSize;
        // The negated comparison also turns away NaN, which `targetAspect <= 0f` would let
        // through.
        if (!targetCamera.IsAlive() || !(targetAspect > 0f) || !float.IsFinite(targetAspect)) return;
        // A minimised window reports no size; a zero-width viewport would be rejected.
        if (!(screen.X > 0f) || !(screen.Y > 0f)) return;

        float s = screen.X / screen.Y;
        float t = targetAspect;
        Rect viewport;
        if (t < s)
        {
            // At 2400x1080, s is about 2.22 and w is 0.8, leaving a bar of 0.1 on each side.
            float w = t / s;
            viewport = new Rect((1f - w) / 2f, 0f, w, 1f);
        }
        else if (t > s)
        {
            // At 1024x768, h is 0.75, with bars of 0.125.
            float h = s / t;
            viewport = new Rect(0f, (1f - h) / 2f, 1f, h);
        }
        else
        {
            viewport = new Rect(0f, 0f, 1f, 1f);
        }
        targetCamera!.Viewport = viewport;
        // Recorded only after a viewport is set, so an early return leaves OnFrame retrying while
        // the sizes differ.
        lastScreenWidth = (int)screen.X;
        lastScreenHeight = (int)screen.Y;
    }

    protected override void OnCreated() => ApplyAspect();

    protected override void OnEnabled()
    {
        ApplyAspect();
        Hook(targetCamera.IsAlive() ? targetCamera : GetComponent<Camera>());
    }

    protected override void OnDisabled() => Hook(null);

    protected override void OnFrame()
    {
        var screen = Input.ScreenSize;
        if ((int)screen.X != lastScreenWidth || (int)screen.Y != lastScreenHeight) ApplyAspect();
    }

    private void Hook(Camera? cam)
    {
        // Hooking the same camera again must not subscribe twice.
        if (_hooked == cam) return;
        if (_hooked is not null) _hooked.BeforeDraw -= OnBeforeDraw;
        _hooked = cam;
        if (cam is not null) cam.BeforeDraw += OnBeforeDraw;
    }

    private void OnBeforeDraw(Camera _) => ApplyAspect();
}
