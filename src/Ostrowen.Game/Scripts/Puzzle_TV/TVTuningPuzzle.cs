/*
 * Models a television whose picture depends on power and on two knob positions. Every change,
 * whether of power, of a knob or of the object being enabled, goes through CheckChannel, which
 * clears the clues, sets static and hum, and then swaps them for a clue if the combination matches
 * a step. Matches are recorded in foundClues, which runs parallel to clueSteps, and the first time
 * each entry is true OnAllCluesFound is raised. OnCreated must run first, since it fills in
 * missing clue pictures and finds the screen object and the static picture.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Puzzle_TV;

/// <summary>
/// The television's close-up: two four-position knobs, static and hum while powered, and a clue
/// picture instead at each listed knob combination. Seeing every clue once raises <see cref="OnAllCluesFound"/>.
/// </summary>
public sealed class TVTuningPuzzle : Behaviour
{
    private const int Positions = 4;
    private const string TunePath = "Audio/SFX/tv_tune";
    private const string HumPath = "Audio/SFX/electrical_noise1";
    private static readonly string[] StaticNames = { "Puzzle_TV_on", "StaticNoise", "Static", "Snow" };
    /// <summary>
    /// Numbers the instances so that each gets its own loop key, and stopping one set's hum leaves
    /// another's playing.
    /// </summary>
    private static readonly WorldLocal<int> InstanceCounter = new();

    /// <summary>One knob combination and the picture it shows.</summary>
    public sealed class TVClueStep
    {
        public int channelStep;
        public int tuneStep;
        public SceneObject? clueImage;
    }

    public Transform? knob;
    public Transform? channelKnob;
    public Transform? tuneKnob;
    public SceneObject? clueImage1;
    public SceneObject? clueImage2;
    public SceneObject? clueImage3;
    public SceneObject? staticNoiseObject;
    public bool hasPower { get; private set; }
    public int currentChannelStep { get; private set; }
    public int currentTuneStep { get; private set; }
    public List<TVClueStep> clueSteps = new()
    {
        new TVClueStep { channelStep = 0, tuneStep = 1 },
        new TVClueStep { channelStep = 3, tuneStep = 2 },
        new TVClueStep { channelStep = 1, tuneStep = 0 },
    };
    public SceneEvent OnAllCluesFound = new();
    public AudioClip? tuningSound;
    public float tuningSoundVolume = 1f;
    public AudioClip? electricalNoiseLoop;
    public float electricalNoiseVolume = 0.45f;

    /// <summary>
    /// Entry i belongs to clueSteps[i]; once true it stays true, so clues may be found in any order
    /// and over several visits.
    /// </summary>
    public List<bool> foundClues = new();
    public bool allCluesFound;
    public string electricalNoiseLoopKey = "";
    public SceneObject? clueScreenRoot;

    /// <summary>A position in 0..3 for any step count, negative ones included.</summary>
    public static int Normalize(int step) => ((step % Positions) + Positions) % Positions;

    protected override void OnCreated()
    {
        InstanceCounter.Value++;
        electricalNoiseLoopKey = "TV_ElectricalNoise_" + InstanceCounter.Value.ToString(CultureInfo.InvariantCulture);

        clueSteps ??= new List<TVClueStep>();
        foundClues = clueSteps.Select(_ => false).ToList();
        var fallbacks = new[] { clueImage1, clueImage2, clueImage3 };
        // The separate image fields fill steps by position, and only where a step has no live
        // picture of its own.
        for (int i = 0; i < fallbacks.Length && i < clueSteps.Count; i++)
            if (clueSteps[i] is { } step && !step.clueImage.IsAlive()) step.clueImage = fallbacks[i];

        // The parent of the first live picture, in this order of preference, is taken as the
        // screen that holds the clues; with no picture or no parent it stays null and HideAllClues
        // skips it.
        var first = clueSteps.Count > 0 && clueSteps[0]?.clueImage.IsAlive() == true ? clueSteps[0].clueImage
            : clueImage1.IsAlive() ? clueImage1
            : clueImage2.IsAlive() ? clueImage2
            : clueImage3.IsAlive() ? clueImage3
            : null;
        clueScreenRoot = first?.Transform.Parent?.Owner;

        if (!staticNoiseObject.IsAlive()) staticNoiseObject = FindStaticPicture(Transform);
        WarnAboutShadowedSteps();
    }

    /// <summary>
    /// Disabling stops the hum but keeps power and knob positions, so enabling rebuilds sound and
    /// picture from them.
    /// </summary>
    protected override void OnEnabled() => CheckChannel();

    protected override void OnDisabled() => AudioManager.StopLoop(electricalNoiseLoopKey);

    protected override void OnDestroyed() => AudioManager.StopLoop(electricalNoiseLoopKey);

    /// <summary>A tap on the set itself turns the tuning knob.</summary>
    public void TurnOnPower()
    {
        // Only power changes here; the knobs keep their positions, and those decide the first
        // picture. At 0 and 0 the default steps give no match, so static shows.
        hasPower = true;
        CheckChannel();
    }

    public void RotateChannel()
    {
        AudioManager.PlayClipOrResource(tuningSound, TunePath, tuningSoundVolume);
        // Positions wrap, so a turn from 3 gives 4, which becomes 0.
        currentChannelStep = Normalize(currentChannelStep + 1);
        TurnVisual(channelKnob, currentChannelStep);
        CheckChannel();
    }

    public void RotateTune()
    {
        AudioManager.PlayClipOrResource(tuningSound, TunePath, tuningSoundVolume);
        currentTuneStep = Normalize(currentTuneStep + 1);
        // The tuning knob falls back to the general knob field when it has no visual of its own.
        TurnVisual(tuneKnob.IsAlive() ? tuneKnob : knob, currentTuneStep);
        CheckChannel();
    }

    /// <summary>Shows static, or the clue of the current combination; a dark screen without power.</summary>
    public void CheckChannel()
    {
        // Cleared before anything else, so the previous combination's clue cannot remain beside
        // static, a new clue or a dark screen.
        HideAllClues();
        if (!hasPower)
        {
            SetStatic(false);
            AudioManager.StopLoop(electricalNoiseLoopKey);
            return;
        }
        // Static and hum are the default for a powered set; ShowClue below turns the one off and
        // pauses the other if a step matches.
        SetStatic(true);
        AudioManager.PlayLoopClipOrResource(electricalNoiseLoopKey, electricalNoiseLoop, HumPath, electricalNoiseVolume);

        if (clueSteps is null) return;
        int channel = Normalize(currentChannelStep), tune = Normalize(currentTuneStep);
        for (int i = 0; i < clueSteps.Count; i++)
        {
            var step = clueSteps[i];
            // The first matching step wins and ends the search. Both sides are normalized, so a
            // step written as -1 matches position 3.
            if (step is null || Normalize(step.channelStep) != channel || Normalize(step.tuneStep) != tune) continue;
            ShowClue(step.clueImage);
            while (foundClues.Count <= i) foundClues.Add(false); // steps added after set-up
            foundClues[i] = true;
            CheckAllCluesFound();
            return;
        }
    }

    public void ShowClue(SceneObject? clue)
    {
        SetStatic(false);
        AudioManager.PauseLoop(electricalNoiseLoopKey);
        if (!clue.IsAlive()) return;
        // Every ancestor up to the puzzle itself is switched on, because HideAllClues may have
        // turned off the screen above the clue, and a picture under an inactive parent would not
        // show.
        for (var t = clue!.Transform.Parent; t is not null && t != Transform; t = t.Parent)
            t.Owner.SetActive(true);
        clue.SetActive(true);
    }

    public void HideAllClues()
    {
        Hide(clueImage1);
        Hide(clueImage2);
        Hide(clueImage3);
        // The steps are covered as well as the three fields, since a step may have its own
        // picture; hiding one twice is harmless.
        if (clueSteps is not null)
            foreach (var step in clueSteps)
                Hide(step?.clueImage);

        if (!clueScreenRoot.IsAlive()) return;
        var root = clueScreenRoot!.Transform;
        bool holdsStatic = staticNoiseObject.IsAlive() && staticNoiseObject!.Transform.IsChildOf(root);
        // Pictures placed straight under the close-up would make the close-up itself the screen.
        bool holdsPuzzle = Transform.IsChildOf(root);
        // The shared screen is switched off only if neither the static picture nor this puzzle
        // sits under it, otherwise hiding the clues would take them along.
        if (!holdsStatic && !holdsPuzzle) clueScreenRoot.SetActive(false);
    }

    private void CheckAllCluesFound()
    {
        // Raised once at most, and not for an empty list, which would otherwise pass as complete.
        if (allCluesFound || foundClues.Count == 0 || foundClues.Any(f => !f)) return;
        allCluesFound = true;
        OnAllCluesFound.Invoke();
    }

    private void SetStatic(bool on)
    {
        if (staticNoiseObject.IsAlive()) staticNoiseObject!.SetActive(on);
    }

    private static void Hide(SceneObject? o)
    {
        if (o.IsAlive()) o!.SetActive(false);
    }

    private static void TurnVisual(Transform? visual, int position)
    {
        if (!visual.IsAlive()) return;
        // The angle is set outright from the position, a quarter turn clockwise each, so position
        // 3 is -270 degrees and repeated turns build up no error. It replaces any rotation the
        // visual had before.
        visual!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f * position);
    }

    private static SceneObject? FindStaticPicture(Transform t)
    {
        // Depth first, starting with the object itself, by exact, case-sensitive name; the first
        // hit is used.
        if (StaticNames.Contains(t.Owner.Name, StringComparer.Ordinal)) return t.Owner;
        foreach (var child in t.Children)
            if (FindStaticPicture(child) is { } found) return found;
        return null;
    }

    private void WarnAboutShadowedSteps()
    {
        // Each step is compared with those before it, because CheckChannel stops at the first
        // match. A later duplicate is never marked found, which also keeps OnAllCluesFound from
        // being raised.
        for (int i = 0; i < clueSteps.Count; i++)
            for (int j = 0; j < i; j++)
            {
                var (a, b) = (clueSteps[j], clueSteps[i]);
                if (a is null || b is null) continue;
                if (Normalize(a.channelStep) == Normalize(b.channelStep) && Normalize(a.tuneStep) == Normalize(b.tuneStep))
                {
                    DevLog.Warn(string.Create(CultureInfo.InvariantCulture,
                        $"电视线索 {i + 1} 与线索 {j + 1} 的旋钮组合相同，永远不会显示。"));
                    // One warning per shadowed step is enough, however many earlier steps share
                    // its combination.
                    break;
                }
            }
    }
}
