/*
 * Checks AnimationPlayer: how it samples the tracks of a clip, fires timed events, and stops,
 * pauses or switches clips. Stage builds a Telephone with the player and a Handset child whose
 * sprite renderer the tracks drive. Each frame lasts 0.25 s, so frame counts translate directly
 * into clip time, and that step is exact in binary, which allows exact comparisons of times. The
 * last test loads clips from a scene file and from a separate data file, then plays both.
 */
using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine.Tests.Rendering;

public class AnimationPlayerTests
{
    /// <summary>Records what a clip's events called on it.</summary>
    public sealed class RingProbe : Behaviour
    {
        /// <summary>
        /// Keeps the calls in the order they arrive, so a test can check the sequence as well as
        /// the number.
        /// </summary>
        public List<string> calls = new();

        /// <summary>
        /// The scene text below calls this by name, as Telephone#RingProbe.Ring, so a rename here
        /// must be made there too. The argument is written as True or False.
        /// </summary>
        public void Ring(bool loud) => calls.Add($"Ring({loud})");
        public void PickedUp() => calls.Add("PickedUp");
    }

    /// <summary>
    /// The sprite takes its name from the texture, and the tests identify sprites by that name.
    /// </summary>
    private static Sprite MakeSprite(string name) => Sprite.Create(new Texture(4, 4, name));

    private static Keyframe<T> Key<T>(float time, T value) => new(time, value);

    /// <summary>
    /// The player sits on the parent and the renderer on the child, so a track reaches the handset
    /// through the path Handset. The clips are only added; each test starts playback itself.
    /// </summary>
    private static (TestHost host, AnimationPlayer player, SpriteRenderer handset) Stage(params AnimationClip[] clips)
    {
        var host = new TestHost { FrameDelta = 0.25f };
        var phone = new SceneObject("Telephone");
        var handset = new SceneObject("Handset", phone.Transform).AddComponent<SpriteRenderer>();
        var player = phone.AddComponent<AnimationPlayer>();
        player.Clips.AddRange(clips);
        return (host, player, handset);
    }

    /// <summary>
    /// At 0.25 s a frame the clip time is frames / 4. Two frames give 0.5 s, so x is 1 and the turn
    /// 45°, and the sprite key at 0.5 already counts. The row with 0 frames shows that Play applies
    /// the first pose at once, without waiting for a frame.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, "closed")]
    [InlineData(1, 0.5f, 22.5f, "closed")]
    [InlineData(2, 1f, 45f, "lifted")]
    [InlineData(3, 1.5f, 67.5f, "lifted")]
    [InlineData(4, 2f, 90f, "dropped")]
    [InlineData(8, 2f, 90f, "dropped")]
    public void Keys_interpolate_linearly_and_sprites_step_holding_the_last_key_after_the_end(
        int frames, float x, float degrees, string sprite)
    {
        var closed = MakeSprite("closed");
        var lifted = MakeSprite("lifted");
        var dropped = MakeSprite("dropped");
        var clip = new AnimationClip
        {
            Name = "PickUp",
            Tracks =
            {
                new AnimationTrack
                {
                    // The path is relative to the player's object, not to the scene root.
                    Path = "Handset",
                    // Written out of order on purpose: the player sorts by time.
                    Position = { Key(1f, new Vector3(2, 0, 0)), Key(0f, Vector3.Zero) },
                    Rotation = { Key(0f, 0f), Key(1f, 90f) },
                    Sprite = { Key(0f, closed), Key(0.5f, lifted), Key(1f, dropped) },
                },
            },
        };
        var (host, player, handset) = Stage(clip);

        // No default clip is named here, so Play without a name starts the only clip.
        player.Play();
        host.Frames(frames);

        var t = handset.Transform;
        Assert.Equal(x, t.LocalPosition.X, 4);
        Assert.Equal(degrees, t.LocalEulerAngles.Z, 3);
        Assert.Equal(sprite, handset.Sprite!.Name);
        // No length is set, so the clip ends at its last key, at 1 s. Four frames reach exactly
        // that, and the player has stopped by then.
        Assert.Equal(frames < 4, player.IsPlaying);
    }

    /// <summary>
    /// In 2.5 s a looping clip of 1 s begins passes at 0, 1 and 2, giving three starts. It is in
    /// the middle at 0.5, 1.5 and 2.5, also three, but reaches its end only at 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 3, 3, 2)]
    public void Events_fire_once_per_pass_at_their_time(bool loop, int atStart, int atMiddle, int atEnd)
    {
        // The clip has no tracks to take a duration from, so the length is given.
        var clip = new AnimationClip { Name = "Ring", Length = 1f, Loop = loop };
        var fired = new List<(string what, float at)>();
        foreach (var (time, what) in new[] { (0f, "start"), (0.5f, "middle"), (1f, "end") })
        {
            var e = new AnimationEvent { Time = time };
            // Each turn of the foreach loop has its own variable, so every listener reports its
            // own name.
            e.Calls.AddListener(() => fired.Add((what, GameTime.Now)));
            clip.Events.Add(e);
        }
        var (host, player, _) = Stage(clip);

        player.Play();
        host.Frames(10); // 2.5 s

        Assert.Equal(atStart, fired.Count(f => f.what == "start"));
        Assert.Equal(atMiddle, fired.Count(f => f.what == "middle"));
        Assert.Equal(atEnd, fired.Count(f => f.what == "end"));
        // The middle event falls on the second frame, and the clock must already show that frame's
        // time when it is called.
        Assert.Equal(0.5f, fired.First(f => f.what == "middle").at);
        Assert.Equal(loop, player.IsPlaying);
    }

    [Fact]
    public void Time_stands_still_while_paused_stopped_or_switched_off()
    {
        var clip = new AnimationClip { Name = "Ring", Length = 2f };
        // Without a path the track moves the player's own object. Its x equals the clip time,
        // which makes the position easy to check against the clock.
        clip.Tracks.Add(new AnimationTrack { Position = { Key(0f, Vector3.Zero), Key(2f, new Vector3(2, 0, 0)) } });
        int rings = 0;
        var e = new AnimationEvent { Time = 1.5f };
        e.Calls.AddListener(() => rings++);
        clip.Events.Add(e);
        var (host, player, _) = Stage(clip);
        player.Play();

        // A scale of 0 lets frames pass without time, so the clip must not move. The scale is set
        // back before the next step, which tests switching the object off instead.
        GameTime.Scale = 0f;
        host.Frames(4);
        Assert.Equal(0f, player.Time);
        GameTime.Scale = 1f;
        player.Owner.SetActive(false);
        host.Frames(4);
        player.Owner.SetActive(true);
        // Only these two frames count, giving 0.5 s. The player resumes where it was, without a
        // new call to Play.
        host.Frames(2);
        Assert.Equal(0.5f, player.Time);
        Assert.Equal(0.5f, player.Transform.LocalPosition.X, 4);

        // Stopping leaves the pose as it is. The eight frames after it are 2 s, enough to have
        // passed the event at 1.5 s if time were still running.
        player.Stop();
        host.Frames(8);
        Assert.Equal(0, rings);
        Assert.Equal(0.5f, player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first_at_once()
    {
        var ring = new AnimationClip { Name = "Ring", Length = 1f };
        var pickUp = new AnimationClip { Name = "PickUp", Length = 1f };
        var (host, player, _) = Stage(ring, pickUp);
        int later = 0;
        var switchOver = new AnimationEvent { Time = 0.25f };
        // The listener calls back into the player while that player is still firing events, so
        // Play has to work from inside an event.
        switchOver.Calls.AddListener(() => player.Play("PickUp"));
        var tooLate = new AnimationEvent { Time = 0.25f };
        tooLate.Calls.AddListener(() => later++);
        // Both events share the time 0.25 and fire in the order they were added. The second
        // belongs to a clip that has just been replaced, so it must be dropped.
        ring.Events.AddRange(new[] { switchOver, tooLate });

        player.Play("Ring");
        // The 2 s cover the switch at 0.25 s and the full second of PickUp. The finished clip
        // remains the current one.
        host.Frames(8);

        Assert.Equal(0, later);
        Assert.Same(pickUp, player.CurrentClip);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Clips_load_inline_from_a_scene_file_with_their_events_and_as_data_assets()
    {
        // The file provider reads from disk, so the test writes real files into a fresh temporary
        // folder that no other run shares.
        var root = Directory.CreateTempSubdirectory("ostrowen-anim").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Anim"));
            Directory.CreateDirectory(Path.Combine(root, "Sprites"));
            File.WriteAllText(Path.Combine(root, "Sprites", "lifted.svg"),
                """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
            // This clip exists only as a data file. Its sprite is named by its path below the root
            // without an extension, and its colour keys use both the hex and the list form.
            File.WriteAllText(Path.Combine(root, "Anim", "PickUp.yaml"), """
                Name: PickUp
                Tracks:
                  - Path: Handset
                    Rotation: [{ Time: 0, Value: 0 }, { Time: 0.5, Value: 30 }]
                    Sprite: [{ Time: 0.25, Value: Sprites/lifted }]
                    Color: [{ Time: 0, Value: "#FFFFFF" }, { Time: 0.5, Value: [1, 0, 0, 0.5] }]
                """);
            // Ring is written inline and Anim/PickUp is named by path. The Events of the player
            // itself attach a call to a clip by name, so a clip from a shared file can call
            // objects of this scene. Calls appear both as a mapping with an argument and as a
            // plain string.
            const string yaml = """
                scene: Phone
                objects:
                  - name: Telephone
                    components:
                      - type: RingProbe
                      - type: AnimationPlayer
                        DefaultClip: Ring
                        Clips:
                          - Name: Ring
                            Length: 1
                            Tracks:
                              - Path: Handset
                                Position: [{ Time: 0, Value: [0, 0] }, { Time: 1, Value: [0, 0.5] }]
                            Events:
                              - Time: 0.5
                                Calls: [{ call: "Telephone#RingProbe.Ring", arg: true }]
                          - Anim/PickUp
                        Events:
                          - Clip: PickUp
                            Time: 0.5
                            Calls: [Telephone#RingProbe.PickedUp]
                    children:
                      - name: Handset
                        components:
                          - type: SpriteRenderer
                """;
            var host = new TestHost { FrameDelta = 0.25f };
            // The second clip and its sprite are found only through this provider, so it is added
            // before the scene that names them is built.
            host.World.Resources.Add(new FileResourceProvider(root));
            // RingProbe lives in the test assembly, so the loader is given that assembly to find
            // the type by name.
            var loader = new SceneFileLoader(new[] { typeof(AnimationPlayerTests).Assembly });
            loader.Build(loader.Parse("Phone.scene.yaml", yaml), host.Scenes.ActiveScene);
            var phone = host.Scenes.Find("Telephone")!;
            var player = phone.GetComponent<AnimationPlayer>()!;
            var probe = phone.GetComponent<RingProbe>()!;
            var handset = host.Scenes.Find("Telephone/Handset")!.GetComponent<SpriteRenderer>()!;

            // Two clips are present, and DefaultClip decides that Ring starts.
            player.Play();
            host.Frames(2);
            Assert.Equal(new[] { "Ring(True)" }, probe.calls);
            // At 0.5 s, half of the 1 s clip, y is half of 0.5. The event at 0.5 has fired on the
            // same frame.
            Assert.Equal(0.25f, handset.Transform.LocalPosition.Y, 4);

            player.Play("PickUp");
            // One frame reaches 0.25 s exactly, and the sprite key at that time already applies.
            // The sprite's name is its resource path.
            host.Frames(1);
            Assert.Equal("Sprites/lifted", handset.Sprite?.Name);
            // This frame reaches 0.5 s, the end of the clip, where the last rotation and colour
            // keys hold and the event from the scene file fires.
            host.Frames(1);
            Assert.Equal(30f, handset.Transform.LocalEulerAngles.Z, 3);
            Assert.Equal(new Color(1, 0, 0, 0.5f), handset.Color);
            Assert.Equal(new[] { "Ring(True)", "PickedUp" }, probe.calls);
        }
        finally
        {
            // Runs even when an assertion above fails, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
