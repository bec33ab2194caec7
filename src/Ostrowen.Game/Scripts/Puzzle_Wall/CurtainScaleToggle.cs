using System.Collections;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_Wall;

/// <summary>Opens and closes a curtain by squeezing its x scale, eased, with a rustle.</summary>
public sealed class CurtainScaleToggle : Behaviour
{
    private const string RustlePath = "Audio/SFX/curtain_rustle";

    public Transform? target;
    public float closedScaleX = 1f;
    public float openedScaleX = 0.5f;
    public float duration = 0.35f;
    public bool startOpened;
    public bool canToggle = true;
    public AudioClip? curtainSound;
    public float curtainSoundVolume = 1f;

    public bool isOpened { get; private set; }
    private RoutineHandle? _scaleRoutine;
    private bool _created;
    private bool _setBeforeCreation;

    public bool IsAnimating => _scaleRoutine is { IsRunning: true };

    private float Goal => isOpened ? openedScaleX : closedScaleX;

    private bool OpenedNow => _created || _setBeforeCreation ? isOpened : startOpened;

    protected override void OnCreated()
    {
        _created = true;
        if (!target.IsAlive()) target = Transform;
        // A wall is created when first shown; an earlier Open or Close must not be undone then.
        if (!_setBeforeCreation) isOpened = startOpened;
        SetScaleX(Goal);
    }

    /// <summary>The tap on the curtain: it opens or closes while it may be toggled.</summary>
    public void HandleTap()
    {
        if (canToggle) SetOpened(!OpenedNow);
    }

    public void Toggle() => SetOpened(!OpenedNow);

    public void Open() => SetOpened(true);

    public void Close() => SetOpened(false);

    public void SetOpened(bool opened)
    {
        if (!_created)
        {
            isOpened = opened;
            _setBeforeCreation = true;
            return;
        }
        if (opened == isOpened && !IsAnimating) return;
        AudioManager.PlayClipOrResource(curtainSound, RustlePath, curtainSoundVolume);
        isOpened = opened;
        StopRoutine(_scaleRoutine);
        _scaleRoutine = StartRoutine(ScaleTo(Goal));
        // Hidden (another wall on show): no routine can run, so take the new shape at once.
        if (_scaleRoutine is null) SetScaleX(Goal);
    }

    protected override void OnDisabled()
    {
        // Leaving the wall mid-animation must not leave the curtain half drawn.
        if (!IsAnimating) return;
        StopRoutine(_scaleRoutine);
        _scaleRoutine = null;
        SetScaleX(Goal);
    }

    private IEnumerator ScaleTo(float goal)
    {
        float start = target.IsAlive() ? target!.LocalScale.X : goal;
        yield return Tween.Run(duration, s => SetScaleX(start + s * (goal - start)), TimeKind.Game, Ease.SmoothStep);
        _scaleRoutine = null;
    }

    private void SetScaleX(float x)
    {
        if (!target.IsAlive()) return;
        var scale = target!.LocalScale;
        scale.X = x;
        target.LocalScale = scale;
    }
}
