using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The chapter's ending after the right pulse: a fade to black, the line typed out, held, inked
/// red from below, the chapter completed, then the end card and back to the start panel. All on
/// real time. <see cref="TavoriPulsePuzzleController"/> plays it once the verdict has shown.
/// </summary>
public sealed class TavoriPulseEnding : Behaviour
{
    private const string InkProgress = "_Progress";
    private static readonly Color InkedTint = new(0.35f, 0.015f, 0.02f, 1f);

    public SceneObject? endingRoot;
    public CanvasGroup? endingCanvasGroup;
    public Text? endingText;
    public RectTransform? redLiquid;
    [Required] public EndScreenController? endScreen;
    [Engine.Localization.ShownIn(nameof(endingText))] public string endingLine = "@pulse.ending";
    [Limits(0.01)] public float fadeToBlackDuration = 1f;
    [Limits(0.01)] public float endingTypeSpeed = 0.09f;
    [Limits(0)] public float endingTextHoldDuration = 3f;
    [Limits(0.01)] public float redLiquidRiseDuration = 2.2f;
    public SceneEvent onChapterCompleted = new();

    private bool playing;
    private Material? inkMaterial;

    public bool Playing => playing;

    protected override void OnCreated()
    {
        endingLine ??= "";
        ResetAll();
    }

    /// <summary>Hidden, the line white and uninked.</summary>
    public void ResetAll()
    {
        playing = false;
        if (endingRoot.IsAlive()) endingRoot!.SetActive(false);
        ResetRedLiquid();
    }

    /// <summary>The whole ending; the ending screen fades out over the end card in <paramref name="fadeOutDuration"/>.</summary>
    public IEnumerator Play(float fadeOutDuration)
    {
        playing = true;
        if (endingRoot.IsAlive()) endingRoot!.SetActive(true);
        if (endingCanvasGroup.IsAlive()) endingCanvasGroup!.Alpha = 0f;
        ResetRedLiquid();
        if (endingText.IsAlive()) endingText!.Content = "";

        if (endingCanvasGroup.IsAlive()) yield return endingCanvasGroup!.FadeAlpha(1f, fadeToBlackDuration, TimeKind.Real);

        if (endingText.IsAlive())
        {
            var line = World.Current.Strings.Resolve(endingLine);
            for (int k = 1; k <= line.Length; k++)
            {
                if (endingText.IsAlive()) endingText!.Content = line[..k];
                if (endingTypeSpeed > 0f) yield return Wait.RealSeconds(TypingPace.Of(line[k - 1], endingTypeSpeed));
            }
        }

        if (endingTextHoldDuration > 0f) yield return Wait.RealSeconds(endingTextHoldDuration);

        yield return Tween.Run(redLiquidRiseDuration, SetRedLiquidHeight, TimeKind.Real, Ease.SmoothStep);

        TavoriChapterController.Instance?.CompleteChapter();
        if (onChapterCompleted.ListenerCount > 0) onChapterCompleted.Invoke();

        yield return PlayCreditsAndReturnToMenu(fadeOutDuration);
    }

    /// <summary>The end card plays over the fading ending screen; the player's tap on it returns to the start panel.</summary>
    private IEnumerator PlayCreditsAndReturnToMenu(float fadeOutDuration)
    {
        bool complete = false;
        // Waiting on an end card nobody shows would hold the game on the ending for good.
        if (!endScreen.IsAlive())
        {
            StartPanelController.Instance?.ShowStartScreen();
            yield break;
        }
        endScreen!.Owner.SetActive(true);

        void OnComplete() => complete = true;
        endScreen.OnEndSequenceComplete.AddListener(OnComplete);

        if (endingCanvasGroup.IsAlive() && endingRoot.IsAlive())
            yield return endingCanvasGroup!.FadeAlpha(0f, fadeOutDuration, TimeKind.Real);
        if (endingRoot.IsAlive()) endingRoot!.SetActive(false);

        while (!complete) yield return null;
        if (endScreen.IsAlive()) endScreen.OnEndSequenceComplete.RemoveListener(OnComplete);
        StartPanelController.Instance?.ShowStartScreen();
    }

    /// <summary>Gives the ending text its own copy of the ink material, when the liquid's image carries one with "_Progress".</summary>
    private void PrepareInkMaterial()
    {
        if (inkMaterial is not null || !endingText.IsAlive() || !redLiquid.IsAlive()) return;
        var image = redLiquid!.GetComponent<Image>();
        var shared = image?.Material;
        // A scene names the shader; the progress property may only come into being here.
        if (shared is null || shared.Shader == "Default" && !shared.HasFloat(InkProgress)) return;
        inkMaterial = new Material(shared);
        inkMaterial.SetFloat(InkProgress, 0f);
        endingText!.Material = inkMaterial;
    }

    /// <summary>0 = no ink, 1 = fully inked; without the ink material the text is tinted from white to dark red instead.</summary>
    private void SetRedLiquidHeight(float normalizedHeight)
    {
        float h = TavoriTuning.Clamp01(normalizedHeight);
        if (inkMaterial is not null && inkMaterial.HasFloat(InkProgress))
        {
            inkMaterial.SetFloat(InkProgress, h);
        }
        else if (endingText.IsAlive())
        {
            endingText!.Color = new Color(
                1f - (1f - InkedTint.R) * h,
                1f - (1f - InkedTint.G) * h,
                1f - (1f - InkedTint.B) * h,
                1f);
        }
    }

    private void ResetRedLiquid()
    {
        PrepareInkMaterial();
        SetRedLiquidHeight(0f);
        if (endingText.IsAlive()) endingText!.Color = Color.White;
        if (redLiquid.IsAlive()) redLiquid!.Owner.SetActive(false);
    }
}
