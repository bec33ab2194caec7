using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed partial class TavoriCatFoodController
{
    private const string CatCryResource = "Audio/SFX/cat_cry";
    private const string WomanScreamResource = "Audio/SFX/woman_scream";

    /// <summary>From the second ingredient to the aftermath: walk, eat, vanish, cry, scream.</summary>
    private IEnumerator CatEventRoutine()
    {
        sequenceRunning = true;
        using var hold = InputHolds.Hold("cat event");
        TavoriInteractionGate.HideAllDialogueBubbles();
        // The bowl takes nothing more, for good.
        if (bowlCollider.IsAlive()) bowlCollider!.Enabled = false;
        yield return Wait.Seconds(completedFoodPause);

        if (catIdleObject.IsAlive() && catEatingAnchor.IsAlive())
            yield return WalkIdleCatToBowl();

        yield return CrossFadeToEatingPose();
        yield return EatingBob();

        SetActive(fishOnlyState, false);
        SetActive(powderOnlyState, false);
        SetActive(fishWithPowderState, false);
        if (catEatingRenderer.IsAlive())
            yield return FadeRenderer(catEatingRenderer!, 1f, 0f, catDisappearDuration);
        SetActive(catEatingObject, false);

        yield return Wait.Seconds(catCryDelay);
        AudioManager.PlayClipOrResource(catCryClip, CatCryResource, catCryVolume);

        yield return Wait.Seconds(screamInterval);
        AudioManager.PlayClipOrResource(womanScreamClip, WomanScreamResource, womanScreamVolume);
        if (screenDistortionEnabled) StartDistortionPulse();

        yield return Wait.Seconds(afterScreamDelay);

        ApplyAftermathState();
        TavoriChapterController.Instance?.CompleteCatEvent();
        sequenceRunning = false;
    }

    private IEnumerator WalkIdleCatToBowl()
    {
        var cat = catIdleObject!.Transform;
        var start = cat.Position;
        float duration = MathF.Max(catMoveDuration, 0.01f);
        float elapsed = 0f;
        while (elapsed < duration - TavoriTuning.TimeEpsilon)
        {
            if (!cat.Owner.IsAlive() || !catEatingAnchor.IsAlive()) yield break;
            var target = catEatingAnchor!.Position;
            cat.Position = start + (target - start) * TavoriTuning.Clamp01(elapsed / duration);
            yield return null;
            elapsed += GameTime.Delta;
        }
        if (cat.Owner.IsAlive() && catEatingAnchor.IsAlive()) cat.Position = catEatingAnchor!.Position;
    }

    /// <summary>The idle cat fades out while the eating cat fades in at the bowl.</summary>
    private IEnumerator CrossFadeToEatingPose()
    {
        if (!catEatingObject.IsAlive() || !catEatingRenderer.IsAlive())
        {
            SetActive(catIdleObject, false);
            yield break;
        }

        if (catEatingAnchor.IsAlive()) catEatingObject!.Transform.Position = catEatingAnchor!.Position;
        if (flipEatingSprite) catEatingRenderer!.FlipX = true;
        var eatingColor = catEatingRenderer!.Color;
        catEatingRenderer.Color = eatingColor.WithAlpha(0f);
        catEatingObject!.SetActive(true);
        var idleColor = catIdleRenderer.IsAlive() ? catIdleRenderer!.Color : Color.White;

        float duration = MathF.Max(poseCrossFadeDuration, 0.01f);
        float elapsed = 0f;
        while (elapsed < duration - TavoriTuning.TimeEpsilon)
        {
            float t = TavoriTuning.Clamp01(elapsed / duration);
            if (catIdleRenderer.IsAlive()) catIdleRenderer!.Color = idleColor.WithAlpha(1f - t);
            if (catEatingRenderer.IsAlive()) catEatingRenderer!.Color = eatingColor.WithAlpha(t);
            yield return null;
            elapsed += GameTime.Delta;
        }

        if (catEatingRenderer.IsAlive()) catEatingRenderer!.Color = eatingColor.WithAlpha(1f);
        SetActive(catIdleObject, false);
    }

    /// <summary>The head dips eatingBobCount times by up to eatingBobDistance and comes back up.</summary>
    private IEnumerator EatingBob()
    {
        if (!catEatingObject.IsAlive())
        {
            yield return Wait.Seconds(eatingDuration);
            yield break;
        }

        var cat = catEatingObject!.Transform;
        var start = cat.LocalPosition;
        float duration = MathF.Max(eatingDuration, 0.01f);
        int cycles = Math.Max(eatingBobCount, 1);
        float elapsed = 0f;
        while (elapsed < duration - TavoriTuning.TimeEpsilon)
        {
            if (!cat.Owner.IsAlive()) yield break;
            float d = (1f - MathF.Cos(elapsed / duration * cycles * MathF.Tau)) * 0.5f * eatingBobDistance;
            cat.LocalPosition = start + new Vector3(0f, -d, 0f);
            yield return null;
            elapsed += GameTime.Delta;
        }
        if (cat.Owner.IsAlive()) cat.LocalPosition = start;
    }
}
