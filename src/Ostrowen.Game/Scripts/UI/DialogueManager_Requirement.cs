/*
 * Shows a thought bubble with a row of icons over a requester, reusing the bubble that also shows
 * dialogue lines. ShowRequirement stops whatever the bubble was doing, switches its mode and
 * style, fills the icon row, sizes and places the bubble, then starts a coroutine that grows the
 * small dot, the large dot and the bubble in turn. The dots are laid out from the bubble's pivot
 * and from _speakerCanvasX, which UpdateDialogueBubblePosition records, so placement has to come
 * first. While requirementAppearCoroutine is set, the entrance counts as running and UpdateTapCue
 * keeps the cue hidden.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

// The requirement bubble: a thought bubble with the icons of wanted items and two dots below it.
public sealed partial class DialogueManager
{
    private const string CircleName = "RequirementThoughtCircle";
    /// <summary>
    /// GetRequirementCircleSprite's centre of 15.5 and radius of 15 are written for this size, so
    /// they have to change together.
    /// </summary>
    private const int CircleTextureSize = 32;

    /// <summary>
    /// Without the exact anchor the bubble is placed from the top of the requester's enabled
    /// sprites plus speakerWorldOffset, not from its own position.
    /// </summary>
    public void ShowRequirement(IReadOnlyList<Sprite?>? icons, Transform? requester) => ShowRequirement(icons, requester, false);

    /// <summary>Replaces whatever shows with a thought bubble of these icons over the requester.</summary>
    public void ShowRequirement(IReadOnlyList<Sprite?>? icons, Transform? requester, bool useExactBubbleAnchor)
    {
        // Checked before any state changes, so a missing list or an empty one leaves the current
        // bubble as it is.
        if (!dialoguePanel.IsAlive() || !dialogueBubble.IsAlive() || icons is null || icons.Count == 0) return;

        // An entrance cut short leaves the bubble partly scaled; this restores full scale and
        // hides the old dots before the new entrance begins.
        StopRequirementAppearance(true);
        StopCurrentTyping();
        StopBubbleLifetime();
        ResetBubbleOpacity();
        sentences.Clear();

        // Mode and speaker are set before styling and placement, because ApplyBubbleLook and
        // UpdateDialogueBubblePosition read the speaker and the dot layout returns in any other
        // mode.
        bubbleMode = BubbleMode.Requirement;
        currentSpeaker = requester;
        currentSpeakerUsesExactAnchor = useExactBubbleAnchor;

        SetRequirementBubbleStyle(true);
        ConfigureRequirementIconContainerRect();
        if (dialogueText.IsAlive())
        {
            dialogueText!.Content = "";
            dialogueText.Owner.SetActive(false);
        }

        PopulateRequirementIcons(icons);
        // Missing entries still take room.
        ResizeBubbleForRequirements(icons.Count);

        // Panel and row are active before the layout pass so that they take part in it, and the
        // layout runs before placement, which reads the bubble's height.
        dialoguePanel!.SetActive(true);
        SetRequirementContainerActive(true);
        ConfigureRequirementIconContainerRect();
        UiLayout.Update();
        if (requirementIconContainer.IsAlive()) LayoutRebuilder.ForceRebuild(requirementIconContainer!);

        UpdateDialogueBubblePosition();
        UpdateRequirementThoughtDotsPosition();

        // The routine may already be over when StartRoutine returns, as when the dots could not be
        // made and it ends without waiting. It has then cleared the field itself, and storing the
        // finished handle would keep the tap cue hidden.
        var handle = StartRoutine(PlayRequirementAppearance());
        if (handle is { IsRunning: true }) requirementAppearCoroutine = handle;
    }

    /// <summary>Dialogue style sizes the bubble to its text; requirement style keeps the size set for the icons.</summary>
    private void SetRequirementBubbleStyle(bool requirement)
    {
        // Has to happen before ResizeBubbleForRequirements, since an active fitter would size the
        // bubble to its content again.
        if (bubbleContentSizeFitter.IsAlive()) bubbleContentSizeFitter!.Enabled = !requirement;
        if (bubbleLayoutGroup.IsAlive()) bubbleLayoutGroup!.Enabled = !requirement;
        ApplyBubbleLook(requirement);
    }

    private void SetRequirementContainerActive(bool active)
    {
        if (requirementIconContainer.IsAlive()) requirementIconContainer!.Owner.SetActive(active);
    }

    /// <summary>
    /// Makes the row on first use and keeps a living one afterwards. It ends inactive either way;
    /// ShowRequirement turns it on once the icons and the bubble's size are set.
    /// </summary>
    private void CreateRequirementIconContainer()
    {
        if (!dialogueBubble.IsAlive()) return;
        if (!requirementIconContainer.IsAlive())
        {
            var obj = new SceneObject("RequirementIcons", dialogueBubble!.Transform) { Layer = dialogueBubble.Owner.Layer };
            requirementIconContainer = obj.AddComponent<RectTransform>();
            ConfigureIconRow(obj.AddComponent<HorizontalLayoutGroup>());
        }
        ConfigureRequirementIconContainerRect();
        requirementIconContainer!.Owner.SetActive(false);
    }

    /// <summary>Stretched over the bubble, inset by the padding.</summary>
    private void ConfigureRequirementIconContainerRect()
    {
        if (!requirementIconContainer.IsAlive() || !dialogueBubble.IsAlive()) return;
        var rt = requirementIconContainer!;
        rt.Transform.LocalRotation = Quaternion.Identity;
        rt.Transform.LocalScale = Vector3.One;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        // With the anchors on the bubble's corners the offsets are plain insets: a padding of (20,
        // 10) in a 200 by 100 bubble leaves 160 by 80 for the icons.
        rt.OffsetMin = requirementBubblePadding;
        rt.OffsetMax = -requirementBubblePadding;
        // Applied again on each call, so a changed requirementIconSpacing reaches a row that
        // already exists.
        var row = rt.GetComponent<HorizontalLayoutGroup>();
        if (row is not null) ConfigureIconRow(row);
    }

    /// <summary>
    /// The row only centres and spaces its children; with size control and expansion off, each icon
    /// keeps the size PopulateRequirementIcons gives it.
    /// </summary>
    private void ConfigureIconRow(HorizontalLayoutGroup row)
    {
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = requirementIconSpacing;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    private void PopulateRequirementIcons(IReadOnlyList<Sprite?> icons)
    {
        CreateRequirementIconContainer();
        if (!requirementIconContainer.IsAlive()) return;
        var container = requirementIconContainer!.Transform;
        var template = requirementIconTemplate.IsAlive() ? requirementIconTemplate : null;

        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).Owner;
            // The template outlives the clearing because it serves as the first icon and as the
            // source of the clones.
            if (template is not null && child == template.Owner) continue;
            // Destruction waits for the frame's end; out of the row at once so the layout below ignores it.
            child.SetActive(false);
            SceneObject.Destroy(child);
        }

        float size = requirementIconSize;
        // Counts icons made, not entries read, so the template goes to the first sprite that is
        // present: for null, A, B it shows A, and B gets a clone.
        int placed = 0;
        foreach (var sprite in icons)
        {
            if (sprite is null) continue;
            Image? image;
            if (template is not null)
                image = placed == 0 ? template : SceneObject.Instantiate(template.Owner, container).GetComponent<Image>();
            else
                image = CreateRequirementIcon(container);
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
            // Icons take no taps, leaving them to whatever lies beneath.
            image.RaycastTarget = false;

            var element = image.GetComponent<LayoutElement>() ?? image.AddComponent<LayoutElement>();
            element.PreferredWidth = size;
            element.PreferredHeight = size;
            element.MinWidth = size;
            element.MinHeight = size;
        }
    }

    private Image CreateRequirementIcon(Transform container)
    {
        var obj = new SceneObject("RequirementIcon", container) { Layer = container.Owner.Layer };
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Image>();
    }

    private void ResizeBubbleForRequirements(int iconCount)
    {
        if (!dialogueBubble.IsAlive()) return;
        float s = requirementIconSize, g = requirementIconSpacing;
        var padding = requirementBubblePadding;
        var min = requirementBubbleMinSize;
        // Three entries of size 40 with spacing 10 and horizontal padding 20 need 40 + 120 + 20 =
        // 180, unless the minimum is wider. The inner Math.Max calls keep room for one icon and
        // stop the gap count from going negative.
        float width = MathF.Max(min.X, 2f * padding.X + s * Math.Max(iconCount, 1) + g * Math.Max(iconCount - 1, 0));
        float height = MathF.Max(min.Y, s + 2f * padding.Y);
        dialogueBubble!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        dialogueBubble.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    /// <summary>
    /// The dots are siblings of the bubble, not children, so they keep their own scale while the
    /// bubble grows from zero. Without a bubble or a parent nothing is made, which
    /// PlayRequirementAppearance checks for afterwards.
    /// </summary>
    private void CreateRequirementThoughtDots()
    {
        if (!dialogueBubble.IsAlive()) return;
        var parent = dialogueBubble!.Transform.Parent;
        if (parent is null) return;

        if (!requirementThoughtDotsRoot.IsAlive())
        {
            var obj = new SceneObject("RequirementThoughtDots", parent) { Layer = dialogueBubble.Owner.Layer };
            var root = obj.AddComponent<RectTransform>();
            root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f);
            // With no size, the root's pivot and the anchors of both dots fall on one point, so a
            // dot's anchored position is its offset from there.
            root.SizeDelta = Vector2.Zero;
            // Just before the bubble, so it draws behind it.
            obj.Transform.SiblingIndex = dialogueBubble.Transform.SiblingIndex;
            // Assigned before the dots are made, because CreateRequirementThoughtDot parents them
            // to this field.
            requirementThoughtDotsRoot = root;
            requirementSmallDot = CreateRequirementThoughtDot("RequirementThoughtDotSmall", requirementSmallDotSize);
            requirementLargeDot = CreateRequirementThoughtDot("RequirementThoughtDotLarge", requirementLargeDotSize);
        }
        requirementThoughtDotsRoot!.Owner.SetActive(false);
    }

    private RectTransform CreateRequirementThoughtDot(string objectName, float size)
    {
        var obj = new SceneObject(objectName, requirementThoughtDotsRoot!.Transform) { Layer = dialogueBubble!.Owner.Layer };
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        // A size of zero or less still gives a dot one unit wide.
        float side = MathF.Max(size, 1f);
        rt.SizeDelta = new Vector2(side, side);
        var image = obj.AddComponent<Image>();
        image.Sprite = GetRequirementCircleSprite();
        image.Color = ThoughtDotFace;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        AddThoughtDotFill(rt, side);
        return rt;
    }

    /// <summary>A white disc with a 1.25-pixel soft edge, made once and shared by both dots.</summary>
    private Sprite GetRequirementCircleSprite()
    {
        if (requirementCircleSprite is not null) return requirementCircleSprite;
        var texture = new Texture(CircleTextureSize, CircleTextureSize, CircleName) { PointFilter = false };
        for (int y = 0; y < CircleTextureSize; y++)
        {
            for (int x = 0; x < CircleTextureSize; x++)
            {
                float dx = x - 15.5f, dy = y - 15.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha is 1 up to 14.375 pixels from the centre, 0.5 at 15 and 0 from 15.625 on.
                // Pixel (0, 15) lies about 15.51 out and gets roughly 0.09.
                float alpha = Math.Clamp((15f - d) / 1.25f + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }
        texture.Apply();
        requirementCircleTexture = texture;
        requirementCircleSprite = Sprite.Create(texture, 100f, CircleName);
        return requirementCircleSprite;
    }

    /// <summary>The dots hang from the bubble's bottom centre, in the bubble's own units.</summary>
    private void UpdateRequirementThoughtDotsPosition()
    {
        if (bubbleMode != BubbleMode.Requirement) return;
        if (!requirementThoughtDotsRoot.IsAlive() || !requirementSmallDot.IsAlive() || !requirementLargeDot.IsAlive() || !dialogueBubble.IsAlive()) return;
        var root = requirementThoughtDotsRoot!;
        if (!root.Owner.ActiveSelf) return;

        // Sharing the bubble's pivot point and rotation lets the bubble's Rect coordinates serve
        // directly as dot positions. The scale stays at one because the bubble's own may be zero
        // during the entrance.
        root.Transform.LocalRotation = dialogueBubble!.Transform.LocalRotation;
        root.Transform.LocalScale = Vector3.One;
        MovePivotTo(root, PivotCanvasPoint(dialogueBubble));

        // Under the bubble where it is nearest the speaker: a bubble held in from a screen edge
        // would otherwise leave its dots hanging in the air beside it. Toward a speaker on the
        // right the dots trail to the right.
        var rect = dialogueBubble.Rect;
        float shift = 0f;
        float scale = UiScaleOf(root.Transform.Parent).X;
        if (float.IsFinite(_speakerCanvasX) && MathF.Abs(scale) > 0f)
        {
            // Limits the shift so that the small dot stays under the bubble: width 200, an x
            // offset of -10 and a dot size of 12 allow 100 - 10 - 12 = 78 either way. A narrow
            // bubble allows none.
            float half = MathF.Max(rect.Width / 2f - MathF.Abs(requirementSmallDotOffset.X) - requirementSmallDotSize, 0f);
            shift = Math.Clamp((_speakerCanvasX - dialogueBubble.CanvasRect.Center.X) / scale, -half, half);
            if (!float.IsFinite(shift)) shift = 0f;
        }
        var bottom = new Vector2(rect.X + rect.Width / 2f + shift, rect.Y);
        // Past one unit to the right the x offsets are mirrored, so an offset of (-10, -8) becomes
        // (10, -8); centred or to the left they apply as set.
        var side = new Vector2(shift > 1f ? -1f : 1f, 1f);
        requirementSmallDot!.AnchoredPosition = bottom + requirementSmallDotOffset * side;
        requirementLargeDot!.AnchoredPosition = bottom + requirementLargeDotOffset * side;
    }

    /// <summary>Small dot, large dot, then the bubble, each growing from nothing; real time.</summary>
    private IEnumerator PlayRequirementAppearance()
    {
        CreateRequirementThoughtDots();
        if (!requirementThoughtDotsRoot.IsAlive() || !requirementSmallDot.IsAlive() || !requirementLargeDot.IsAlive())
        {
            // Without dots the entrance is skipped: the bubble takes its full scale at once and
            // its lifetime starts now.
            if (dialogueBubble.IsAlive()) dialogueBubble!.Transform.LocalScale = dialogueBubbleOriginalScale;
            requirementAppearCoroutine = null;
            ScheduleBubbleLifetime();
            yield break;
        }

        // Activated before the layout call below, which returns early while the root is inactive.
        // All three scales are zeroed before the first wait, so nothing shows at full size ahead
        // of its turn.
        requirementThoughtDotsRoot!.Owner.SetActive(true);
        requirementSmallDot!.Transform.LocalScale = Vector3.Zero;
        requirementLargeDot!.Transform.LocalScale = Vector3.Zero;
        if (dialogueBubble.IsAlive()) dialogueBubble!.Transform.LocalScale = Vector3.Zero;
        UpdateRequirementThoughtDotsPosition();

        float interval = requirementAppearStepInterval;
        yield return ScaleRequirementElement(requirementSmallDot.Transform, Vector3.One);
        if (interval > 0f) yield return Wait.RealSeconds(interval);
        yield return ScaleRequirementElement(requirementLargeDot.Transform, Vector3.One);
        if (interval > 0f) yield return Wait.RealSeconds(interval);
        if (dialogueBubble.IsAlive()) yield return ScaleRequirementElement(dialogueBubble!.Transform, dialogueBubbleOriginalScale);

        // Clearing the field lets the tap cue appear, and the lifetime is scheduled only here so
        // that the entrance does not use it up.
        requirementAppearCoroutine = null;
        ScheduleBubbleLifetime();
    }

    private IEnumerator ScaleRequirementElement(Transform target, Vector3 targetScale)
    {
        yield return Tween.Run(requirementAppearStepDuration, eased =>
        {
            // The eased factor multiplies the target scale, so a bubble whose original scale is
            // 0.8 stands at 0.4 halfway. The target can be destroyed while the tween runs, hence
            // the check on each step.
            if (target.IsAlive()) target.LocalScale = targetScale * eased;
        }, TimeKind.Real, Ease.CubicOut);
    }

    /// <summary>
    /// A stopped routine never reaches its last steps, so the final scales are set here. Passing
    /// false leaves visible dots in place at full size; the bubble's lifetime is not scheduled.
    /// </summary>
    private void StopRequirementAppearance(bool hideThoughtDots)
    {
        if (requirementAppearCoroutine is not null) StopRoutine(requirementAppearCoroutine);
        requirementAppearCoroutine = null;
        if (dialogueBubble.IsAlive()) dialogueBubble!.Transform.LocalScale = dialogueBubbleOriginalScale;
        if (requirementSmallDot.IsAlive()) requirementSmallDot!.Transform.LocalScale = Vector3.One;
        if (requirementLargeDot.IsAlive()) requirementLargeDot!.Transform.LocalScale = Vector3.One;
        if (hideThoughtDots && requirementThoughtDotsRoot.IsAlive()) requirementThoughtDotsRoot!.Owner.SetActive(false);
    }
}
