using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The closing card: on black, the "directed by" line and the author's name are typed with ticks,
/// then a hint pulses; a tap then quits or raises <see cref="OnEndSequenceComplete"/> once.
/// </summary>
public sealed class EndScreenController : Behaviour
{
    public CanvasGroup? blackScreenCanvasGroup;
    public SceneEvent OnEndSequenceComplete = new();
    public bool quitOnEnd;
    public Text? directedByText;
    public Text? authorNameText;
    public Text? hintText;
    public float typeSpeed = 0.12f;
    public AudioSource? typeAudioSource;
    public AudioClip? typeSound;
    public float typeSoundVolume = 0.45f;
    public float breatheSpeed = 2f;
    public string fullDirectedByText = "";
    public string fullAuthorNameText = "";
    public bool isTypingComplete { get; private set; }
    public bool advanceTriggered;

    private const float InitialDelay = 1f;
    private const float LineGap = 0.3f;

    private RoutineHandle? _sequence;

    protected override void OnEnabled()
    {
        // The scene's texts are the content to type, whatever they hold now.
        fullDirectedByText = directedByText.IsAlive() ? directedByText!.Content : "";
        fullAuthorNameText = authorNameText.IsAlive() ? authorNameText!.Content : "";
        SetText(directedByText, "");
        SetText(authorNameText, "");
        if (hintText.IsAlive()) hintText!.Owner.SetActive(false);
        isTypingComplete = false;
        advanceTriggered = false;
        StopRoutine(_sequence);
        _sequence = StartRoutine(PlayEndSequence());
    }

    protected override void OnDisabled()
    {
        // Disabling the component alone would leave the routine running.
        StopRoutine(_sequence);
        _sequence = null;
        // Switched off mid-typing, the elements would keep a cut line that the next run would
        // take as the whole text; give them back their full content.
        SetText(directedByText, fullDirectedByText);
        SetText(authorNameText, fullAuthorNameText);
    }

    /// <summary>The tap on the credits, once they are typed out.</summary>
    public void HandleTap()
    {
        if (!isTypingComplete) return;
        if (quitOnEnd) ExitGame();
        else CompleteAndAdvance();
    }

    private IEnumerator PlayEndSequence()
    {
        if (blackScreenCanvasGroup.IsAlive()) blackScreenCanvasGroup!.Alpha = 1f;
        yield return Wait.Seconds(InitialDelay);
        yield return TypeLine(directedByText, fullDirectedByText);
        yield return Wait.Seconds(LineGap);
        yield return TypeLine(authorNameText, fullAuthorNameText);

        isTypingComplete = true;
        if (hintText.IsAlive()) hintText!.Owner.SetActive(true);

        float t = 0f;
        while (isTypingComplete && !advanceTriggered)
        {
            t += GameTime.Delta;
            if (hintText.IsAlive())
            {
                float pulse = Math.Clamp((MathF.Sin(t * breatheSpeed) + 1f) / 2f, 0f, 1f);
                hintText!.Color = hintText.Color.WithAlpha(0.15f + 0.7f * pulse);
            }
            yield return null;
        }
    }

    /// <summary>Shows 0, 1, ... all characters, a tick for each visible one, waiting after every step.</summary>
    private IEnumerator TypeLine(Text? target, string full)
    {
        for (int n = 0; n <= full.Length; n++)
        {
            SetText(target, full[..n]);
            PlayTypeAudio(n, full);
            yield return Wait.Seconds(typeSpeed);
        }
    }

    private void PlayTypeAudio(int index, string targetText)
    {
        if (index <= 0 || index > targetText.Length || char.IsWhiteSpace(targetText[index - 1])) return;
        if (typeAudioSource.IsAlive())
        {
            typeAudioSource!.Stop();
            typeAudioSource.Play();
        }
        else
        {
            AudioManager.PlayClipOrResource(typeSound, "Audio/SFX/ui_type", typeSoundVolume);
        }
    }

    private void CompleteAndAdvance()
    {
        if (advanceTriggered) return;
        advanceTriggered = true;
        OnEndSequenceComplete.Invoke();
    }

    private static void ExitGame() => World.Current.Platform.Quit();

    private static void SetText(Text? text, string content)
    {
        if (text.IsAlive()) text!.Content = content;
    }
}
