using System.Collections;
using Ostrowen.Engine.Audio;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_Telephone;

/// <summary>The telephone wall: the ring and pick-up animations, and the call the pick-up starts.</summary>
public sealed class Wall1Controller : Behaviour
{
    /// <summary>The call, line by line; the quotation marks belong to the last line.</summary>
    public static readonly IReadOnlyList<string> PhoneLines = new[]
    {
        "@phone.line1",
        "@phone.line2",
        "@phone.line3",
    };

    /// <summary>The ring's loop, so that the pick-up can stop exactly it.</summary>
    public const string RingLoopKey = "telephone_ring";
    private const string RingResource = "Audio/SFX/telephone_ring";
    private const string AnsweredClip = "Answered";

    public AnimationPlayer? anim_ring;
    public AnimationPlayer? anim_pickUp;
    public SceneEvent OnPhoneDialogueFinished = new();

    // 铃声与通话
    public AudioClip? ringSound;
    public float ringVolume = 0.8f;
    /// <summary>Where the call's bubble points; without it the bubble stays where it stands.</summary>
    public Transform? callSpeaker;

    // 手持物品: a tap with an item in hand is no call
    public string heldItemMessage = "@toast.no_effect";

    private RoutineHandle? _waitForDialogue;
    private int _callsHeard;

    /// <summary>Shakes the phone and rings its bell until the pick-up.</summary>
    public void PlayAnimation_Ring()
    {
        if (anim_ring.IsAlive()) anim_ring!.Play();
        AudioManager.PlayLoopClipOrResource(RingLoopKey, ringSound, RingResource, ringVolume);
    }

    public void PlayAnimation_PickUp()
    {
        if (anim_pickUp.IsAlive()) anim_pickUp!.Play();
    }

    /// <summary>
    /// A tap on the answerable phone: with an item held it is refused (the item is not for the
    /// phone); otherwise the receiver is lifted, the ring stops and the call plays.
    /// </summary>
    public void AnswerPhone()
    {
        if (_waitForDialogue is not null) return; // the press that cuts a replay short is not a new call
        if (!string.IsNullOrEmpty(InventoryManager.Instance?.currentSelectedItem))
        {
            NotificationManager.Instance?.ShowMessage(heldItemMessage);
            return;
        }
        if (anim_ring.IsAlive()) anim_ring!.Play(AnsweredClip);
        PlayAnimation_PickUp();
        OnPhonePickUp();
    }

    /// <summary>
    /// Plays the call; picking up again replays it, which a tap cuts short, and the finished event
    /// fires once per call.
    /// </summary>
    public void OnPhonePickUp()
    {
        AudioManager.StopLoop(RingLoopKey);
        var dialogue = DialogueManager.Instance;
        dialogue?.StartDialogue(PhoneLines.ToArray(), callSpeaker.IsAlive() ? callSpeaker : null);
        if (_callsHeard > 0) dialogue?.EndOnNextTap();
        StopRoutine(_waitForDialogue);
        _waitForDialogue = StartRoutine(WaitForPhoneDialogueEnd());
    }

    private IEnumerator WaitForPhoneDialogueEnd()
    {
        yield return null;
        while (DialogueManager.Instance is { IsDialogueActive: true }) yield return null;
        _waitForDialogue = null;
        _callsHeard++;
        OnPhoneDialogueFinished.Invoke();
    }
}
