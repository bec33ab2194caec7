using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// What the full bowl sets off, on game time: the cat walks to it and eats, vanishes, a cry, a
/// scream with the screen's jolt, and the garden's aftermath. <see cref="TavoriCatFoodController"/>
/// runs it once both fish and powder are in, and empties the bowl between the meal and the vanishing.
/// </summary>
public sealed class TavoriCatEvent : Behaviour
{
    private const string CatCryResource = "Audio/SFX/cat_cry";
    private const string WomanScreamResource = "Audio/SFX/woman_scream";

    // 猫吃东西
    public SceneObject? catIdleObject;
    public SpriteRenderer? catIdleRenderer;
    public Transform? catEatingAnchor;
    public SceneObject? catEatingObject;
    public SpriteRenderer? catEatingRenderer;
    public bool flipEatingSprite;
    [Limits(0)] public float completedFoodPause = 0.5f;
    [Limits(0)] public float catMoveDuration = 0.55f;
    [Limits(0)] public float poseCrossFadeDuration = 0.25f;
    [Limits(0)] public float eatingDuration = 1.5f;
    [Limits(0)] public float eatingBobDistance = 0.06f;
    [Limits(1)] public int eatingBobCount = 3;
    [Limits(0)] public float catDisappearDuration = 0.4f;

    // 声音事件
    public AudioClip? catCryClip;
    public AudioClip? womanScreamClip;
    [Limits(0, 1)] public float catCryVolume = 1f;
    [Limits(0, 1)] public float womanScreamVolume = 1f;
    [Limits(0)] public float catCryDelay = 0.6f;
    [Limits(0)] public float screamInterval = 0.4f;
    [Limits(0)] public float afterScreamDelay = 1f;
    /// <summary>None: the scream shakes nothing.</summary>
    public TavoriScreamJolt? screamJolt;

    // 宫外后果
    public SceneObject?[]? hideOnAftermath;
    public SceneObject?[]? showOnAftermath;

    protected override void OnCreated()
    {
        var chapter = TavoriChapterController.Instance;
        bool completed = chapter is not null && chapter.CatEventCompleted;
        SetActive(catEatingObject, false);
        if (completed) SetAll(hideOnAftermath, false);
        SetAll(showOnAftermath, completed);
    }

    /// <summary>A pause over the full bowl, then the cat comes to it and eats.</summary>
    public IEnumerator ComeAndEat()
    {
        yield return Wait.Seconds(completedFoodPause);

        if (catIdleObject.IsAlive() && catEatingAnchor.IsAlive())
            yield return WalkIdleCatToBowl();

        yield return CrossFadeToEatingPose();
        yield return EatingBob();
    }

    /// <summary>The cat fades away, cries, a woman screams; the garden is left as it is after.</summary>
    public IEnumerator VanishAndScream()
    {
        if (catEatingRenderer.IsAlive())
        {
            SetAlpha(catEatingRenderer!, 1f);
            yield return catEatingRenderer!.FadeAlpha(0f, catDisappearDuration);
        }
        SetActive(catEatingObject, false);

        yield return Wait.Seconds(catCryDelay);
        AudioManager.PlayClipOrResource(catCryClip, CatCryResource, catCryVolume);

        yield return Wait.Seconds(screamInterval);
        AudioManager.PlayClipOrResource(womanScreamClip, WomanScreamResource, womanScreamVolume);
        if (screamJolt.IsAlive()) screamJolt!.Play();

        yield return Wait.Seconds(afterScreamDelay);

        SetAll(hideOnAftermath, false);
        SetAll(showOnAftermath, true);
    }

    private IEnumerator WalkIdleCatToBowl()
    {
        var cat = catIdleObject!.Transform;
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
            SetActive(catIdleObject, false);
            yield break;
        }

        if (catEatingAnchor.IsAlive()) catEatingObject!.Transform.Position = catEatingAnchor!.Position;
        if (flipEatingSprite) catEatingRenderer!.FlipX = true;
        var eatingColor = catEatingRenderer!.Color;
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
            float d = (1f - MathF.Cos(t * eatingBobCount * MathF.Tau)) * 0.5f * eatingBobDistance;
            cat.LocalPosition = start + new Vector3(0f, -d, 0f);
        });
        if (cat.Owner.IsAlive()) cat.LocalPosition = start;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }

    private static void SetAll(SceneObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var obj in objects) SetActive(obj, active);
    }

    private static void SetAlpha(SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color.WithAlpha(alpha);
}
