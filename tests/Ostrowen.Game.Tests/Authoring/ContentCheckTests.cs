/*
 * Runs GameContentCheck over a content folder and compares what it reports, by file, line, reason
 * and severity, with what a test planted there. A test fills the temporary folder _root, either
 * with the small Room scene and a picture through Write, or with a copy of the shipped game's
 * files, then calls GameContentCheck.Create(_root).Run(). Line numbers are part of what is tested:
 * for the small room they are counted by hand from the Room constant, and for shipped files they
 * are looked up in the text after it is edited. Two tests also run the check on the shipped
 * content where it lies, without writing to it.
 */
using Ostrowen.Engine.Authoring;
using Ostrowen.Game.Authoring;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Authoring;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no fixture
    /// sees the files of another, even though they reuse names such as Scenes/Room.scene.yaml.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ostrowen-check-").FullName;

    /// <summary>
    /// Recursive, because Directory.Delete throws on a folder that still has something in it, and
    /// the tests leave whole trees here.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A camera, a picture that exists and a pickup: what every fixture below breaks one piece of.</summary>
    private const string Room = """
        scene: Room
        templates:
          Thing:
            components:
              - type: SpriteRenderer
                Sprite: Sprites/ok
        objects:
          - name: Cam
            components:
              - type: Camera
                OrthographicSize: 5
          - name: Key
            components:
              - type: ItemPickup
                itemID: key
          - use: Thing
            name: A
          - use: Thing
            name: B
        """;

    /// <summary>
    /// The smallest picture these fixtures need: well-formed and with a width and a height, as the
    /// broken.svg and sizeless.svg rows show that lacking either is an error of its own.
    /// </summary>
    private const string OkSvg = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10"/></svg>""";

    /// <summary>
    /// Each broken fixture: what is appended to the room (or put in a file of its own), and every
    /// problem the check must name, as "FILE:LINE" and a piece of the reason, each exactly once.
    /// </summary>
    public static TheoryData<string, string, string[]> Broken => new()
    {
        { "a field misspelt in a template used twice: once, at the template's line", "misspell", new[] { "Room:6|unknown field \"sprite\"" } },
        { "two unrelated faults in one file: both, not only the first", """
              - name: Bad
                position: [1, 2, 3, 4]
                components:
                  - type: Nope
            """, new[] { "Room:21|for \"position\"", "Room:23|unknown component type \"Nope\"" } },
        { "a sprite path with no file", """
              - name: Pic
                components:
                  - type: SpriteRenderer
                    Sprite: Sprites/none
            """, new[] { "Room:23|no Sprite at resource path \"Sprites/none\"" } },
        { "an event calling an object that is not there, and a method that is not there", """
              - name: Lock
                components:
                  - type: PuzzleInteraction
                    requiredItemID: key
                    OnPuzzleSolved: [{ call: Nowhere.SetActive, arg: true }, "Key#ItemPickup.Vanish"]
            """, new[] { "Room:24|no object at path \"Nowhere\"", "Room:24|no method \"Vanish\" on ItemPickup" } },
        { "a tap wired to an object that is not there, to a method that is not there, and to the wrong component", """
              - name: Bell
                components:
                  - type: BoxCollider2D
                  - type: InteractableObject
                    OnClick:
                      - { call: Nowhere.SetActive, arg: true }
                      - Key#ItemPickup.Ring
                      - Key#RoomNavigation.TurnRight
            """, new[] { "Room:25|no object at path \"Nowhere\"", "Room:26|no method \"Ring\" on ItemPickup", "Room:27|no component RoomNavigation on \"Key\"" } },
        { "a tap that calls nothing", """
              - name: Bell
                components:
                  - type: BoxCollider2D
                  - type: InteractableObject
            """, new[] { "Room:23|a tap that calls nothing" } },
        { "a wall list naming a missing object", """
              - name: Nav
                components:
                  - type: RoomNavigation
                    walls: [A, Wall_Missing]
            """, new[] { "Room:23|no object at path \"Wall_Missing\"" } },
        { "a reference the component must be given, left out", """
              - name: Scream
                components:
                  - type: TavoriScreamJolt
            """, new[] { "Room:22|TavoriScreamJolt on \"Scream\" needs \"volume\"" } },
        { "an item needed that nothing gives", """
              - name: Door
                components:
                  - type: PuzzleInteraction
                    requiredItemID: crowbar
            """, new[] { "Room:23|item \"crowbar\" is needed here but nothing in the scene gives it" } },
        { "a text outside the 16:9 frame", """
              - name: Far
                position: [12, 0]
                components:
                  - type: TextLabel
                    Content: 看这里
            """, new[] { "Room:24|text \"看这里\" on \"Far\" lies outside the 16:9 frame" } },
        { "a sound named by path that has no file and no recipe", """
              - name: Cell
                components:
                  - type: InteractableObject
                    clickSoundResourcePath: Audio/SFX/no_such_sound
                    OnClick: [{ call: Cell.SetActive, arg: true }]
            """, new[] { "Room:23|no sound at \"Audio/SFX/no_such_sound\"" } },
        { "a button loading a scene that has no file", """
              - name: Continue
                components:
                  - type: SceneChanger
                    sceneName: Tavori
            """, new[] { "Room:23|scene \"Tavori\" has no scene file" } },
        { "a tab in the indentation", "\t- name: Tabbed\n", new[] { "Room:20|a tab in the indentation" } },
        { "an SVG that is not XML", "file Resources/Sprites/broken.svg\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">\n<rect\n</svg>\n",
            new[] { "broken.svg:3|not well-formed SVG" } },
        { "an SVG with no size", "file Resources/Sprites/sizeless.svg\n<svg xmlns=\"http://www.w3.org/2000/svg\"><rect/></svg>\n",
            new[] { "sizeless.svg:1|no width and height" } },
        { "a sound override that is not a WAV file", "file Resources/Audio/SFX/item_click.wav\nnot a sound\n",
            new[] { "item_click.wav:1|unreadable sound" } },
        { "an art catalogue naming a picture with no file", "file Resources/Chapter_Ruvane/PeonyPuzzle/PeonyPuzzleArtCatalog.yaml\ntargetMature: Sprites/ok\nleavesCurled: Sprites/gone\n",
            new[] { "PeonyPuzzleArtCatalog.yaml:2|leavesCurled: picture \"Sprites/gone\" has no SVG file" } },
        { "an art catalogue with an unknown key", "file Resources/Chapter_Ruvane/PeonyPuzzle/PeonyPuzzleArtCatalog.yaml\ntargetMature: Sprites/ok\ntargetMaturee: x\n",
            new[] { "PeonyPuzzleArtCatalog.yaml:2|unknown key \"targetMaturee\"" } },
    };

    /// <summary>
    /// Each row runs as its own test. The row's first string is used only in the failure messages;
    /// the second decides how the fixture is built, and the third lists the complete set of errors.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Check_names_each_problem_of_a_broken_fixture_once_at_its_line(string fixture, string extra, string[] expected)
    {
        if (extra.StartsWith("file ", StringComparison.Ordinal))
        {
            // The first line holds the path and the rest is the content. "file " is five
            // characters long, so the path runs from index 5 to the first newline: "file
            // Resources/Sprites/broken.svg\n<svg…" writes "<svg…" to Resources/Sprites/broken.svg.
            int nl = extra.IndexOf('\n');
            Write(extra[5..nl], extra[(nl + 1)..]);
            // The room goes in unchanged, so that the errors found can come only from the extra
            // file.
            Write("Scenes/Room.scene.yaml", Room);
        }
        else if (extra == "misspell") Write("Scenes/Room.scene.yaml", Room.Replace("Sprite: Sprites/ok", "sprite: Sprites/ok"));
        else Write("Scenes/Room.scene.yaml", Room + "\n" + extra);
        // Written for all three kinds of fixture: the template names Sprites/ok, and so do the art
        // catalogue rows. Without this file they would report a missing picture on top of the
        // fault under test, and the count below would fail.
        Write("Resources/Sprites/ok.svg", OkSvg);

        var errors = GameContentCheck.Create(_root).Run().Where(p => !p.IsWarning).ToList();

        // Exactly one match is asked for, so a fault reported twice fails as surely as one not
        // reported. That is what the template row relies on, where two objects share the faulty
        // line.
        foreach (var want in expected)
        {
            // Splits at the first bar only: "Room:6|unknown field…" gives "Room:6" for the place
            // and the rest for the reason, which may then hold a bar itself.
            var (where, reason) = (want[..want.IndexOf('|')], want[(want.IndexOf('|') + 1)..]);
            // The place is compared whole but the reason only in part, so a message may be
            // reworded around the quoted piece without breaking the row.
            var matching = errors.Where(p => $"{Stem(p.File)}:{p.Line}" == where && p.Reason.Contains(reason, StringComparison.Ordinal)).ToList();
            Assert.True(matching.Count == 1, $"{fixture}: wanted {want} once; got:\n{string.Join("\n", errors)}");
        }
        // The loop above proves that the wanted errors are there; equal counts prove that no
        // others came with them, such as a follow-on error caused by the first fault.
        Assert.True(errors.Count == expected.Length, $"{fixture}: wanted only {string.Join(", ", expected)}; got:\n{string.Join("\n", errors)}");
        // The printed form has to be an absolute path, a line number and a reason, as in
        // "/tmp/x/Room.scene.yaml:6: unknown field…". The leading slash ties this assertion to
        // Unix paths.
        Assert.All(errors, p => Assert.Matches(@"^/.+:\d+: \S", p.ToString()));
    }

    /// <summary>
    /// Six faults planted in a copy of the game, four of them in one scene file beside a line the
    /// YAML reader stops at: one run names all six, at the copy's files, and nothing else.
    /// </summary>
    [Fact]
    public void Check_names_every_planted_fault_of_the_game_in_one_run()
    {
        // The faults go into a copy, since the shipped files are also read in place by other
        // tests. Both folders are needed: with the pictures and sounds left behind, the scenes
        // would report them missing and drown the six planted faults.
        Folders.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes"), Path.Combine(_root, "Scenes"));
        Folders.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"), Path.Combine(_root, "Resources"));
        var scene = Path.Combine(_root, "Scenes", "LivingRoom.scene.yaml");
        var text = File.ReadAllText(scene);
        // Five edits to the scene text, made one after another. The first four are faults of
        // content; the last pushes a key two spaces too deep, which breaks the YAML itself. The
        // newline at the end of a search text keeps it from matching a longer name that merely
        // starts the same.
        foreach (var (find, plant) in new[]
        {
            ("        OrthographicSize: 5.4\n", "        OrthographicSize: 5.4\n        Fov: 1\n"),
            ("#LetterWallSequence.PlaySequence]", "#LetterWallSequence.PlaySequenze]"),
            ("Sprite: Sprites/LivingRoom/wall_telephone_bg\n", "Sprite: Sprites/LivingRoom/wall_telephone_bgg\n"),
            ("Sprite: Sprites/LivingRoom/side_table\n", "Sprite: Sprites/LivingRoom/side_tabel\n"),
            ("                sceneName: Tavori\n", "                  sceneName: Tavori\n"),
        })
        {
            // Splitting on a text that occurs once gives two pieces, so pieces minus one is the
            // number of occurrences. It must be one: with none the fault would not be planted, and
            // with two it would be planted twice and reported twice. If the shipped scene changes,
            // this line fails before the check is run.
            Assert.Equal(1, text.Split(find).Length - 1);
            text = text.Replace(find, plant);
        }
        File.WriteAllText(scene, text);
        var svg = Path.Combine(_root, "Resources", "Sprites", "LivingRoom", "telephone.svg");
        var art = File.ReadAllText(svg);
        // Half of the file leaves its root element unclosed, which no XML reader accepts.
        File.WriteAllText(svg, art[..(art.Length / 2)]);
        // Lines are looked up in the edited text, since the planted "Fov: 1" line moves everything
        // below it down by one.
        var lines = text.Split('\n');
        // FindIndex counts from zero and the check from one, hence the added one. The first line
        // holding the marker wins, so a marker has to be text that no earlier line contains.
        int Line(string marker) => Array.FindIndex(lines, l => l.Contains(marker, StringComparison.Ordinal)) + 1;

        var errors = GameContentCheck.Create(_root).Run().Where(p => !p.IsWarning).ToList();

        var expected = new[]
        {
            (scene, Line("Fov: 1"), "unknown field \"Fov\" on Camera"),
            (scene, Line("PlaySequenze"), "no method \"PlaySequenze\" on LetterWallSequence"),
            (scene, Line("wall_telephone_bgg"), "no Sprite at resource path \"Sprites/LivingRoom/wall_telephone_bgg\""),
            (scene, Line("side_tabel"), "no Sprite at resource path \"Sprites/LivingRoom/side_tabel\""),
            (scene, Line("  sceneName: Tavori"), "bad YAML"),
            (svg, 0, "not well-formed SVG"),
        };
        var report = string.Join("\n", errors);
        // The count is compared first, and the loop then asks for one match per entry, so together
        // they rule out missing, repeated and surplus errors. Files are compared by full path
        // here, which shows that the copy was checked and not the shipped game.
        Assert.True(errors.Count == expected.Length, $"wanted {expected.Length} problems; got:\n{report}");
        foreach (var (file, line, reason) in expected)
            Assert.True(errors.Count(p => p.File == file && (line == 0 || p.Line == line) && p.Reason.Contains(reason, StringComparison.Ordinal)) == 1,
                $"wanted {file}:{line}: {reason}; got:\n{report}");
    }

    /// <summary>Names that are no file to read: a pipe would hang the check, /dev/zero never end, a folder hide the sound.</summary>
    [Fact]
    public void An_asset_name_that_is_no_file_is_a_problem_and_never_opened()
    {
        // A sound room with its picture, so that the four odd names below are the only sources of
        // errors.
        Write("Scenes/Room.scene.yaml", Room);
        Write("Resources/Sprites/ok.svg", OkSvg);
        var sfx = Directory.CreateDirectory(Path.Combine(_root, "Resources", "Audio", "SFX")).FullName;
        // .NET has no call of its own for making a named pipe, so the mkfifo command does it, and
        // the test needs a system that has one. Waiting for it to exit makes sure the pipe is
        // there before the check runs.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { Path.Combine(sfx, "item_click.wav") })) mkfifo.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(sfx, "item_pickup.wav"), "/dev/zero");
        Directory.CreateDirectory(Path.Combine(sfx, "open_paper.wav"));
        // The link points at its own path, so following it never arrives at a file.
        File.CreateSymbolicLink(Path.Combine(_root, "Resources", "Sprites", "loop.svg"), Path.Combine(_root, "Resources", "Sprites", "loop.svg"));

        // Sorted by text so that the comparison does not depend on the order in which the check
        // walks the folders; the expected list below has to stay in the same order.
        var errors = GameContentCheck.Create(_root).Run().Where(p => !p.IsWarning).Select(p => $"{Path.GetFileName(p.File)}: {p.Reason}").Order().ToList();

        Assert.Equal(new[]
        {
            "item_click.wav: cannot read the file: it is a pipe, not a file",
            "item_pickup.wav: cannot read the file: it is a device, not a file",
            "loop.svg: cannot read the file: it is a link that leads round in a loop",
            "open_paper.wav: cannot read the file: it is a folder",
        }, errors);
    }

    /// <summary>Without its art catalogue the peony puzzle would show nothing where its swapped pictures go: named at each line of the scene that names it.</summary>
    [Fact]
    public void A_deleted_art_catalogue_is_named_where_the_scene_names_it()
    {
        Folders.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes"), Path.Combine(_root, "Scenes"));
        Folders.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"), Path.Combine(_root, "Resources"));
        // DefaultPath is a resource path, relative to Resources and without an extension, so both
        // are added to reach the file on disk.
        File.Delete(Path.Combine(_root, "Resources", Ostrowen.Game.Scripts.Tavori.TavoriPeonyArtCatalog.DefaultPath + ".yaml"));

        // Warnings are kept in this list, because the last assertion needs them to tell harmless
        // remarks from further errors.
        var problems = GameContentCheck.Create(_root).Run();

        // The pot's view and the butterfly's; nothing else is wrong.
        var named = problems.Where(p => p.Reason.Contains(Ostrowen.Game.Scripts.Tavori.TavoriPeonyArtCatalog.DefaultPath, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, named.Count);
        // The problem has to be placed in the scene, where the name can be corrected, as the
        // catalogue no longer exists to be pointed at.
        Assert.All(named, p => Assert.Equal(Path.Combine(_root, "Scenes", "Tavori.scene.yaml"), p.File));
        Assert.True(problems.Except(named).All(p => p.IsWarning), string.Join("\n", problems));
    }

    [Fact]
    public void A_scene_not_fitted_to_the_screen_shape_is_warned_at_its_camera_and_its_canvases()
    {
        Write("Scenes/Room.scene.yaml", Room + "\n" + """
              - name: Ui
                components:
                  - type: Canvas
                children:
                  - name: Nested
                    components:
                      - type: Canvas
              - name: HalfFitted
                components:
                  - type: Canvas
                  - type: RectTransform
                  - type: SafeAreaFitter
            """);
        Write("Resources/Sprites/ok.svg", OkSvg);

        // Shortens a reason to its subject. It finds the first quote, then the first space after
        // it, and cuts there: a reason that starts with camera "Cam" keeps just those two words.
        // This works only while the object names used here hold no space.
        var warned = GameContentCheck.Create(_root).Run().Where(p => p.Reason.Contains("16:9", StringComparison.Ordinal) && p.IsWarning)
            .Select(p => $"{p.Line}:{p.Reason[..p.Reason.IndexOf(' ', p.Reason.IndexOf('"'))]}").ToList();

        Assert.Equal(new[] { "10:camera \"Cam\"", "22:root canvas \"Ui\"", "29:root canvas \"HalfFitted\"" }, warned);
        // The counterpart on the real game: its cameras and canvases must give rise to no such
        // warning. The test on the shipped scenes would not notice one, as it lets warnings pass.
        var shipped = GameContentCheck.Create(GameBootstrap.DefaultContentRoot).Run();
        Assert.DoesNotContain(shipped, p => p.Reason.Contains("game frame", StringComparison.Ordinal) || p.Reason.Contains("AspectLockedCamera", StringComparison.Ordinal));
    }

    /// <summary>
    /// Warnings are allowed and errors are not. On failure the whole list is printed, each problem
    /// with its file and line.
    /// </summary>
    [Fact]
    public void The_shipped_scenes_and_assets_check_clean()
    {
        var problems = GameContentCheck.Create(GameBootstrap.DefaultContentRoot).Run();
        Assert.True(problems.All(p => p.IsWarning), string.Join("\n", problems));
    }

    /// <summary>
    /// Covers two faults that are placed differently: a missing line is reported in the scenes that
    /// use it, while a line too long for its text is reported in the string table that holds it.
    /// </summary>
    [Fact]
    public void A_line_missing_from_a_table_and_lines_too_long_for_their_texts_are_named_at_their_lines()
    {
        var scenes = Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes");
        // Copies only the YAML files, keeping subfolders such as Strings, and leaves Resources
        // out. The assertions below therefore look for particular problems and do not claim that
        // the rest of the run is clean.
        foreach (var file in Directory.GetFiles(scenes, "*.yaml", SearchOption.AllDirectories))
            Write(Path.Combine("Scenes", Path.GetRelativePath(scenes, file)), File.ReadAllText(file));
        var en = Path.Combine(_root, "Scenes", "Strings", "en.yaml");
        // Three changes to the English table: pause.quit is removed, and pause.resume and
        // pulse.ending are made too long for the texts that show them.
        var lines = File.ReadAllLines(en).Where(l => !l.StartsWith("pause.quit:", StringComparison.Ordinal))
            .Select(l => l.StartsWith("pause.resume:", StringComparison.Ordinal) ? "pause.resume: Put the pause behind you and carry on with the game exactly where you left it" : l)
            .Select(l => l.StartsWith("pulse.ending:", StringComparison.Ordinal) ? "pulse.ending: Felicitations, my lady. You are two months with child." : l).ToArray();
        File.WriteAllLines(en, lines);
        // Looked up after the edit, because removing pause.quit moves the lines below it up by
        // one.
        int resumeLine = Array.FindIndex(lines, l => l.StartsWith("pause.resume:", StringComparison.Ordinal)) + 1;
        int endingLine = Array.FindIndex(lines, l => l.StartsWith("pulse.ending:", StringComparison.Ordinal)) + 1;

        var all = GameContentCheck.Create(_root).Run();
        // Narrowed to reasons that mention a pause line; the full list is kept as well, since the
        // ending's line is not among them.
        var problems = all.Where(p => p.Reason.Contains("pause.", StringComparison.Ordinal)).ToList();

        // Each scene names the missing line on its pause panel's button.
        foreach (var scene in new[] { "LivingRoom", "Tavori" })
        {
            var file = Path.Combine(_root, "Scenes", scene + ".scene.yaml");
            int line = Array.FindIndex(File.ReadAllLines(file), l => l.Contains("\"@pause.quit\"", StringComparison.Ordinal)) + 1;
            Assert.Contains(problems, p => p.File == file && p.Line == line && !p.IsWarning
                && p.Reason.Contains("no line \"pause.quit\" in en.yaml", StringComparison.Ordinal));
        }
        Assert.Contains(problems, p => p.File == en && p.Line == resumeLine && !p.IsWarning
            && p.Reason.Contains("does not fit \"PauseCanvas/Pause/Box/Resume/Label\"", StringComparison.Ordinal));
        // An untouched line of the same menu must not be reported, which shows that the check
        // measures each text and does not object to the menu as a whole.
        Assert.DoesNotContain(problems, p => p.Reason.Contains("pause.settings", StringComparison.Ordinal));
        // A line the code types into a text of its own (the ending) is measured there, in one row here.
        Assert.Contains(all, p => p.File == en && p.Line == endingLine
            && p.Reason.Contains("does not fit \"Canvas/Ending/Line\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes the folders on the way, so a fixture can name a deep path at once, and replaces a file
    /// that is already there.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>"Room.scene.yaml" → "Room"; other files keep their name.</summary>
    private static string Stem(string file)
    {
        // Path.GetFileNameWithoutExtension would take off only ".yaml" and leave "Room.scene", so
        // the double ending is cut by its length. "broken.svg" stays whole, which is how the
        // Broken rows name it.
        var name = Path.GetFileName(file);
        return name.EndsWith(".scene.yaml", StringComparison.Ordinal) ? name[..^".scene.yaml".Length] : name;
    }
}
