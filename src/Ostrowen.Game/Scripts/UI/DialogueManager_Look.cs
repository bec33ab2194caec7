using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

// The bubble's art: which frame each kind of bubble wears, the tail toward the speaker and the tap cue.
public sealed partial class DialogueManager
{
    // 气泡外观
    /// <summary>Tint of the bubble's background in every mode; white shows the frames' own colours.</summary>
    public Color bubbleColor = Color.Black;
    public Sprite? speechBubbleSprite;
    /// <summary>The frame of lines nobody speaks (a plaque read aloud); the speech frame when unset.</summary>
    public Sprite? readingBubbleSprite;
    public Sprite? thoughtBubbleSprite;
    public Color thoughtDotColor = Color.Black;
    public Color thoughtDotOutlineColor = Color.Black;
    /// <summary>Above 0, each thought dot is a disc of the outline colour around a smaller one of the dot colour.</summary>
    public float thoughtDotOutlineWidth;
    /// <summary>Hangs from the bubble's bottom edge; slides along it toward the speaker, hidden without one.</summary>
    public RectTransform? dialogueBubbleTail;
    /// <summary>How near the bubble's ends the tail may slide, in UI units from the edge to its centre.</summary>
    public float tailEdgeInset = 44f;
    /// <summary>Shown, breathing softly, while the bubble waits for the tap that goes on or closes it.</summary>
    public Graphic? tapCue;
    public float tapCuePulseSpeed = 3.2f;

    private Sprite? _ownBubbleSprite;
    private Color _tapCueColor = Color.White;

    private void CacheBubbleLook()
    {
        _ownBubbleSprite = dialogueBubbleBackground.IsAlive() ? dialogueBubbleBackground!.Sprite : null;
        if (tapCue.IsAlive())
        {
            _tapCueColor = tapCue!.Color;
            tapCue.Owner.SetActive(false);
        }
        if (dialogueBubbleTail.IsAlive()) dialogueBubbleTail!.Owner.SetActive(false);
    }

    /// <summary>The frame and tint of the current mode; the tail only for a spoken line.</summary>
    private void ApplyBubbleLook(bool requirement)
    {
        if (dialogueBubbleBackground.IsAlive())
        {
            var background = dialogueBubbleBackground!;
            background.Enabled = true;
            background.Color = bubbleColor;
            var frame = requirement ? thoughtBubbleSprite
                : currentSpeaker.IsAlive() ? speechBubbleSprite
                : readingBubbleSprite ?? speechBubbleSprite;
            background.Sprite = frame ?? _ownBubbleSprite;
        }
        if (dialogueBubbleTail.IsAlive()) dialogueBubbleTail!.Owner.SetActive(!requirement && currentSpeaker.IsAlive());
        if (tapCue.IsAlive()) tapCue!.Owner.SetActive(false);
    }

    /// <summary>Slides the tail under the speaker's anchor, a canvas x, as far as the bubble's rounded ends allow.</summary>
    private void PointTailAt(float anchorCanvasX)
    {
        if (!dialogueBubbleTail.IsAlive() || !dialogueBubble.IsAlive() || bubbleMode != BubbleMode.Dialogue) return;
        var bubbleRect = dialogueBubble!.CanvasRect;
        float scale = CanvasGeometry.UiScaleOf(dialogueBubbleTail!.Transform.Parent).X;
        if (!(MathF.Abs(scale) > 0f)) return;
        float half = MathF.Max(bubbleRect.Width / 2f / MathF.Abs(scale) - tailEdgeInset, 0f);
        float offset = Math.Clamp((anchorCanvasX - bubbleRect.Center.X) / scale, -half, half);
        if (!float.IsFinite(offset)) return;
        var position = dialogueBubbleTail.AnchoredPosition;
        dialogueBubbleTail.AnchoredPosition = position with { X = offset };
    }

    /// <summary>The cue shows once a line is complete (or the icons have popped in) and breathes in real time.</summary>
    private void UpdateTapCue()
    {
        if (!tapCue.IsAlive()) return;
        bool waiting = bubbleMode switch
        {
            BubbleMode.Dialogue => !isTyping && !IntroHoldsInput,
            BubbleMode.Requirement => requirementAppearCoroutine is null,
            _ => false,
        };
        var cue = tapCue!;
        if (cue.Owner.ActiveSelf != waiting) cue.Owner.SetActive(waiting);
        if (!waiting) return;
        float wave = 0.5f + 0.5f * MathF.Sin(GameTime.RealNow * tapCuePulseSpeed);
        cue.Color = _tapCueColor.WithAlpha(_tapCueColor.A * (0.4f + 0.6f * wave));
    }
}
