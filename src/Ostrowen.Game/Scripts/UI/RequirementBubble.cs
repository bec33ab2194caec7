using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// What the speech bubble grows when it asks for items: a row of the wanted items' icons inside it,
/// two thought dots under it, and their pop-in. The bubble's frame, fade and placement stay with
/// <see cref="DialogueManager"/>, whose scene fields give the sizes read here.
/// </summary>
public sealed class RequirementBubble
{
    private const string CircleName = "RequirementThoughtCircle";
    private const int CircleTextureSize = 32;

    private readonly DialogueManager _look;
    private readonly RectTransform _bubble;

    public RequirementBubble(DialogueManager look, RectTransform bubble, RectTransform? iconRow)
    {
        _look = look;
        _bubble = bubble;
        IconRow = iconRow;
        CreateIconRow();
        CreateThoughtDots();
    }

    /// <summary>The row the icons sit in, stretched over the bubble inside its padding.</summary>
    public RectTransform? IconRow { get; private set; }
    public RectTransform? DotsRoot { get; private set; }
    public RectTransform? SmallDot { get; private set; }
    public RectTransform? LargeDot { get; private set; }
    /// <summary>A white disc with a 1.25-pixel soft edge, made once and shared by both dots.</summary>
    public Sprite? CircleSprite { get; private set; }
    public Texture? CircleTexture { get; private set; }

    /// <summary>Fills the row with these icons (missing ones still take room) and sizes the bubble to it.</summary>
    public void Fill(IReadOnlyList<Sprite?> icons)
    {
        FitIconRow();
        PopulateIcons(icons);
        ResizeBubble(icons.Count);
    }

    public void ShowIconRow(bool shown)
    {
        if (IconRow.IsAlive()) IconRow!.Owner.SetActive(shown);
    }

    /// <summary>Stretched over the bubble, inset by the padding.</summary>
    public void FitIconRow()
    {
        if (!IconRow.IsAlive() || !_bubble.IsAlive()) return;
        var rt = IconRow!;
        rt.Transform.LocalRotation = Quaternion.Identity;
        rt.Transform.LocalScale = Vector3.One;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        rt.OffsetMin = _look.requirementBubblePadding;
        rt.OffsetMax = -_look.requirementBubblePadding;
        var row = rt.GetComponent<HorizontalLayoutGroup>();
        if (row is not null) ConfigureIconRow(row);
    }

    /// <summary>
    /// The dots hang from the bubble's bottom centre, in the bubble's own units, under the bubble
    /// where it is nearest the speaker (a canvas x, or NaN for none).
    /// </summary>
    public void PlaceDots(float speakerCanvasX)
    {
        if (!DotsRoot.IsAlive() || !SmallDot.IsAlive() || !LargeDot.IsAlive() || !_bubble.IsAlive()) return;
        var root = DotsRoot!;
        if (!root.Owner.ActiveSelf) return;

        root.Transform.LocalRotation = _bubble.Transform.LocalRotation;
        root.Transform.LocalScale = Vector3.One;
        CanvasGeometry.MovePivotTo(root, CanvasGeometry.PivotCanvasPoint(_bubble));

        // A bubble held in from a screen edge would otherwise leave its dots hanging in the air
        // beside it. Toward a speaker on the right the dots trail to the right.
        var rect = _bubble.Rect;
        float shift = 0f;
        float scale = CanvasGeometry.UiScaleOf(root.Transform.Parent).X;
        if (float.IsFinite(speakerCanvasX) && MathF.Abs(scale) > 0f)
        {
            float half = MathF.Max(rect.Width / 2f - MathF.Abs(_look.requirementSmallDotOffset.X) - _look.requirementSmallDotSize, 0f);
            shift = Math.Clamp((speakerCanvasX - _bubble.CanvasRect.Center.X) / scale, -half, half);
            if (!float.IsFinite(shift)) shift = 0f;
        }
        var bottom = new Vector2(rect.X + rect.Width / 2f + shift, rect.Y);
        var side = new Vector2(shift > 1f ? -1f : 1f, 1f);
        SmallDot!.AnchoredPosition = bottom + _look.requirementSmallDotOffset * side;
        LargeDot!.AnchoredPosition = bottom + _look.requirementLargeDotOffset * side;
    }

    /// <summary>Small dot, large dot, then the bubble up to <paramref name="bubbleScale"/>, each growing from nothing; real time.</summary>
    public IEnumerator Appear(Vector3 bubbleScale, float speakerCanvasX)
    {
        CreateThoughtDots();
        if (!DotsRoot.IsAlive() || !SmallDot.IsAlive() || !LargeDot.IsAlive())
        {
            if (_bubble.IsAlive()) _bubble.Transform.LocalScale = bubbleScale;
            yield break;
        }

        DotsRoot!.Owner.SetActive(true);
        SmallDot!.Transform.LocalScale = Vector3.Zero;
        LargeDot!.Transform.LocalScale = Vector3.Zero;
        if (_bubble.IsAlive()) _bubble.Transform.LocalScale = Vector3.Zero;
        PlaceDots(speakerCanvasX);

        float interval = _look.requirementAppearStepInterval;
        yield return Grow(SmallDot.Transform, Vector3.One);
        if (interval > 0f) yield return Wait.RealSeconds(interval);
        yield return Grow(LargeDot.Transform, Vector3.One);
        if (interval > 0f) yield return Wait.RealSeconds(interval);
        if (_bubble.IsAlive()) yield return Grow(_bubble.Transform, bubbleScale);
    }

    /// <summary>Everything at its full size at once, as a cut-off pop-in leaves it; the dots hidden if asked.</summary>
    public void Settle(Vector3 bubbleScale, bool hideDots)
    {
        if (_bubble.IsAlive()) _bubble.Transform.LocalScale = bubbleScale;
        if (SmallDot.IsAlive()) SmallDot!.Transform.LocalScale = Vector3.One;
        if (LargeDot.IsAlive()) LargeDot!.Transform.LocalScale = Vector3.One;
        if (hideDots && DotsRoot.IsAlive()) DotsRoot!.Owner.SetActive(false);
    }

    /// <summary>Lets go of the generated circle, owned by nobody else.</summary>
    public void Release()
    {
        CircleSprite = null;
        CircleTexture = null;
    }

    private IEnumerator Grow(Transform target, Vector3 targetScale)
    {
        yield return Tween.Run(_look.requirementAppearStepDuration, eased =>
        {
            if (target.IsAlive()) target.LocalScale = targetScale * eased;
        }, TimeKind.Real, Ease.CubicOut);
    }

    private void CreateIconRow()
    {
        if (!_bubble.IsAlive()) return;
        if (!IconRow.IsAlive())
        {
            var obj = new SceneObject("RequirementIcons", _bubble.Transform) { Layer = _bubble.Owner.Layer };
            IconRow = obj.AddComponent<RectTransform>();
            ConfigureIconRow(obj.AddComponent<HorizontalLayoutGroup>());
        }
        FitIconRow();
        IconRow!.Owner.SetActive(false);
    }

    private void ConfigureIconRow(HorizontalLayoutGroup row)
    {
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = _look.requirementIconSpacing;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    private void PopulateIcons(IReadOnlyList<Sprite?> icons)
    {
        CreateIconRow();
        if (!IconRow.IsAlive()) return;
        var container = IconRow!.Transform;
        var template = _look.requirementIconTemplate.IsAlive() ? _look.requirementIconTemplate : null;

        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).Owner;
            if (template is not null && child == template.Owner) continue;
            // Destruction waits for the frame's end; out of the row at once so the layout below ignores it.
            child.SetActive(false);
            SceneObject.Destroy(child);
        }

        float size = _look.requirementIconSize;
        int placed = 0;
        foreach (var sprite in icons)
        {
            if (sprite is null) continue;
            Image? image;
            if (template is not null)
                image = placed == 0 ? template : SceneObject.Instantiate(template.Owner, container).GetComponent<Image>();
            else
                image = CreateIcon(container);
            if (image is null) continue;
            placed++;

            var obj = image.Owner;
            obj.SetActive(true);
            obj.Name = "RequirementIcon";
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            var rt = image.GetComponent<RectTransform>() ?? image.AddComponent<RectTransform>();
            rt.AnchoredPosition = Vector2.Zero;
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size);

            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;

            var element = image.GetComponent<LayoutElement>() ?? image.AddComponent<LayoutElement>();
            element.PreferredWidth = size;
            element.PreferredHeight = size;
            element.MinWidth = size;
            element.MinHeight = size;
        }
    }

    private static Image CreateIcon(Transform container)
    {
        var obj = new SceneObject("RequirementIcon", container) { Layer = container.Owner.Layer };
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Image>();
    }

    private void ResizeBubble(int iconCount)
    {
        if (!_bubble.IsAlive()) return;
        float s = _look.requirementIconSize, g = _look.requirementIconSpacing;
        var padding = _look.requirementBubblePadding;
        var min = _look.requirementBubbleMinSize;
        float width = MathF.Max(min.X, 2f * padding.X + s * Math.Max(iconCount, 1) + g * Math.Max(iconCount - 1, 0));
        float height = MathF.Max(min.Y, s + 2f * padding.Y);
        _bubble.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _bubble.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    private void CreateThoughtDots()
    {
        if (!_bubble.IsAlive()) return;
        var parent = _bubble.Transform.Parent;
        if (parent is null) return;

        if (!DotsRoot.IsAlive())
        {
            var obj = new SceneObject("RequirementThoughtDots", parent) { Layer = _bubble.Owner.Layer };
            var root = obj.AddComponent<RectTransform>();
            root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f);
            root.SizeDelta = Vector2.Zero;
            // Just before the bubble, so it draws behind it.
            obj.Transform.SiblingIndex = _bubble.Transform.SiblingIndex;
            DotsRoot = root;
            SmallDot = CreateThoughtDot("RequirementThoughtDotSmall", _look.requirementSmallDotSize);
            LargeDot = CreateThoughtDot("RequirementThoughtDotLarge", _look.requirementLargeDotSize);
        }
        DotsRoot!.Owner.SetActive(false);
    }

    private RectTransform CreateThoughtDot(string objectName, float size)
    {
        var obj = new SceneObject(objectName, DotsRoot!.Transform) { Layer = _bubble.Owner.Layer };
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        float side = MathF.Max(size, 1f);
        rt.SizeDelta = new Vector2(side, side);
        float outline = _look.thoughtDotOutlineWidth;
        AddDisc(rt, outline > 0f ? _look.thoughtDotOutlineColor : _look.thoughtDotColor);
        // The inner disc of an outlined dot.
        float inner = side - 2f * outline;
        if (outline > 0f && inner >= 1f)
        {
            var fill = new SceneObject(objectName + "Fill", rt.Transform) { Layer = obj.Layer }.AddComponent<RectTransform>();
            fill.AnchorMin = fill.AnchorMax = fill.Pivot = new Vector2(0.5f);
            fill.SizeDelta = new Vector2(inner, inner);
            AddDisc(fill, _look.thoughtDotColor);
        }
        return rt;
    }

    private void AddDisc(RectTransform rt, Color color)
    {
        var image = rt.AddComponent<Image>();
        image.Sprite = Circle();
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private Sprite Circle()
    {
        if (CircleSprite is not null) return CircleSprite;
        var texture = new Texture(CircleTextureSize, CircleTextureSize, CircleName) { PointFilter = false };
        for (int y = 0; y < CircleTextureSize; y++)
        {
            for (int x = 0; x < CircleTextureSize; x++)
            {
                float dx = x - 15.5f, dy = y - 15.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp((15f - d) / 1.25f + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }
        texture.Apply();
        CircleTexture = texture;
        CircleSprite = Sprite.Create(texture, 100f, CircleName);
        return CircleSprite;
    }
}
