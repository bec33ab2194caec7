using System.Collections;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_Wall;

/// <summary>
/// The letter wall: its lamps write out a word one letter per second. The first pass is the scare
/// (input locked, drone, heartbeat, a sting per letter, the word growing in the toast, the
/// darkening atmosphere: <see cref="LetterWallAtmosphere"/>); after it, the wall repeats the word
/// silently whenever it shows.
/// </summary>
public sealed class LetterWallSequence : Behaviour
{
    // 字母灯
    public List<SceneObject?> objectsToActivateBeforeSequence = new();
    public List<SceneObject?> letterLights = new();
    public string sequenceText = "FIREBALL";
    public float secondsPerLetter = 1f;
    public float delayBeforeFirstLetter = 0f;
    public float holdAfterComplete = 0.5f;
    public float delayBeforeLoopRestart = 0.75f;
    public float repeatedLetterOffDuration = 0.2f;
    public bool hideLettersOnStart = true;

    // 视角
    public RoomNavigation? roomNavigation;
    public int targetWallIndex = 0;
    public bool switchWallBeforeSequence = true;

    // 锁定交互
    public SceneObject? inputBlocker;
    public List<SceneObject?> objectsToDisableDuringSequence = new();
    public List<Collider2D?> collidersToDisableDuringSequence = new();
    public List<SceneObject?> objectsToWaitUntilInactive = new();

    // 氛围: none, and the pass neither darkens the picture nor beats
    public LetterWallAtmosphere? atmosphere;

    // 音效
    public AudioClip? ambienceLoopSound;
    public string ambienceLoopResourcePath = "Audio/SFX/300hz_noise";
    public float ambienceLoopVolume = 0.5f;
    public string ambienceLoopKey = "letter_wall_300hz_noise";
    public AudioClip? letterLightSound;
    public string letterLightSoundResourcePath = "Audio/SFX/terror_attack";
    public float letterLightSoundVolume = 0.75f;

    public SceneEvent OnSequenceFinished = new();

    // 运行状态
    private RoutineHandle? _sequenceRoutine;
    private bool _hasPlayedIntro;
    private bool _isPlaying;
    private bool _interactionLocked;

    public bool HasPlayedIntro => _hasPlayedIntro;
    public bool IsPlaying => _isPlaying;

    protected override void OnStarted()
    {
        // A pass started before this first frame (the wall was shown to play it) keeps its lamps.
        if (hideLettersOnStart && !_isPlaying) SetAllLetters(false);
    }

    /// <summary>The first, scripted pass; does nothing once it has been played to its end.</summary>
    public void PlaySequence()
    {
        if (_hasPlayedIntro) return;
        StopSequenceRoutine();
        // A routine cannot start on a hidden wall; the pass would show that wall first anyway.
        if (!Owner.ActiveInHierarchy && switchWallBeforeSequence && roomNavigation.IsAlive())
            roomNavigation!.ShowWall(targetWallIndex);
        _sequenceRoutine = StartRoutine(SequenceRoutine(showText: true, invokeFinished: true, clearHandle: true, lockInteraction: true));
        if (_sequenceRoutine is null) DevLog.Warn("字母墙所在物体未激活，序列无法开始。");
    }

    /// <summary>The silent loop, once the first pass is over and while no pass runs.</summary>
    public void PlayLoopWithoutText()
    {
        if (!_hasPlayedIntro || _isPlaying) return;
        StopSequenceRoutine();
        _sequenceRoutine = StartRoutine(LoopRoutine());
    }

    /// <summary>Ends whatever pass or loop runs (the first pass too, which then counts as not played) and puts the wall dark.</summary>
    public void StopLoop()
    {
        StopSequenceRoutine();
        _isPlaying = false;
        AudioManager.StopLoop(ambienceLoopKey);
        if (atmosphere.IsAlive()) atmosphere!.End();
        // Only a lock this wall holds is given back; unlocking otherwise would show objects others have hidden.
        if (_interactionLocked) SetInteractionLocked(false);
        SetAllLetters(false);
    }

    private void StopSequenceRoutine()
    {
        StopRoutine(_sequenceRoutine);
        _sequenceRoutine = null;
    }

    private IEnumerator LoopRoutine()
    {
        while (true)
        {
            yield return SequenceRoutine(showText: false, invokeFinished: false, clearHandle: false, lockInteraction: false);
            yield return Wait.Seconds(delayBeforeLoopRestart);
        }
    }

    private IEnumerator SequenceRoutine(bool showText, bool invokeFinished, bool clearHandle, bool lockInteraction)
    {
        _isPlaying = true;
        bool introEffects = showText && !_hasPlayedIntro;
        if (introEffects)
        {
            AudioManager.PlayLoopClipOrResource(ambienceLoopKey, ambienceLoopSound, ambienceLoopResourcePath, ambienceLoopVolume);
            if (atmosphere.IsAlive()) atmosphere!.Begin(delayBeforeFirstLetter + letterLights.Count * MathF.Max(secondsPerLetter, 0.01f));
        }
        if (lockInteraction) SetInteractionLocked(true);

        foreach (var o in objectsToActivateBeforeSequence)
            if (o.IsAlive()) o!.SetActive(true);
        if (switchWallBeforeSequence && roomNavigation.IsAlive()) roomNavigation!.ShowWall(targetWallIndex);

        foreach (var o in objectsToWaitUntilInactive)
            while (o.IsAlive() && o!.ActiveInHierarchy) yield return null;
        if (delayBeforeFirstLetter > 0f) yield return Wait.Seconds(delayBeforeFirstLetter);

        SetAllLetters(false);
        for (int i = 0; i < letterLights.Count; i++)
        {
            var lamp = letterLights[i];
            if (lamp.IsAlive())
            {
                if (lamp!.ActiveSelf)
                {
                    // The same lamp again (the double L): it blinks off before it lights.
                    lamp.SetActive(false);
                    yield return Wait.Seconds(repeatedLetterOffDuration);
                    if (lamp.IsAlive()) lamp.SetActive(true);
                }
                else
                {
                    lamp.SetActive(true);
                }
            }
            if (introEffects)
            {
                if (atmosphere.IsAlive()) atmosphere!.OnLetter(i);
                AudioManager.PlayClipOrResource(letterLightSound, letterLightSoundResourcePath, letterLightSoundVolume);
            }
            if (showText) NotificationManager.Instance?.ShowMessage(GetProgressText(i));
            yield return Wait.Seconds(secondsPerLetter);
        }
        yield return Wait.Seconds(holdAfterComplete);

        SetAllLetters(false);
        if (showText) NotificationManager.Instance?.HideMessage();
        _hasPlayedIntro = true;
        _isPlaying = false;
        if (introEffects)
        {
            AudioManager.StopLoop(ambienceLoopKey);
            if (atmosphere.IsAlive()) atmosphere!.End();
        }
        if (lockInteraction) SetInteractionLocked(false);
        if (clearHandle) _sequenceRoutine = null;
        if (invokeFinished) OnSequenceFinished.Invoke();
    }

    /// <summary>The word up to letter i: "F", "FI", … never longer than the word.</summary>
    private string GetProgressText(int letterIndex)
    {
        if (string.IsNullOrEmpty(sequenceText)) return "";
        return sequenceText[..Math.Clamp(letterIndex + 1, 0, sequenceText.Length)];
    }

    private void SetAllLetters(bool on)
    {
        foreach (var lamp in letterLights)
            if (lamp.IsAlive()) lamp!.SetActive(on);
    }

    private void SetInteractionLocked(bool locked)
    {
        _interactionLocked = locked;
        if (inputBlocker.IsAlive()) inputBlocker!.SetActive(locked);
        foreach (var o in objectsToDisableDuringSequence)
            if (o.IsAlive()) o!.SetActive(!locked);
        foreach (var c in collidersToDisableDuringSequence)
            if (c.IsAlive()) c!.Enabled = !locked;
    }
}
