using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The board-game box in the room, in one of three looks: inert, overgrown with vines once
/// activated (after a shake), and open. Once activated a tap on any look (<see cref="HandleClick"/>) opens its close-up.
/// </summary>
public sealed class DnDBoxStateController : Behaviour
{
    // 状态外观
    public SceneObject? inactiveBoxObject;
    public SceneObject? activeVineBoxObject;
    public SceneObject? openedBoxObject;

    // 特写
    public PuzzleView? puzzleView;
    public string inactiveMessage = "@box.old";
    public string solvedMessage = "@box.already_open";
    public bool openPuzzleWhenSolved = true;

    // 激活抖动
    public Transform? shakeTarget;
    public float shakeDuration = 0.8f;
    public float shakeStrength = 0.04f;
    public int shakeStepsPerSecond = 45;
    public bool switchToActiveAfterShake = true;

    // 开盒音效
    public AudioClip? openSound;
    public string openSoundResourcePath = "Audio/SFX/refrigerater1_O";
    public float openSoundVolume = 1f;

    public SceneEvent OnBoxActivated = new();
    public SceneEvent OnBoxOpened = new();

    public bool isActivated { get; private set; }
    public bool isOpened { get; private set; }
    public Collider2D? ownCollider;

    private readonly Random _random = new();
    private RoutineHandle? _shakeRoutine;
    private BoxShake? _shake;
    // Activated, but the shake has not yet played through: it plays when the box is next shown.
    private bool _activationPending;
    // The vine look lags isActivated until the shake is over (with switchToActiveAfterShake).
    private bool _showsActivated;

    public bool IsShaking => _shakeRoutine is { IsRunning: true };

    protected override void OnCreated() => ownCollider = GetComponent<Collider2D>();

    protected override void OnStarted() => RefreshState();

    protected override void OnEnabled()
    {
        if (_activationPending && !IsShaking) StartActivation();
    }

    protected override void OnDisabled()
    {
        // Turned away from mid-shake: the box goes back to rest and shakes again when seen.
        if (!IsShaking) return;
        StopRoutine(_shakeRoutine);
        _shakeRoutine = null;
        _shake?.Restore();
        _shake = null;
    }

    public void HandleClick()
    {
        if (!isActivated)
        {
            ShowMessage(inactiveMessage);
            return;
        }
        if (isOpened && !openPuzzleWhenSolved)
        {
            ShowMessage(solvedMessage);
            return;
        }
        if (puzzleView.IsAlive()) puzzleView!.OpenPuzzle();
    }

    [DevCommand("测试/桌游盒/激活盒子")]
    public void ActivateBox()
    {
        if (isActivated) return;
        isActivated = true;
        DevLog.Info("桌游盒被激活。");
        if (!switchToActiveAfterShake)
        {
            _showsActivated = true;
            RefreshState();
        }
        _activationPending = true;
        // On a wall that is not on show the shake waits until the player looks (OnEnabled).
        if (IsActiveAndEnabled) StartActivation();
    }

    [DevCommand("测试/桌游盒/打开盒子")]
    public void MarkOpened()
    {
        if (isOpened) return;
        isOpened = true;
        AudioManager.PlayClipOrResource(openSound, openSoundResourcePath, openSoundVolume);
        DevLog.Info("桌游盒打开了。");
        RefreshState();
        OnBoxOpened.Invoke();
    }

    /// <summary>Shows the look of the current state and makes every look's colliders reach this box.</summary>
    public void RefreshState()
    {
        bool activated = _showsActivated;
        if (inactiveBoxObject.IsAlive()) inactiveBoxObject!.SetActive(!activated && !isOpened);
        if (activeVineBoxObject.IsAlive()) activeVineBoxObject!.SetActive(activated && !isOpened);
        if (openedBoxObject.IsAlive()) openedBoxObject!.SetActive(isOpened);
        if (ownCollider.IsAlive()) ownCollider!.Enabled = true;
    }

    private void StartActivation()
    {
        StopRoutine(_shakeRoutine);
        _shake?.Restore();
        _shakeRoutine = StartRoutine(ActivationRoutine());
    }

    private IEnumerator ActivationRoutine()
    {
        var target = shakeTarget.IsAlive() ? shakeTarget! : Transform;
        _shake = new BoxShake(target, shakeDuration, shakeStrength, shakeStepsPerSecond, _random);
        yield return _shake.Play();
        _shake = null;
        _activationPending = false;
        _showsActivated = true;
        RefreshState();
        _shakeRoutine = null;
        OnBoxActivated.Invoke();
    }

    private static void ShowMessage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var toasts = NotificationManager.Instance;
        if (toasts is not null) toasts.ShowMessage(text);
        else DevLog.Info(World.Current.Strings.Resolve(text));
    }
}
