/*
 * Plays the whole cat event as one routine on the controller. CatEventRoutine waits for each stage
 * in turn: the idle cat walks to the bowl, it is swapped for the eating cat, that one bobs and
 * vanishes, then the two sounds play and the aftermath is applied. Missing cat objects shorten or
 * skip their stage, and the event still runs on to its completion. Each stage leaves the cats as
 * the next one expects them, so the order matters.
 */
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

        // The bowl empties only after the meal, before the eating cat starts to fade.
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
        // Told last, so a routine stopped earlier leaves the event uncompleted; only then is
        // sequenceRunning cleared.
        TavoriChapterController.Instance?.CompleteCatEvent();
        sequenceRunning = false;
    }

    private IEnumerator WalkIdleCatToBowl()
    {
        var cat = catIdleObject!.Transform;
        // This start stays fixed, so t = 0.5 is halfway between it and the anchor's present place,
        // and t = 1 is on the anchor.
        var start = cat.Position;
        // Towards wherever the anchor stands in each frame.
        yield return Tween.Run(catMoveDuration, t =>
        {
            if (cat.Owner.IsAlive() && catEatingAnchor.IsAlive()) cat.Position = start + (catEatingAnchor!.Position - start) * t;
        });
    }

    /// <summary>The idle cat fades out while the eating cat fades in at the bowl.</summary>
    private IEnumerator CrossFadeToEatingPose()
    {
        if (!catEatingObject.IsAlive() || !catEatingRenderer.IsAlive())
        {
            // With no eating cat to show, the idle one disappears without a fade.
            SetActive(catIdleObject, false);
            yield break;
        }

        if (catEatingAnchor.IsAlive()) catEatingObject!.Transform.Position = catEatingAnchor!.Position;
        if (flipEatingSprite) catEatingRenderer!.FlipX = true;
        var eatingColor = catEatingRenderer!.Color;
        // Made transparent before it is activated, so the eating cat does not flash up in full
        // ahead of the fade.
        catEatingRenderer.Color = eatingColor.WithAlpha(0f);
        catEatingObject!.SetActive(true);
        var idleColor = catIdleRenderer.IsAlive() ? catIdleRenderer!.Color : Color.White;

        yield return Tween.Run(poseCrossFadeDuration, t =>
        {
            if (catIdleRenderer.IsAlive()) catIdleRenderer!.Color = idleColor.WithAlpha(1f - t);
            if (catEatingRenderer.IsAlive()) catEatingRenderer!.Color = eatingColor.WithAlpha(t);
        });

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
        yield return Tween.Run(eatingDuration, t =>
        {
            if (!cat.Owner.IsAlive()) return;
            // With a count of 3, t = 1/6 gives cos = -1 and the full eatingBobDistance; t = 1/3
            // gives cos = 1 and no dip. The minus sign below turns it downward.
            float d = (1f - MathF.Cos(t * eatingBobCount * MathF.Tau)) * 0.5f * eatingBobDistance;
            cat.LocalPosition = start + new Vector3(0f, -d, 0f);
        });
        if (cat.Owner.IsAlive()) cat.LocalPosition = start;
    }
}
