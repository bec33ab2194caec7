using System.Reflection;
using System.Runtime.CompilerServices;
using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Tests.Hosting;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts;

namespace Ostrowen.Desktop.Tests.Rendering;

/// <summary>Vector art made at the size the window draws it, made again when the window changes, and freed with its chapter (its sounds too).</summary>
public class PicturesAtDrawnSizeTests
{
    private static string Svg()
    {
        var file = Path.Combine(Path.GetTempPath(), $"scaled-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, """
            <svg xmlns="http://www.w3.org/2000/svg" width="40" height="24" viewBox="0 0 40 24">
              <rect width="40" height="24" fill="#203040"/>
              <circle cx="13" cy="11" r="7.3" fill="#e0a020" stroke="#101010" stroke-width="0.7"/>
              <path d="M22 3 L37 20 L24 21 Z" fill="#40c0a0" opacity="0.7"/>
            </svg>
            """);
        return file;
    }

    [Theory]
    [InlineData(1f, 2.5f, 100, 60)]       // a window made larger: full screen on a 4K screen
    [InlineData(2f, 2f / 3f, 27, 16)]     // and smaller again, to an odd size
    public void A_picture_made_for_a_new_window_size_equals_a_fresh_rasterisation_at_that_size_and_the_old_one_draws_until_it_is_whole(
        float before, float after, int width, int height)
    {
        _ = new TestHost();
        var file = Svg();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        store.SetScale(before);
        var t = Texture.FromVectorFile(file, 40, 24, "wall");
        var old = store.Resolve(t);

        store.SetScale(after);
        store.Preparer.WaitIdle();
        int bands = 0;
        while (!store.IsCurrent(t))
        {
            Assert.Equal(old, store.Resolve(t)); // the old picture keeps drawing meanwhile
            Assert.DoesNotContain(old.Id, g.Destroyed);
            store.UploadAhead(width * 4 * 5);
            bands++;
            Assert.True(bands < 100, "the new picture never came");
        }
        var now = store.Resolve(t);

        Assert.NotEqual(old.Id, now.Id);
        Assert.Contains(old.Id, g.Destroyed);
        Assert.Equal((width, height), store.PixelSizeOnDevice(t));
        Assert.Equal((40, 24), (now.Width, now.Height)); // the sprite's rectangles are still in its own pixels
        Assert.Equal(SvgRasterizer.Rasterize(file, width, height, out _), g.Contents[now.Id].Pixels);
        Assert.Equal(0, store.Preparer.BuffersOut);
    }

    [Fact]
    public void The_walls_are_made_at_the_windows_pixel_size_and_again_in_the_background_when_it_changes()
    {
        using var rig = new AppRig(1280, 720, "--mute");
        rig.Frames(3);
        rig.World.MakeCurrent();
        var backdrop = rig.Find("Room/Wall_Telephone/Background").GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        Assert.Equal((1920, 1080), (backdrop.Width, backdrop.Height));
        var textures = rig.App.Renderer.Textures;
        Assert.Equal((1280, 720), textures.PixelSizeOnDevice(backdrop));

        rig.Backend.Resize(3840, 2160);
        rig.Frames(3); // the new size has not settled yet: nothing is made again for it
        Assert.Equal((1280, 720), textures.PixelSizeOnDevice(backdrop));
        for (int i = 0; i < 600 && textures.PixelSizeOnDevice(backdrop) != (3840, 2160); i++)
        {
            rig.Frames();
            textures.Preparer.WaitIdle();
        }

        Assert.Equal((3840, 2160), textures.PixelSizeOnDevice(backdrop));
        Assert.Equal(3840f / 1920f, textures.Scale, 3);
    }

    /// <summary>
    /// Reading the first wall's pictures overlaps the game's first step: they are asked of the
    /// background thread when the start is done, each at the size the first frame draws it, and
    /// the first frame takes every one of them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 600, 1024, 576)] // a window that opens smaller than asked: bars above and below
    public void The_first_frames_pictures_are_asked_for_before_it_at_the_size_it_draws_them(int width, int height, int wallWidth, int wallHeight)
    {
        var backend = new FakeBackend(width, height) { AskedSizeUntilFirstFrame = true };
        using var rig = new AppRig(backend, "--mute");
        var textures = rig.App.Renderer.Textures;
        int asked = textures.Preparer.Pending;

        rig.Frames();

        rig.World.MakeCurrent();
        var backdrop = rig.Find("Room/Wall_Telephone/Background").GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        Assert.True(asked >= 5, $"only {asked} pictures were asked for ahead of the first frame");
        Assert.Equal(0, textures.Preparer.Pending); // each was drawn by the first frame
        Assert.Equal((wallWidth, wallHeight), textures.PixelSizeOnDevice(backdrop));
    }

    [Fact]
    public void Nothing_of_a_chapter_left_behind_survives_the_change_neither_its_objects_nor_its_textures_nor_its_sounds_and_the_music_plays_on()
    {
        using var rig = new AppRig(1280, 720, "--mute");
        rig.Frames(3);
        rig.World.MakeCurrent();
        // The chapter's one-shots and a loop it stopped, as the manager looks them up and keeps them.
        foreach (var oneShot in new[] { "Audio/SFX/telephone_ring", "Audio/SFX/cat_cry" }) AudioManager.PlayResource(oneShot, 1f);
        AudioManager.PlayLoopClipOrResource("hum", null, "Audio/SFX/electrical_noise1", 1f);
        rig.Frames();
        AudioManager.StopLoop("hum");
        var music = AudioManager.Instance!.bgmSource!.Clip!;
        var (scene, pictures, ids, sounds) = LivingRoom(rig);
        Assert.True(ids.Count >= 5, $"only {ids.Count} of the living room's pictures are on the device");
        Assert.Contains(sounds, s => s.Name == "Audio/SFX/electrical_noise1");

        rig.World.Scenes.LoadSceneNow("Tavori");
        rig.Frames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(scene.TryGetTarget(out _), "the living room's objects are still held");
        var textures = rig.App.Renderer.Textures;
        Assert.All(ids, id => Assert.Contains(id, rig.Backend.Recorder.Destroyed));
        var palace = Pictures(rig).ToHashSet();
        Assert.All(pictures.Where(t => !palace.Contains(t)), t => Assert.False(textures.IsResident(t), t.Name));
        Assert.True(textures.DeviceUse.Count > 1, "the palace's own pictures are up");
        var palaceSounds = ClipsHeld(rig).Select(c => c.Name).ToHashSet();
        var left = sounds.Where(s => !palaceSounds.Contains(s.Name)).ToList();
        Assert.True(left.Count >= 4, $"only {left.Count} of the living room's sounds are not the palace's too");
        Assert.All(left, s => Assert.False(s.Clip.TryGetTarget(out _), $"{s.Name} is still held"));
        Assert.Same(music, AudioManager.Instance!.bgmSource!.Clip);
        Assert.True(AudioManager.Instance.bgmSource.IsPlaying);
    }

    /// <summary>
    /// The living room as the test may keep it without keeping it alive: its scene and its clips
    /// weakly (the manager's too), its pictures on the device and their device ids.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Scene> Scene, List<Texture> Pictures, List<uint> Ids, List<(string Name, WeakReference<AudioClip> Clip)> Sounds) LivingRoom(AppRig rig)
    {
        var textures = rig.App.Renderer.Textures;
        var pictures = Pictures(rig).Where(textures.IsResident).ToList();
        var sounds = ClipsHeld(rig).Concat(AudioManager.Instance!.clipCache.Values.OfType<AudioClip>()).Distinct()
            .Select(c => (c.Name, new WeakReference<AudioClip>(c))).ToList();
        return (new(rig.World.Scenes.ActiveScene), pictures, pictures.Select(t => textures.Resolve(t).Id).ToList(), sounds);
    }

    /// <summary>Every clip a component of the loaded scenes holds in a field, and what their sources play, the manager's cache aside.</summary>
    private static IEnumerable<AudioClip> ClipsHeld(AppRig rig)
    {
        rig.World.MakeCurrent();
        foreach (var c in rig.World.Scenes.FindAll<Component>(includeInactive: true))
        {
            if (c is AudioSource { Clip: { } playing }) yield return playing;
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType == typeof(AudioClip) && f.GetValue(c) is AudioClip clip) yield return clip;
        }
    }

    /// <summary>Every picture the loaded scene's sprites and images hold, shown or not.</summary>
    private static IEnumerable<Texture> Pictures(AppRig rig)
    {
        rig.World.MakeCurrent();
        var sprites = rig.World.Scenes.FindAll<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite)
            .Concat(rig.World.Scenes.FindAll<Ostrowen.Engine.UI.Image>(includeInactive: true).Select(i => i.Sprite));
        return sprites.OfType<Sprite>().Select(s => s.Texture).Distinct();
    }
}
