using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed partial class TavoriPulsePuzzleController
{
    /// <summary>
    /// The one link between this code and the ink shader: both the check for the property and the
    /// writes to it use this name.
    /// </summary>
    private const string InkProgress = "_Progress";
    private const string DevOnlyWarning = "请在 Play Mode 下使用此测试入口。";
    private static readonly Color InkedTint = new(0.35f, 0.015f, 0.02f, 1f);

    /// <summary>Shows the success and plays the ending straight away.</summary>
    [DevCommand("测试/跳到喜脉结尾")]
    public void SkipToEndingForTesting()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn(DevOnlyWarning);
            return;
        }
        if (endingPlaying) return;
        puzzleOpen = true;
        bookOpen = true;
        // SolveRoutine leaves at once when solved is set, so it must be false for the ending to
        // start.
        solved = false;
        StartRoutine(SolveRoutine());
    }

    /// <summary>Back to before the pulse was taken; the view stays open or closed as it is.</summary>
    [DevCommand("测试/重置把脉谜题")]
    public void ResetPuzzleForTesting()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn(DevOnlyWarning);
            return;
        }
        StopAllRoutines();
        activeViewRoutine = null;
        pulseRoutine = null;
        _returningFingers.Clear();
        pulseHasPlayed = false;
        solved = false;
        endingPlaying = false;
        bookOpen = false;
        SetWristReplayInput(false);
        SetFingerInput(true);
        SetPulseRipple(false, 0f, 1f);
        rhythmInput.Clear();
        RefreshRhythmSlots();
        SetActive(openBook, false);
        SetActive(closedBook, true);
        SetActive(endingRoot, false);
        ResetRedLiquid();
        if (successText.IsAlive())
        {
            successText!.Content = "";
            successText.Owner.SetActive(false);
        }
        if (fingers is not null)
            foreach (var finger in fingers)
                if (finger.IsAlive()) finger!.ResetToStart();
        ResetHandRaise();
        TavoriChapterController.Instance?.ResetPulseAndChapterForTesting();
    }

    /// <summary>Fade to the ending screen, type the line, hold, ink it red, complete the chapter, then the credits.</summary>
    private IEnumerator PlayEndingRoutine()
    {
        endingPlaying = true;
        SetActive(endingRoot, true);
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

        yield return PlayCreditsAndReturnToMenu();
    }

    /// <summary>The end card plays over the fading ending screen; the player's tap on it returns to the start panel.</summary>
    private IEnumerator PlayCreditsAndReturnToMenu()
    {
        bool complete = false;
        EndScreenController? endScreen = endScreenRoot.IsAlive()
            ? endScreenRoot!.GetComponentInChildren<EndScreenController>(includeInactive: true)
            : World.Current.Scenes.FindFirst<EndScreenController>(includeInactive: true);
        if (endScreenRoot.IsAlive()) endScreenRoot!.SetActive(true);
        // Waiting on an end card nobody shows would hold the game on the ending for good.
        else if (endScreen is not null) endScreen.Owner.SetActive(true);

        if (endScreen is null)
        {
            StartPanelController.Instance?.ShowStartScreen();
            yield break;
        }

        void OnComplete() => complete = true;
        endScreen.OnEndSequenceComplete.AddListener(OnComplete);

        if (endingCanvasGroup.IsAlive() && endingRoot.IsAlive())
            yield return endingCanvasGroup!.FadeAlpha(0f, viewFadeDuration, TimeKind.Real);
        SetActive(endingRoot, false);

        while (!complete) yield return null;
        if (endScreen.IsAlive()) endScreen.OnEndSequenceComplete.RemoveListener(OnComplete);
        StartPanelController.Instance?.ShowStartScreen();
    }

    /// <summary>Gives the ending text its own copy of the ink material, when the liquid's image carries one with "_Progress".</summary>
    private void PrepareEndingInkMaterial()
    {
        // Does its work at most once: later calls find the material and leave. Text and liquid are
        // both required, one to wear the copy and one to supply it.
        if (endingInkMaterial is not null || !endingText.IsAlive() || !redLiquid.IsAlive()) return;
        var image = redLiquid!.GetComponent<Image>();
        var shared = image?.Material;
        // A scene names the shader; the progress property may only come into being here.
        if (shared is null || shared.Shader == "Default" && !shared.HasFloat(InkProgress)) return;
        // A copy is used because writing progress into the shared material would change everything
        // else drawn with it.
        endingInkMaterial = new Material(shared);
        endingInkMaterial.SetFloat(InkProgress, 0f);
        endingText!.Material = endingInkMaterial;
    }

    /// <summary>0 = no ink, 1 = fully inked; without the ink material the text is tinted from white to dark red instead.</summary>
    private void SetRedLiquidHeight(float normalizedHeight)
    {
        float h = TavoriTuning.Clamp01(normalizedHeight);
        if (endingInkMaterial is not null && endingInkMaterial.HasFloat(InkProgress))
        {
            endingInkMaterial.SetFloat(InkProgress, h);
        }
        else if (endingText.IsAlive())
        {
            // Blends each channel from 1 towards InkedTint. At h = 0.5 the colour is (0.675,
            // 0.5075, 0.51); at 0 it is white and at 1 exactly the tint.
            endingText!.Color = new Color(
                1f - (1f - InkedTint.R) * h,
                1f - (1f - InkedTint.G) * h,
                1f - (1f - InkedTint.B) * h,
                1f);
        }
    }

    private void ResetRedLiquid()
    {
        PrepareEndingInkMaterial();
        SetRedLiquidHeight(0f);
        // Needed on the material path as well, where SetRedLiquidHeight leaves the text colour
        // alone. The liquid object itself is then hidden, as only its material is used.
        if (endingText.IsAlive()) endingText!.Color = Color.White;
        if (redLiquid.IsAlive()) redLiquid!.Owner.SetActive(false);
    }
}
