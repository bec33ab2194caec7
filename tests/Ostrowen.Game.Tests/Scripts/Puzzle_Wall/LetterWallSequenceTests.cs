/*
 * Runs the letter wall's sequence, loop trigger and atmosphere frame by frame in a simulated room
 * and checks what is lit, heard, locked and shown at given times. Each test builds a fresh Room,
 * starts a pass with PlaySequence or by turning to the wall, advances the clock and then reads the
 * lamps, the toast or the audio log. The wall loops only after a first pass has run to its end, so
 * the loop tests play one through before they look. Expected times follow one rhythm: a letter a
 * second, a blink for the second L, and darkness at 8.7 s.
 */
using System.Numerics;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_Wall;

public class LetterWallSequenceTests
{
    private const string Heartbeat = "Audio/SFX/heartbeat";
    private const string Drone = "Audio/SFX/300hz_noise";
    private const string Sting = "Audio/SFX/terror_attack";

    /// <summary>
    /// Two walls of the room; seven lamps F I R E B A L on the letter wall over eight entries (the
    /// L twice), the loop trigger on that wall, and the sequence on an object of the room that is
    /// always active. The phone's collider and the arrows are locked during the first pass.
    /// </summary>
    private sealed class Room
    {
        /// <summary>
        /// Both hooks run after the defaults for their component are set, so a test can shorten the
        /// lamp list or change the word. With sequenceOnTheWall the sequence and its atmosphere sit
        /// on the letter wall itself, and are hidden along with it.
        /// </summary>
        public Room(Action<LetterWallSequence>? configure = null, bool sequenceOnTheWall = false,
            Action<LetterWallAtmosphere>? atmosphere = null)
        {
            // The call reaches InteractionStage's method although a property here has the same
            // name: in a call, C# passes over members that cannot be invoked.
            Host = Host();
            Host.World.Resources.Add(new FakeSounds(Heartbeat, Drone, Sting));
            Notifications();
            var room = new SceneObject("Room");
            var telephoneWall = new SceneObject("Wall_Telephone", room.Transform);
            Letters = new SceneObject("Wall_Letters", room.Transform);
            Lamps = "FIREBAL".Select(c => new SceneObject("Lamp_" + c, Letters.Transform)).ToArray();
            // The order sets the wall numbers used throughout: 0 is the telephone wall, 1 the
            // letter wall. targetWallIndex below has to agree with it.
            Navigation = AddConfigured<RoomNavigation>(room, n => n.walls = new[] { telephoneWall, Letters });
            Blocker = new SceneObject("InputBlocker");
            Blocker.SetActive(false);
            Arrows = new SceneObject("ButtonLR");
            PhoneCollider = Box("Telephone", new Vector3(-3, 0, 0), parent: telephoneWall.Transform).GetComponent<BoxCollider2D>()!;

            var holder = sequenceOnTheWall ? Letters : new SceneObject("LetterWall", room.Transform);
            Atmosphere = AddConfigured<LetterWallAtmosphere>(holder, a => atmosphere?.Invoke(a));
            Sequence = AddConfigured<LetterWallSequence>(holder, s =>
            {
                s.atmosphere = Atmosphere;
                // Entries 6 and 7 are the same lamp object, so the second L has no lamp of its own
                // to light and can show only as a blink of the first.
                s.letterLights = Lamps.Append(Lamps[^1]).Select(l => (SceneObject?)l).ToList();
                s.roomNavigation = Navigation;
                s.targetWallIndex = 1;
                s.inputBlocker = Blocker;
                s.objectsToDisableDuringSequence.Add(Arrows);
                s.collidersToDisableDuringSequence.Add(PhoneCollider);
                configure?.Invoke(s);
            });
            AddConfigured<LetterWallLoopTrigger>(Letters, t => t.sequence = Sequence);
            Sequence.OnSequenceFinished.AddListener(() => Finished++);
            Host.Frames();
        }

        public TestHost Host { get; }
        public SceneObject Letters { get; }
        public SceneObject[] Lamps { get; }
        public RoomNavigation Navigation { get; }
        public SceneObject Blocker { get; }
        public SceneObject Arrows { get; }
        public BoxCollider2D PhoneCollider { get; }
        public LetterWallSequence Sequence { get; }
        public LetterWallAtmosphere Atmosphere { get; }
        public int Finished { get; private set; }

        /// <summary>The letters whose lamps are lit, in the word's order.</summary>
        public string Lit => string.Concat(Lamps.Where(l => l.ActiveSelf).Select(l => l.Name[^1]));

        public string? Toast => NotificationManager.Instance?.VisibleMessage;

        public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

        /// <summary>
        /// A missing audio manager, a missing loop entry and a source that has stopped all read as
        /// false; the comparison with true turns the null of a missing manager into false.
        /// </summary>
        public bool DroneOn =>
            AudioManager.Instance?.loopSources.TryGetValue("letter_wall_300hz_noise", out var s) == true && s.IsPlaying;

        /// <summary>Whole frames at 60 per second from now.</summary>
        public void Run(float seconds) => Host.Frames((int)MathF.Round(seconds * 60f));
    }

    [Theory]
    [InlineData(0f, "F", "F")]
    [InlineData(0.98f, "F", "F")]
    [InlineData(1f, "FI", "FI")]
    [InlineData(5.5f, "FIREBA", "FIREBA")]
    [InlineData(6f, "FIREBAL", "FIREBAL")]
    [InlineData(7f, "FIREBA", "FIREBAL")]
    [InlineData(7.18f, "FIREBA", "FIREBAL")]
    [InlineData(7.2f, "FIREBAL", "FIREBALL")]
    [InlineData(8.68f, "FIREBAL", "FIREBALL")]
    [InlineData(8.7f, "", null)]
    public void The_first_pass_lights_a_letter_a_second_and_the_double_L_blinks(float at, string lit, string? toast)
    {
        var w = new Room();
        w.Sequence.PlaySequence();
        w.Run(at);
        Assert.Equal(lit, w.Lit);
        Assert.Equal(toast, w.Toast);
    }

    [Fact]
    public void The_first_pass_locks_the_room_plays_the_scare_and_reports_its_end_once()
    {
        var w = new Room();
        w.Sequence.PlaySequence();
        Assert.True(w.Letters.ActiveInHierarchy); // it turned the room to the letter wall
        Assert.True(w.Blocker.ActiveSelf);
        Assert.False(w.Arrows.ActiveSelf);
        Assert.False(w.PhoneCollider.Enabled);
        Assert.True(w.DroneOn);
        w.Run(8.68f);
        Assert.Equal(0, w.Finished);
        Assert.False(w.Sequence.HasPlayedIntro);

        // 0.02 s rounds to a single frame, the 522nd, so the unlocking, the end of the drone and
        // the finished event must all have happened by that frame.
        w.Run(0.02f);

        Assert.Equal(1, w.Finished);
        Assert.True(w.Sequence.HasPlayedIntro);
        Assert.False(w.Sequence.IsPlaying);
        Assert.False(w.Blocker.ActiveSelf);
        Assert.True(w.Arrows.ActiveSelf);
        Assert.True(w.PhoneCollider.Enabled);
        Assert.False(w.DroneOn);
        // One sting and one heartbeat for each of the eight entries, the second L included
        // although it lights no new lamp.
        Assert.Equal((8, 8), (w.Played(Sting), w.Played(Heartbeat)));
        Assert.All(w.Host.Audio.Played.Where(p => p.Clip == Sting), p => Assert.Equal(0.75f, p.Volume, 4));

        w.Sequence.PlaySequence(); // played: nothing again
        w.Run(2f);
        Assert.Equal("", w.Lit);
        Assert.Equal(8, w.Played(Sting));
    }

    /// <summary>
    /// An interrupted pass has to undo its locks and drone but must not mark the intro as played,
    /// or the scare could never be started again.
    /// </summary>
    [Fact]
    public void Hiding_the_wall_mid_pass_stops_the_first_pass_which_then_counts_as_not_played()
    {
        var w = new Room();
        w.Sequence.PlaySequence();
        w.Run(3.5f);
        Assert.Equal("FIRE", w.Lit);

        // The sequence sits on an object that stays active, so hiding the wall does not disable
        // it. The checks below run before any further frame: the pass must end within this call.
        w.Navigation.ShowWall(0);

        Assert.Equal("", w.Lit);
        Assert.False(w.Sequence.HasPlayedIntro);
        Assert.False(w.Sequence.IsPlaying);
        Assert.False(w.Blocker.ActiveSelf);
        Assert.True(w.PhoneCollider.Enabled);
        Assert.False(w.DroneOn);
        // 3.5 + 6 = 9.5 s, beyond the 8.7 s a full pass takes, so a pass still running unseen
        // would have reported its end by now.
        w.Run(6f);
        Assert.Equal(0, w.Finished);

        w.Sequence.PlaySequence(); // and so it can be played from its start
        Assert.Equal("F", w.Lit);
        Assert.Equal("F", w.Toast);
        Assert.True(w.DroneOn);
    }

    [Fact]
    public void After_the_first_pass_the_wall_spells_the_word_silently_whenever_it_shows()
    {
        var w = new Room();
        w.Navigation.ShowWall(1);
        w.Run(2f);
        Assert.Equal("", w.Lit); // before the scare the wall stays dark
        w.Navigation.ShowWall(0);
        w.Sequence.PlaySequence();
        w.Run(9f);
        // A baseline taken after the first pass; equal counts further down prove that the looping
        // passes add no sound.
        int stings = w.Played(Sting), beats = w.Played(Heartbeat);

        // Turning away and back starts a new pass at once, so the times below count from here: 6.5
        // s is within the pass, 9 s in the pause after it, 9.5 s in the next one.
        w.Navigation.ShowWall(0);
        w.Navigation.ShowWall(1);
        Assert.True(w.Sequence.IsPlaying);
        Assert.Equal("F", w.Lit);
        w.Run(6.5f);
        Assert.Equal("FIREBAL", w.Lit);
        Assert.Null(w.Toast);
        Assert.False(w.Blocker.ActiveSelf);
        Assert.True(w.PhoneCollider.Enabled);
        w.Run(2.5f); // 9 s: between two passes
        Assert.Equal("", w.Lit);
        Assert.False(w.Sequence.IsPlaying);
        w.Run(0.5f); // 8.7 + 0.75 s: the next pass
        Assert.Equal("F", w.Lit);
        Assert.Equal((stings, beats), (w.Played(Sting), w.Played(Heartbeat)));
        Assert.False(w.DroneOn);
        // Still 1: a looping pass that runs to its end does not raise the finished event again.
        Assert.Equal(1, w.Finished);

        w.Run(2f);
        w.Navigation.ShowWall(0);
        Assert.Equal("", w.Lit);
        Assert.False(w.Sequence.IsPlaying);
    }

    /// <summary>
    /// A first pass cut short gives back what it locked. A looping pass locks nothing, so stopping
    /// it must not switch on arrows or a collider that something else has turned off in the
    /// meantime.
    /// </summary>
    [Fact]
    public void Hiding_the_looping_wall_leaves_alone_what_others_have_hidden()
    {
        var w = new Room();
        w.Sequence.PlaySequence();
        w.Run(9f);
        w.Navigation.ShowWall(0);
        w.Navigation.ShowWall(1);
        w.Run(1f);
        w.Arrows.SetActive(false); // as a close-up hides the arrows
        w.PhoneCollider.Enabled = false;

        w.Navigation.ShowWall(0);

        Assert.False(w.Arrows.ActiveSelf);
        Assert.False(w.PhoneCollider.Enabled);
        Assert.False(w.Blocker.ActiveSelf);
    }

    /// <summary>
    /// Word and lamp count disagree in each row. Six lamps outlast FIRE, so the toast stops at four
    /// letters while the pass runs on; an empty word, or no lamps at all, gives no toast. The end
    /// comes half a second after the last letter's second, 6 + 0.5 = 6.5 s; the full wall's 8.7 s
    /// is 8 + 0.5 plus the 0.2 s blink.
    /// </summary>
    [Theory]
    [InlineData("FIRE", 6, "F|FI|FIR|FIRE", 6.5f)]
    [InlineData("", 2, "", 2.5f)]
    [InlineData("FIREBALL", 0, "", 0.5f)]
    public void The_toast_grows_with_the_word_but_never_past_it(string word, int lamps, string toasts, float finishedAt)
    {
        var w = new Room(s =>
        {
            s.sequenceText = word;
            s.letterLights = s.letterLights.Take(lamps).ToList();
        });
        var seen = new List<string>();
        float start = GameTime.Now;
        w.Sequence.PlaySequence();
        while (w.Finished == 0)
        {
            // The toast is read before each frame, so the first letter is seen before time moves,
            // and a value is kept only when it differs from the one before.
            if (w.Toast is { } t && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
            w.Host.Frames();
            Assert.True(GameTime.Now - start < 20f, "the pass never finished");
        }
        Assert.Equal(toasts, string.Join("|", seen));
        // A frame lasts about 0.0167 s, so the end may be noticed up to one frame late; the small
        // margin below allows for float rounding.
        Assert.InRange(GameTime.Now - start, finishedAt - 0.001f, finishedAt + 0.02f);
    }

    [Fact]
    public void The_atmosphere_darkens_within_its_caps_and_fades_back_to_the_scene_look()
    {
        var w = new Room();
        // Only the vignette and the colour adjustments are set here, so the end state differs by
        // effect: these two must return to the scene's values, the others to zero.
        var shared = new PostProcessProfile
        {
            Vignette = new VignetteSettings { Intensity = 0.1f, Smoothness = 0.3f },
            ColorAdjustments = new ColorAdjustmentsSettings { PostExposure = 0.2f, Saturation = 5f },
        };
        var volume = new SceneObject("Global Volume").AddComponent<PostProcessVolume>();
        volume.SharedProfile = shared;
        volume.Weight = 0.8f;
        // Assigned after the room has already run a frame, so the atmosphere has to find the
        // volume when the pass starts, not when it wakes.
        w.Atmosphere.atmosphereVolume = volume;
        var p = volume.Profile;

        w.Sequence.PlaySequence();
        float strongest = 0f;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            w.Host.Frames();
            strongest = MathF.Max(strongest, p.Vignette!.Intensity);
            Assert.True(p.Vignette.Intensity <= 0.54f);
            if (frame == 330) // 5.5 s: tension up, the last letter's pulse gone
            {
                Assert.True(p.ColorAdjustments!.PostExposure < 0.2f);
                Assert.True(p.ColorAdjustments.Saturation < 5f);
                Assert.True(p.FilmGrain!.Intensity > 0f);
                Assert.True(p.LensDistortion!.Intensity < 0f);
            }
        }
        // The lower bound matters as much as the cap: from 0.1 the vignette must really climb
        // close to its limit, or an effect that does nothing would pass.
        Assert.InRange(strongest, 0.46f, 0.54f);
        Assert.Equal(0.8f, volume.Weight);

        // 8 s have gone by, so 0.7 s reaches the end at 8.7 s and 1.2 s covers the fade, 114
        // frames together.
        w.Run(0.7f + 1.2f); // the end of the pass and the fade-out

        Assert.Equal((0.1f, 0.3f, new Vector2(0.5f, 0.5f)), (p.Vignette!.Intensity, p.Vignette.Smoothness, p.Vignette.Center));
        Assert.Equal((0.2f, 5f), (p.ColorAdjustments!.PostExposure, p.ColorAdjustments.Saturation));
        Assert.Equal((0f, 0f, 0f, 0f), (p.Bloom!.Intensity, p.ChromaticAberration!.Intensity, p.FilmGrain!.Intensity, p.LensDistortion!.Intensity));
        Assert.Equal(0.8f, volume.Weight);
        Assert.Equal(0.1f, shared.Vignette.Intensity); // the scene's own profile is never touched
        Assert.Null(shared.FilmGrain);
    }

    [Fact]
    public void A_heartbeat_clip_plays_on_the_wall_s_own_source_at_its_own_volume()
    {
        // Two lamps end the pass at 2.5 s, so the 2.6 s below see it through with two heartbeats.
        var w = new Room(s => s.letterLights = s.letterLights.Take(2).ToList(),
            atmosphere: a => a.heartbeatSound = FakeSounds.Clip("beat"));
        new SceneObject("AudioManager").AddComponent<AudioManager>().sfxVolume = 0.5f;

        w.Sequence.PlaySequence();
        w.Run(2.6f);

        var beats = w.Host.Audio.Played.Where(p => p.Clip == "beat").ToList();
        Assert.Equal(2, beats.Count);
        Assert.All(beats, b => Assert.Equal(("LetterWall", 0.55f), (b.Owner, b.Volume)));
        // The sting is scaled by the manager, 0.75 × 0.5 = 0.375, while the heartbeat clip stays
        // at 0.55 because it does not go through the effects volume.
        Assert.All(w.Host.Audio.Played.Where(p => p.Clip == Sting), p => Assert.Equal(0.375f, p.Volume, 4));
        Assert.Equal(0, w.Played(Heartbeat));
    }

    [Fact]
    public void A_sequence_kept_on_its_hidden_wall_shows_that_wall_to_play()
    {
        // Here the sequence is inactive together with its wall when it is asked to play, so
        // PlaySequence has to turn the room before the pass can be seen.
        var w = new Room(sequenceOnTheWall: true);
        Assert.False(w.Letters.ActiveInHierarchy);
        w.Sequence.PlaySequence();
        Assert.True(w.Letters.ActiveInHierarchy);
        w.Run(1.5f);
        Assert.Equal("FI", w.Lit);
        Assert.Equal("FI", w.Toast);
    }
}
