/*
 * Plays the living room from a temporary copy of the game's content and tests how LiveReload takes
 * in files that change under the running game. The constructor copies the content, installs the
 * game on that copy, loads the scene and attaches a LiveReload to the same world and folder. A
 * test then usually goes to the television's wall and calls Edit, which rewrites a file, hands it
 * to Apply and steps the host around AfterStep. What is checked is the state of the objects,
 * LiveReload's Problems list, and the pictures reported through PictureChanged, which collect in
 * _redrawn.
 */
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Authoring;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Authoring;

/// <summary>
/// The living room played from a copy of the game's files, edited while it runs, as an author
/// would with --watch: the changed files are handed over between frames as the watcher does.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ostrowen-live-").FullName;
    private readonly TestHost _host = new();
    private readonly LiveReload _live;
    /// <summary>
    /// Paths passed to PictureChanged, in the order they came. The list is never emptied, so an
    /// assertion on it covers everything since the constructor.
    /// </summary>
    private readonly List<string> _redrawn = new();

    /// <summary>
    /// The order matters: the copy must exist before Install is pointed at it, and Install must
    /// come before a scene can be loaded. The game and LiveReload are given the same _root, so an
    /// edit there touches the very files the running scene came from.
    /// </summary>
    public LiveReloadTests()
    {
        foreach (var folder in new[] { "Scenes", "Resources" }) Folders.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, folder), Path.Combine(_root, folder));
        GameBootstrap.Install(_host.World, _root);
        _host.Scenes.LoadSceneNow("LivingRoom");
        _host.Frames();
        _live = new LiveReload(_host.World, _root) { PictureChanged = _redrawn.Add };
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string SceneFile => Path.Combine(_root, "Scenes", "LivingRoom.scene.yaml");
    private string CabinetSvg => Path.Combine(_root, "Resources", "Sprites", "LivingRoom", "tv_cabinet.svg");

    /// <summary>
    /// Throws with the path instead of returning null, so a wrong path fails where it is used. Call
    /// it again after an edit that rebuilds the scene: an object fetched earlier then belongs to
    /// the old scene and is no longer alive.
    /// </summary>
    private SceneObject Find(string path) => _host.Scenes.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Past the menu (once its entrance has played) and on to the television's wall.</summary>
    private void GoToTheTvWall()
    {
        // Also sets the state that the reload tests compare with afterwards: wall index 2, which
        // is Wall_TV, showing, and the main menu closed. The two assertions at the end check that
        // starting point, so a failure in getting there is not mistaken for a failed reload.
        _host.Seconds(5);
        _host.TapUi(Find("Canvas/MainMenu/StartGame"));
        Find("Room").GetComponent<RoomNavigation>()!.ShowWall(2);
        _host.Frames();
        Assert.True(Find("Room/Wall_TV").ActiveSelf);
        Assert.False(Find("Canvas/MainMenu").ActiveSelf);
    }

    /// <summary>
    /// One round of an author's work: save the file, then let the game take it in. Apply gets only
    /// the changed path; the host runs before and after AfterStep, so the caller sees the settled
    /// result.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        // Replace does nothing when the text is not found, and the test would then go on with an
        // unchanged file. Note that it changes each occurrence, not just the first.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
        _live.Apply(new[] { file });
        _host.Frames();
        _live.AfterStep();
        _host.Frames();
    }

    [Fact]
    public void A_scene_edit_rebuilds_the_scene_on_the_wall_that_was_showing()
    {
        GoToTheTvWall();
        var before = Find("Room/Wall_TV/Cabinet");

        Edit(SceneFile, "position: [-1.4, -2.1]", "position: [-0.9, -2.1]");

        var cabinet = Find("Room/Wall_TV/Cabinet");
        // The old object being dead proves that the scene was rebuilt, not patched. The assertions
        // after it show what has to survive that: the wall index, which walls are visible, and the
        // closed menu.
        Assert.False(before.IsAlive());
        Assert.Equal(-0.9f, cabinet.Transform.LocalPosition.X, 3);
        Assert.Equal(2, Find("Room").GetComponent<RoomNavigation>()!.currentWallIndex);
        Assert.True(Find("Room/Wall_TV").ActiveSelf);
        Assert.False(Find("Room/Wall_Telephone").ActiveSelf);
        Assert.False(Find("Canvas/MainMenu").ActiveSelf); // the menu the player had closed stays closed
        Assert.Empty(_live.Problems);
    }

    [Fact]
    public void A_string_table_edit_shows_its_line_at_once_and_a_broken_one_keeps_the_last_good_lines()
    {
        var zh = Path.Combine(_root, "Scenes", "Strings", "zh.yaml");
        // The label is fetched once and read after both edits, so the new text must reach the
        // component that is already on screen, without a rebuild.
        var start = Find("Canvas/MainMenu/StartGame/Label").GetComponent<Engine.UI.Text>()!;
        Assert.Equal("开始", start.Content);

        Edit(zh, "menu.start: 开始", "menu.start: 开始游戏");
        Assert.Equal("开始游戏", start.Content);
        Assert.Empty(_live.Problems);

        // In YAML, square brackets make a list, and a table line has to be a single string. The
        // edit is refused, so the text from the previous edit stays.
        Edit(zh, "menu.start: 开始游戏", "menu.start: [开始]");
        Assert.Equal("开始游戏", start.Content);
        Assert.Contains(_live.Problems, p => p.File == zh && p.Reason.Contains("single string", StringComparison.Ordinal));
    }

    [Fact]
    public void An_svg_edit_redraws_the_picture_in_place_and_a_new_size_rebuilds_its_sprites()
    {
        GoToTheTvWall();
        var cabinet = Find("Room/Wall_TV/Cabinet");
        var sprite = cabinet.GetComponent<SpriteRenderer>()!.Sprite;

        // A change of colour leaves the size alone, so redrawing the picture is enough.
        Edit(CabinetSvg, "#6b4529", "#8b2020");

        Assert.Equal(new[] { Path.GetFullPath(CabinetSvg) }, _redrawn);
        Assert.True(cabinet.IsAlive()); // nothing rebuilt: the same object, the same sprite
        Assert.Same(sprite, cabinet.GetComponent<SpriteRenderer>()!.Sprite);

        // A new width cannot be taken in by the existing sprite, so the cabinet is looked up again
        // and its texture must now be 800 wide.
        Edit(CabinetSvg, "width=\"700\" height=\"300\"", "width=\"800\" height=\"300\"");

        var rebuilt = Find("Room/Wall_TV/Cabinet");
        Assert.Equal(800, rebuilt.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width);
        Assert.True(Find("Room/Wall_TV").ActiveSelf);
    }

    [Fact]
    public void A_broken_edit_is_named_and_the_last_good_scene_runs_on_until_the_fix()
    {
        GoToTheTvWall();
        var before = Find("Room/Wall_TV/Cabinet");
        var original = File.ReadAllText(SceneFile);
        int line = original[..original.IndexOf("Sprite: Sprites/LivingRoom/tv_cabinet", StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        Edit(SceneFile, "Sprite: Sprites/LivingRoom/tv_cabinet", "Sprit: Sprites/LivingRoom/tv_cabinet");

        var problem = Assert.Single(_live.Problems);
        Assert.Equal((Path.GetFullPath(SceneFile), line), (problem.File, problem.Line));
        Assert.Contains("unknown field \"Sprit\" on SpriteRenderer", problem.Reason);
        Assert.True(before.IsAlive()); // still the scene as it was
        Assert.True(Find("Room/Wall_TV").ActiveSelf);

        // Mends the key and adds a colour in the same edit. The colour tells the mended file apart
        // from the last good scene: #FF8080 has a green of 128/255, about 0.502, which lies within
        // the 0.01 allowed around 0.5.
        Edit(SceneFile, "Sprit: Sprites/LivingRoom/tv_cabinet", "Sprite: Sprites/LivingRoom/tv_cabinet\n                Color: \"#FF8080\"");

        Assert.Empty(_live.Problems);
        Assert.False(before.IsAlive());
        Assert.Equal(0.5f, Find("Room/Wall_TV/Cabinet").GetComponent<SpriteRenderer>()!.Color.G, 0.01f); // the fixed file's own change
        Assert.True(Find("Room/Wall_TV").ActiveSelf);
    }

    [Fact]
    public void A_sprite_path_with_no_file_is_taken_in_and_shown_as_a_warning_at_its_line()
    {
        GoToTheTvWall();
        var text = File.ReadAllText(SceneFile);
        int line = text[..text.IndexOf("Sprite: Sprites/LivingRoom/tv_cabinet", StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        Edit(SceneFile, "Sprite: Sprites/LivingRoom/tv_cabinet", "Sprite: Sprites/LivingRoom/tv_cabinett");

        // Here a missing picture is only a warning and the scene is still rebuilt, with an empty
        // sprite. GameContentCheck counts the same fault as an error.
        var warning = Assert.Single(_live.Problems);
        Assert.True(warning.IsWarning);
        Assert.Equal(line, warning.Line);
        Assert.Contains("Sprites/LivingRoom/tv_cabinett", warning.Reason);
        Assert.Null(Find("Room/Wall_TV/Cabinet").GetComponent<SpriteRenderer>()!.Sprite); // the edit was taken in

        Edit(SceneFile, "tv_cabinett", "tv_cabinet");
        Assert.Empty(_live.Problems);
    }

    [Fact]
    public void A_broken_picture_or_sound_is_named_and_keeps_the_old_one_and_a_new_wav_replaces_the_sound_in_place()
    {
        // Loaded before any change, so that the test holds a clip as the game would and can see
        // whether that same object is updated.
        var clip = (AudioClip)_host.World.Resources.Load("Audio/SFX/item_click", typeof(AudioClip))!;
        var wav = Path.Combine(_root, "Resources", "Audio", "SFX", "item_click.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);

        File.WriteAllText(wav, "not a sound");
        File.WriteAllText(CabinetSvg, "<svg width=\"700\" height=\"300\">\n<g>\n<rect width=\"1\"></g>\n</svg>\n");
        _live.Apply(new[] { wav, CabinetSvg });

        // The problems are expected in ordinal order of their paths, which puts the sound under
        // Audio before the picture under Sprites.
        Assert.Equal(new[] { (CabinetSvg, 3), (wav, 1) }.OrderBy(p => p.Item1, StringComparer.Ordinal),
            _live.Problems.Select(p => (p.File, p.Line)));
        Assert.Empty(_redrawn);

        WriteWav(wav, sampleRate: 22050, frames: 441);
        _live.Apply(new[] { wav });

        Assert.Equal((22050, 441), (clip.SampleRate, clip.Frames)); // the clip every holder has
        // Only the sound was handed over this time. The picture is still broken, so its problem
        // has to stay listed until that file is mended.
        Assert.Equal(CabinetSvg, Assert.Single(_live.Problems).File);
    }

    /// <summary>The README's worked example, taken from the README itself, so the two cannot drift apart.</summary>
    [Fact]
    public void The_readme_example_adds_a_clock_a_player_can_tap()
    {
        var readme = File.ReadAllText(FindUpward("README.md"));
        // Cuts away all that comes before the heading, so that the first svg and yaml blocks found
        // are those of the example.
        var example = readme[readme.IndexOf("### Worked example", StringComparison.Ordinal)..];
        string svg = Block(example, "```svg"), yaml = Block(example, "```yaml");
        GoToTheTvWall();

        var art = Path.Combine(_root, "Resources", "Sprites", "LivingRoom", "wall_clock.svg");
        File.WriteAllText(art, svg);
        // The picture is handed over before the scene that names it; the other way round, the
        // scene edit would meet a sprite path with no file.
        _live.Apply(new[] { art });
        // The YAML goes in just before Wall_Door, which places it at the end of Wall_TV, where the
        // clock is looked for below.
        Edit(SceneFile, "      - name: Wall_Door\n", yaml + "\n      - name: Wall_Door\n");

        Assert.Empty(_live.Problems);
        var clock = Find("Room/Wall_TV/Clock");
        Assert.NotNull(clock.GetComponent<SpriteRenderer>()!.Sprite);
        _host.TapObject(clock);
        Assert.True(_host.StepUntil(() => NotificationManager.Instance?.VisibleMessage == "钟停在三点十七分。", 2f));
        // The full check of the edited copy must find no error either, so the example also holds
        // for an author who checks the content without playing it.
        Assert.DoesNotContain(GameContentCheck.Create(_root).Run(), p => !p.IsWarning);
    }

    /// <summary>The code block that opens with <paramref name="fence"/>, without the list's three-space indent.</summary>
    private static string Block(string markdown, string fence)
    {
        int start = markdown.IndexOf(fence, StringComparison.Ordinal);
        // Moves past the rest of the fence line. If the fence is not in the text, the search
        // starts from -1 and throws, so a changed README fails here.
        start = markdown.IndexOf('\n', start) + 1;
        int end = markdown.IndexOf("```", start, StringComparison.Ordinal);
        var lines = markdown[start..end].TrimEnd().Split('\n');
        // Takes off three spaces at most, so the YAML keeps its own indentation: a line indented
        // by nine spaces comes out with six.
        return string.Join("\n", lines.Select(l => l.StartsWith("   ", StringComparison.Ordinal) ? l[3..] : l));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the root of the disk. The solution file must
    /// lie beside the wanted file, so one of the same name in a folder further down is passed over.
    /// </summary>
    private static string FindUpward(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, name)) && File.Exists(Path.Combine(dir.FullName, "Ostrowen.sln")))
                return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException(name);
    }

    /// <summary>
    /// Writes a minimal WAV file: a 44-byte header, then mono 16-bit PCM. A frame is two bytes, so
    /// 441 frames give a data size of 882 and a RIFF size of 36 + 882 = 918. BinaryWriter writes
    /// numbers in little-endian order, as the format asks. The u8 literals go out as bare bytes,
    /// where a plain string would get a length in front.
    /// </summary>
    private static void WriteWav(string path, int sampleRate, int frames)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        // A sawtooth that starts again every 100 frames. Its peak is 99 × 300 = 29700, which fits
        // in a short.
        for (int i = 0; i < frames; i++) w.Write((short)(i % 100 * 300));
    }
}
