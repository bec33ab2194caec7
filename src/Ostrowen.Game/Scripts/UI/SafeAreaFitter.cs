using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// Keeps a UI element inside the device's safe area (and the main camera's viewport), mapping the
/// element's designed anchors into that area. Fits are always made from the designed anchors, so
/// repeated fits never drift.
/// </summary>
public sealed class SafeAreaFitter : Behaviour
{
    public bool applyOnEnable = true;
    public bool constrainToMainCameraViewport = true;
    public RectTransform? rectTransform;
    public Vector2 initialAnchorMin;
    public Vector2 initialAnchorMax;
    public Vector2 initialOffsetMin;
    public Vector2 initialOffsetMax;
    public Rect lastSafeArea { get; private set; }
    public Rect lastCameraRect { get; private set; }
    public int lastScreenWidth { get; private set; }
    public int lastScreenHeight { get; private set; }

    private bool _cached;

    /// <summary>Lays a root canvas built in code out in the game frame, as the scene files do for theirs.</summary>
    public static void FitToFrame(SceneObject canvasObject)
    {
        var rect = canvasObject.GetComponent<RectTransform>() ?? canvasObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        if (canvasObject.GetComponent<SafeAreaFitter>() is null) canvasObject.AddComponent<SafeAreaFitter>();
    }

    public void ApplySafeArea()
    {
        if (!_cached) CacheInitialRect();
        var screen = Input.ScreenSize;
        if (!rectTransform.IsAlive() || !(screen.X > 0f) || !(screen.Y > 0f)) return;

        var fit = GetNormalizedFitRect(screen);
        rectTransform!.AnchorMin = fit.Min + fit.Size * initialAnchorMin;
        rectTransform.AnchorMax = fit.Min + fit.Size * initialAnchorMax;
        rectTransform.OffsetMin = initialOffsetMin;
        rectTransform.OffsetMax = initialOffsetMax;

        lastSafeArea = Input.SafeArea;
        lastCameraRect = GetMainCameraRect();
        lastScreenWidth = (int)screen.X;
        lastScreenHeight = (int)screen.Y;
    }

    protected override void OnCreated()
    {
        if (!_cached) CacheInitialRect();
    }

    protected override void OnEnabled()
    {
        if (!_cached) CacheInitialRect();
        if (applyOnEnable) ApplySafeArea();
    }

    // After the per-frame steps, so a camera viewport changed this frame is fitted this frame.
    protected override void OnLateFrame()
    {
        var screen = Input.ScreenSize;
        if (Input.SafeArea != lastSafeArea || GetMainCameraRect() != lastCameraRect ||
            (int)screen.X != lastScreenWidth || (int)screen.Y != lastScreenHeight)
            ApplySafeArea();
    }

    private void CacheInitialRect()
    {
        if (!rectTransform.IsAlive()) rectTransform = GetComponent<RectTransform>();
        if (rectTransform is null) return;
        initialAnchorMin = rectTransform.AnchorMin;
        initialAnchorMax = rectTransform.AnchorMax;
        initialOffsetMin = rectTransform.OffsetMin;
        initialOffsetMax = rectTransform.OffsetMax;
        _cached = true;
    }

    /// <summary>The safe area as fractions of the screen, inside the camera's viewport where they overlap.</summary>
    private Rect GetNormalizedFitRect(Vector2 screen)
    {
        var safe = Input.SafeArea;
        float x = safe.XMin / screen.X, y = safe.YMin / screen.Y;
        var fit = new Rect(x, y, safe.XMax / screen.X - x, safe.YMax / screen.Y - y);
        return constrainToMainCameraViewport ? Intersect(fit, GetMainCameraRect()) : fit;
    }

    private static Rect GetMainCameraRect() => Camera.Main?.Viewport ?? new Rect(0f, 0f, 1f, 1f);

    /// <summary>The overlap of two rectangles; <paramref name="a"/> unchanged when they do not overlap.</summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), xMax = MathF.Min(a.XMax, b.XMax);
        if (!(xMax > xMin)) return a;
        float yMin = MathF.Max(a.YMin, b.YMin), yMax = MathF.Min(a.YMax, b.YMax);
        if (!(yMax > yMin)) return a;
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
