using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// A screen-space overlay that draws above the world. A root canvas covers the share of the
/// screen its RectTransform's anchors give (<see cref="ScreenShare"/>; the whole screen without
/// one; its offsets play no part) and measures it in canvas units, scaled so that <see cref="ReferenceResolution"/>
/// matches that share: a layout made for a 16:9 frame keeps its proportions wherever the frame
/// sits on a screen of any shape. A canvas under another one is an ordinary rectangle of its
/// parent; with <see cref="OverrideSorting"/> it sorts on its own.
/// Disabling a canvas hides everything below it, nested canvases included.
/// </summary>
public class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1920, 1080);
    private float _match = 0.5f;

    /// <summary>Canvases with a higher order draw on top and are asked first for pointer presses.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Over everything, whatever the sorting orders (the pause panel): drawn after the screen
    /// effects, asked first for presses, and answering even while an input hold keeps them from
    /// the rest of the UI.
    /// </summary>
    public bool AboveAll { get; set; }

    /// <summary>A nested canvas that sorts by its own <see cref="SortingOrder"/> instead of its parent's hierarchy.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            Guard.Positive(value.X, nameof(ReferenceResolution));
            Guard.Positive(value.Y, nameof(ReferenceResolution));
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales with the screen width, 1 with its height; in between, a geometric blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (!(value >= 0 && value <= 1))
                throw new ArgumentOutOfRangeException(nameof(MatchWidthOrHeight), value, "Must be between 0 and 1.");
            _match = value;
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.Owner.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas above this one, or this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.Owner.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit; nested canvases use their root's.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return ComputeScaleFactor(ScreenSize * root.ScreenShare.Size, root._referenceResolution, root._match);
        }
    }

    /// <summary>The whole screen in canvas units; nested canvases report their root's.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>
    /// The part of the screen this canvas covers as a root, in fractions of the screen: its
    /// anchors. Anchors that enclose no area (a RectTransform left at its defaults) place nothing,
    /// so the canvas keeps the whole screen.
    /// </summary>
    public Rect ScreenShare
    {
        get
        {
            if (GetComponent<RectTransform>() is not { } rt) return new Rect(0f, 0f, 1f, 1f);
            var share = Rect.FromMinMax(rt.AnchorMin, rt.AnchorMax);
            return share.Width > 0f && share.Height > 0f ? share : new Rect(0f, 0f, 1f, 1f);
        }
    }

    private static Vector2 ScreenSize
    {
        get
        {
            // A minimised window reports 0 × 0; keep the maths finite.
            var s = World.Current.Platform.ScreenSize;
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    private static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        float w = MathF.Log(MathF.Max(screen.X, 1f) / reference.X);
        float h = MathF.Log(MathF.Max(screen.Y, 1f) / reference.Y);
        return MathF.Exp(w + (h - w) * match);
    }

    protected internal override void OnEnabled() => UiRegistry.Current.Canvases.Add(this);

    protected internal override void OnDisabled() => UiRegistry.Current.Canvases.Remove(this);
}
