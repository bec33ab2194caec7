/*
 * Checks AudioManager's static calls against the sounds a test host records. Setup builds a new
 * host and a fake provider that knows two paths and counts lookups per path, while Starts picks
 * out the non-one-shot starts of one owner. Looping sounds are recorded under "Loop_" plus their
 * key and music under "BGM". The tests rely on AudioManager.Instance being null after Setup until
 * a call needs the manager.
 */
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts;

public class AudioManagerTests
{
    private static (TestHost host, FakeSounds sounds) Setup()
    {
        var host = new TestHost();
        var sounds = new FakeSounds("Audio/SFX/item_click", "Audio/SFX/Moonlit Living Room");
        host.World.Resources.Add(sounds);
        return (host, sounds);
    }

    /// <summary>
    /// Filters Played at the moment it is enumerated; one-shots are left out, so the counts cover
    /// loops and music only.
    /// </summary>
    private static IEnumerable<PlayedSound> Starts(TestHost host, string owner) =>
        host.Audio.Played.Where(p => p.Owner == owner && !p.OneShot);

    [Fact]
    public void Resource_fallback_plays_once_loaded_and_later_calls_come_from_the_cache()
    {
        var (host, sounds) = Setup();
        AudioManager.PlayClipOrResource(null, "Audio/SFX/item_click", 0.5f);
        AudioManager.PlayClipOrResource(null, "Audio/SFX/item_click", 0.5f);
        Assert.Equal(2, host.Audio.Played.Count(p => p.OneShot && p.Clip == "Audio/SFX/item_click" && p.Volume == 0.5f));
        // Two plays but one lookup: the second call got its clip from the cache.
        Assert.Equal(1, sounds.Loads["Audio/SFX/item_click"]);
    }

    [Fact]
    public void A_missing_path_plays_nothing_and_is_not_looked_up_again()
    {
        var (host, sounds) = Setup();
        AudioManager.PlayResource("Audio/SFX/none", 1);
        AudioManager.PlayResource("Audio/SFX/none", 1);
        AudioManager.PlayLoopClipOrResource("k", null, "Audio/SFX/none", 1);
        Assert.Empty(host.Audio.Played);
        // Three calls cause one lookup, so a miss is remembered too, and one-shots and loops share
        // that memory.
        Assert.Equal(1, sounds.Loads["Audio/SFX/none"]);
        Assert.Empty(AudioManager.Instance!.loopSources); // no source for a clip that is not there
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info); // the manager's rule: silence, no message
    }

    [Fact]
    public void Same_loop_twice_plays_once_and_another_clip_restarts_on_the_same_source()
    {
        var (host, _) = Setup();
        var a = FakeSounds.Clip("A");
        var b = FakeSounds.Clip("B");
        AudioManager.PlayLoopClipOrResource("hum", a, null, 1);
        host.Seconds(0.25f);
        AudioManager.PlayLoopClipOrResource("hum", a, null, 1);
        Assert.Single(Starts(host, "Loop_hum"));
        var source = AudioManager.Instance!.loopSources["hum"];
        // A restart would have put the time back to 0, so a value above 0.2 after 0.25 seconds
        // shows the second call left the loop running.
        Assert.True(source.Time > 0.2f);

        AudioManager.PlayLoopClipOrResource("hum", b, null, 1);
        // The key owns the source: a new clip is swapped into it, and no second source is made.
        Assert.Same(source, AudioManager.Instance.loopSources["hum"]);
        Assert.Equal(new[] { "A", "B" }, Starts(host, "Loop_hum").Select(p => p.Clip));
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying && source.Loop);
    }

    [Fact]
    public void A_paused_loop_resumes_where_it_was_and_a_stopped_one_restarts()
    {
        var (host, _) = Setup();
        var a = FakeSounds.Clip("A", 10);
        AudioManager.PlayLoopClipOrResource("beat", a, null, 1);
        host.Seconds(0.5f);
        AudioManager.PauseLoop("beat");
        var source = AudioManager.Instance!.loopSources["beat"];
        float pausedAt = source.Time;
        host.Seconds(1);
        AudioManager.PlayLoopClipOrResource("beat", a, null, 1);
        // Without the pause the extra second would have moved the time on from about 0.5 to about
        // 1.5, still inside the 10-second clip.
        Assert.Equal(pausedAt, source.Time);
        Assert.True(source.IsPlaying);
        // Resuming is not recorded as a start, which is why the count is still one here and
        // becomes two only after StopLoop.
        Assert.Single(Starts(host, "Loop_beat"));

        AudioManager.StopLoop("beat");
        AudioManager.PlayLoopClipOrResource("beat", a, null, 1);
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, Starts(host, "Loop_beat").Count());
    }

    [Theory]
    [InlineData(2.0f, 1f, 1.0f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    public void Loop_volume_is_clamped_then_scaled_by_the_effects_volume(float volume, float sfx, float expected)
    {
        var (_, _) = Setup();
        AudioManager.PlayClip(null, 1); // creates nothing: no clip
        Assert.Null(AudioManager.Instance);
        // Brings the manager into being, so that sfxVolume can be set before the loop under test
        // starts.
        AudioManager.PlayLoopClipOrResource("warm-up", FakeSounds.Clip("W"), null, 1);
        AudioManager.Instance!.sfxVolume = sfx;
        AudioManager.PlayLoopClipOrResource("v", FakeSounds.Clip("A"), null, volume);
        Assert.Equal(expected, AudioManager.Instance.loopSources["v"].Volume, 5);
    }

    [Fact]
    public void Asking_for_the_music_already_playing_only_changes_its_volume()
    {
        var (host, _) = Setup();
        var music = FakeSounds.Clip("M", 30);
        AudioManager.PlayBgm(music, 0.3f);
        host.Seconds(1);
        AudioManager.PlayBgm(music, 0.8f);
        var bgm = AudioManager.Instance!.bgmSource!;
        Assert.Equal(0.8f, bgm.Volume);
        // After one second of play, a restart by the second PlayBgm would show a time near 0.
        Assert.True(bgm.Time > 0.9f);
        Assert.Single(Starts(host, "BGM"));
    }

    [Fact]
    public void Stopping_before_anything_played_creates_no_manager()
    {
        var (host, _) = Setup();
        AudioManager.StopLoop("never");
        AudioManager.PauseLoop("never");
        AudioManager.StopBgm();
        // An empty key is refused even with a real clip, before any manager is created.
        AudioManager.PlayLoopClipOrResource("", FakeSounds.Clip("A"), null, 1);
        Assert.Null(AudioManager.Instance);
        Assert.Null(host.Scenes.Find("AudioManager"));
    }

    [Fact]
    public void A_scene_copy_destroys_itself_and_the_persistent_manager_keeps_playing()
    {
        var (host, _) = Setup();
        host.Scenes.Register("S", _ => new SceneObject("SceneAudio").AddComponent<AudioManager>());
        // Added before the first load, after which the default music is expected to start.
        host.Scenes.StartupAssemblies.Add(typeof(AudioManager).Assembly);
        host.Scenes.LoadSceneNow("S");
        var persistent = AudioManager.Instance!;
        Assert.Equal("SceneAudio", persistent.Owner.Name);
        // Living in the persistent scene is what lets the manager outlast the second load below.
        Assert.Same(host.Scenes.Persistent, persistent.Owner.Scene);
        // The default music started once, after the first load, at 0.3.
        var music = Assert.Single(Starts(host, "BGM"));
        // This clip is found because Setup registers its path with the fake provider.
        Assert.Equal(("Audio/SFX/Moonlit Living Room", 0.3f, true), (music.Clip, music.Volume, music.Loop));

        // The scene builder adds a second AudioManager; finding one afterwards, with a single
        // music start, shows that the copy went and the music ran on.
        host.Scenes.LoadSceneNow("S");
        Assert.Same(persistent, AudioManager.Instance);
        Assert.Single(host.Scenes.FindAll<AudioManager>());
        Assert.True(persistent.bgmSource!.IsPlaying);
        Assert.Single(Starts(host, "BGM"));
    }
}
