/*
 * Exercises the scene file loader from YAML text to a running scene: parsing, building objects and
 * components, wiring references and events, and reporting faults by file and line. Parse turns
 * text into a definition and throws on a broken file, and Build creates that definition's objects
 * in a scene; RegisterDirectory and ParseDirectory do this work for whole folders. The nested
 * probe classes are the component types the YAML names, and they record what they saw and when, so
 * the tests can check that fields are filled before callbacks run. LineOf finds expected line
 * numbers from the fixture text, so the fixtures can be edited without recounting.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Tests.Scenes;

public class SceneFileLoaderTests
{
    /// <summary>
    /// Files must give these by name: one of the broken files writes "mode: 1" and is refused,
    /// although 1 is the numeric value of Dialogue.
    /// </summary>
    public enum ProbeMode { Toast, Dialogue }

    public struct ProbeSlot
    {
        public string itemID;
        public int count;
    }

    /// <summary>
    /// The default of 9 differs on purpose from the 4 that PickupProbe sets on its own bag. After
    /// loading a mapping that omits count, 4 shows that the component's value was kept, where a
    /// newly constructed bag would show 9.
    /// </summary>
    public sealed class ProbeBag
    {
        public string? itemID;
        public int count = 9;
    }

    /// <summary>A data asset: a class that is not a component, loaded by resource path.</summary>
    public sealed class ProbeNote
    {
        public string Path = "";
    }

    /// <summary>
    /// Has a public field for each kind of value the loader is tested on. YAML keys must match
    /// these names exactly, including case: "ItemID" is refused with a hint at "itemID". Renaming a
    /// field therefore means changing the fixtures and the expected messages too.
    /// </summary>
    public sealed class PickupProbe : Behaviour
    {
        public string? itemID;
        public int count;
        public long big;
        public float weight;
        public double precise;
        public bool visible = true;
        public ProbeMode mode;
        public Color tint;
        public Color shade;
        public Vector2 offset;
        public Rect area;
        public SceneObject? target;
        public BoxProbe? box;
        /// <summary>
        /// Same type as box, but the fixture fills this one from a bare object path and box from a
        /// path with "#BoxProbe", so both forms of reference are covered.
        /// </summary>
        public BoxProbe? anyBox;
        public Transform? door;
        public List<string> items = new();
        public SceneObject[] stack = Array.Empty<SceneObject>();
        public ProbeSlot slot;
        public ProbeBag bag = new() { count = 4 };
        public ProbeNote? note;
        public ProbeNote? missingNote;
        public SceneEvent OnPickedUp = new();
        public SceneEvent<int> OnCount = new();

        /// <summary>
        /// Snapshot taken in OnCreated. It stays null until that callback has run, which
        /// ProbeInstaller uses to tell whether creation callbacks have started.
        /// </summary>
        public string? itemAtCreation;
        public bool boxAtCreation;

        /// <summary>
        /// Copies what is already set at this moment, because reading the fields after the load
        /// could not tell whether they were filled before or after the callback.
        /// </summary>
        protected internal override void OnCreated()
        {
            itemAtCreation = itemID;
            boxAtCreation = box is not null;
        }
    }

    public sealed class WiredProbe : Behaviour
    {
        /// <summary>
        /// A file that leaves this unset fails in Parse. The value may come from a "set:" on the
        /// use of a template, so the template alone is allowed to lack it.
        /// </summary>
        [Required] public BoxProbe? box;
    }

    /// <summary>
    /// Serves as the target of references and event calls. Its methods leave different traces (a
    /// flag, a counter, a list), so a test can see which calls arrived, how often and with which
    /// argument.
    /// </summary>
    public sealed class BoxProbe : Behaviour
    {
        private float _size;
        public bool opened;
        public int hits;
        public List<int> levels = new();

        public float Size
        {
            get => _size;
            // Throws for a negative value, so that a value of the right type can still be turned
            // down while the scene is being built. The message text is expected again in the
            // loader's own error.
            set => _size = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "size must not be negative");
        }

        public void Open() => opened = true;
        public void Hit() => hits++;
        /// <summary>
        /// Appends instead of overwriting, so two calls from one Invoke both stay visible, and in
        /// order.
        /// </summary>
        public void SetLevel(int level) => levels.Add(level);
    }

    /// <summary>
    /// Named under "installers:" in the room fixture. It runs once the fields are filled but before
    /// OnCreated, and the line it records proves both halves of that.
    /// </summary>
    public sealed class ProbeInstaller : ISceneInstaller
    {
        /// <summary>
        /// Held per world, so that scenes loaded by other tests do not add entries to the list this
        /// test reads.
        /// </summary>
        public static readonly WorldLocal<List<string>> Seen = new(() => new List<string>());

        public void Install(Scene scene)
        {
            var pickup = scene.Find("Room/Pickup")!.GetComponent<PickupProbe>()!;
            Seen.Value.Add($"{scene.Name}: itemID={pickup.itemID}, created={pickup.itemAtCreation is not null}");
        }
    }

    /// <summary>
    /// Knows a single path and answers null for the rest, which gives the room fixture one asset
    /// that resolves and one that does not.
    /// </summary>
    private sealed class NoteProvider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type == typeof(ProbeNote) && path == "Notes/present" ? new ProbeNote { Path = path } : null;
    }

    /// <summary>
    /// The loader finds component and installer types in the assemblies it is given; this one holds
    /// the probes. Engine components such as SpriteRenderer resolve without being listed.
    /// </summary>
    private static SceneFileLoader NewLoader() => new(new[] { typeof(SceneFileLoaderTests).Assembly });

    private static int LineOf(string text, string marker)
    {
        int i = text.IndexOf(marker, StringComparison.Ordinal);
        // Without this check a mistyped marker would give index -1 and fail in the slice below
        // with a far less helpful message.
        Assert.True(i >= 0, $"marker {marker} not in the fixture");
        return text[..i].Count(c => c == '\n') + 1;
    }

    /// <summary>
    /// Uses the short forms next to the full ones: a single rotation number turns about z, a single
    /// scale number applies to all three axes, and a vector with two numbers keeps the default z (0
    /// for a position, 1 for a scale). Pickup stands before Door and refers to it, so references
    /// have to wait until all objects exist. Door carries two BoxProbes to show which of them a
    /// path picks.
    /// </summary>
    private const string RoomScene = """
        scene: Room
        sortingLayers: [Background, Default, Foreground]
        installers: [ProbeInstaller]
        objects:
          - name: Main Camera
            position: [0, 0, -10]
          - name: Room
            rotation: 90
            scale: 2
            children:
              - name: Pickup
                layer: 5
                position: [1.5, -2]
                rotation: [10, 20, 30]
                scale: [1, 3]
                components:
                  - type: PickupProbe
                    itemID: fuse
                    count: 3
                    big: 12345678901
                    weight: 0.25
                    precise: 0.125
                    visible: false
                    mode: Dialogue
                    tint: "#FF000080"
                    shade: [0, 0.5, 1]
                    offset: [1, 2]
                    area: [0, 0, 4, 2]
                    target: Room/Door
                    box: Room/Door#BoxProbe
                    anyBox: Room/Door
                    door: Room/Door
                    items: [a, b]
                    stack: [Room/Door, Main Camera]
                    slot: { itemID: x, count: 2 }
                    bag: { itemID: y }
                    note: Notes/present
                    missingNote: Notes/absent
                    OnPickedUp:
                      - call: Room/Door#BoxProbe.Open
                      - call: Room/Door/Lamp.SetActive
                        arg: false
                      - Room/Door#BoxProbe.Hit
                    OnCount:
                      - call: Room/Door#BoxProbe.SetLevel
                      - call: Room/Door#BoxProbe.SetLevel
                        arg: 7
              - name: Door
                active: false
                components:
                  - type: BoxProbe
                    Size: 1.5
                  - type: BoxProbe
                children:
                  - name: Lamp
        """;

    [Fact]
    public void A_registered_scene_file_builds_objects_fields_references_and_events_before_any_callback()
    {
        var host = new TestHost();
        host.World.Resources.Add(new NoteProvider());
        var loader = NewLoader();
        IReadOnlyList<string>? layers = null;
        // Captures the layer list instead of applying it, so the test can compare exactly what the
        // file handed over.
        loader.SortingLayersHandler = l => layers = l;
        var dir = Directory.CreateTempSubdirectory("ostrowen-scenes-");
        try
        {
            var file = Path.Combine(dir.FullName, "Room.scene.yaml");
            File.WriteAllText(file, RoomScene);
            File.WriteAllText(Path.Combine(dir.FullName, "Room.yaml"), "not: a scene"); // only *.scene.yaml counts
            // Each matching file becomes a scene that can then be loaded by its name, here "Room".
            loader.RegisterDirectory(host.Scenes, dir.FullName);
            var scene = host.Scenes.LoadSceneNow("Room");

            Assert.Equal(new[] { "Main Camera", "Room" }, scene.Roots.Select(r => r.Name));
            var room = scene.Find("Room")!;
            // Children keep the order of the file.
            Assert.Equal(new[] { "Pickup", "Door" }, room.Transform.Children.Select(c => c.Owner.Name));
            Assert.Equal(new Vector3(0, 0, -10), scene.Find("Main Camera")!.Transform.LocalPosition);
            AssertSameRotation(EulerAngles3.ToQuaternion(new Vector3(0, 0, 90)), room.Transform.LocalRotation);
            Assert.Equal(new Vector3(2, 2, 2), room.Transform.LocalScale);

            var pickupObj = scene.Find("Room/Pickup")!;
            Assert.Equal(5, pickupObj.Layer);
            Assert.Equal(new Vector3(1.5f, -2, 0), pickupObj.Transform.LocalPosition);
            AssertSameRotation(EulerAngles3.ToQuaternion(new Vector3(10, 20, 30)), pickupObj.Transform.LocalRotation);
            Assert.Equal(new Vector3(1, 3, 1), pickupObj.Transform.LocalScale);

            var door = scene.Find("Room/Door")!;
            var lamp = scene.Find("Room/Door/Lamp")!;
            Assert.False(door.ActiveSelf);
            Assert.True(lamp.ActiveSelf);
            // Lamp itself is active and is off only through its parent Door, so "active: false" is
            // not copied down to children.
            Assert.False(lamp.ActiveInHierarchy);
            var boxes = door.GetComponents<BoxProbe>().ToArray();
            Assert.Equal(1.5f, boxes[0].Size);

            var p = pickupObj.GetComponent<PickupProbe>()!;
            Assert.Equal(("fuse", 3, 12345678901L, 0.25f, 0.125, false, ProbeMode.Dialogue), (p.itemID, p.count, p.big, p.weight, p.precise, p.visible, p.mode));
            // The hex form carries alpha last: 80 is 128, hence 128 / 255. Three numbers in a
            // list, as for shade below, leave alpha at 1.
            Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
            Assert.Equal(new Color(0, 0.5f, 1, 1), p.shade);
            Assert.Equal(new Vector2(1, 2), p.offset);
            Assert.Equal(new Rect(0, 0, 4, 2), p.area);
            Assert.Same(door, p.target);
            Assert.Same(boxes[0], p.box); // path#Type takes the first of that type
            Assert.Same(boxes[0], p.anyBox); // a bare path takes the first of the field's type
            Assert.Same(door.Transform, p.door);
            Assert.Equal(new[] { "a", "b" }, p.items);
            Assert.Equal(new[] { door, scene.Find("Main Camera") }, p.stack);
            Assert.Equal(("x", 2), (p.slot.itemID, p.slot.count));
            Assert.Equal(("y", 4), (p.bag.itemID, p.bag.count)); // a field left out of a nested mapping keeps the component's default
            Assert.Equal("Notes/present", p.note!.Path);
            Assert.Null(p.missingNote);
            // An asset that cannot be found is only a warning and leaves the field null, unlike a
            // missing object or component, which stops the file. Single also proves that nothing
            // else in the fixture was reported.
            var warning = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
            Assert.StartsWith($"{file}:{LineOf(RoomScene, "missingNote:")}: ", warning.Message);
            Assert.Contains("Notes/absent", warning.Message);

            Assert.Equal(new[] { "Background", "Default", "Foreground" }, layers);
            Assert.Equal("fuse", p.itemAtCreation);
            Assert.True(p.boxAtCreation);
            // "created=False" means itemAtCreation was still null when the installer ran, although
            // itemID was already "fuse".
            Assert.Equal(new[] { "Room: itemID=fuse, created=False" }, ProbeInstaller.Seen.Value);

            // Runs the three listed calls: Open, SetActive with the fixed argument false, and Hit,
            // which is written in the short form without "call:".
            p.OnPickedUp.Invoke();
            Assert.True(boxes[0].opened);
            Assert.Equal(1, boxes[0].hits);
            Assert.False(lamp.ActiveSelf);
            // A call without "arg" receives the value passed to Invoke, and a call with "arg"
            // ignores it, hence 4 and then 7.
            p.OnCount.Invoke(4);
            Assert.Equal(new[] { 4, 7 }, boxes[0].levels);
            Assert.Empty(boxes[1].levels);

            // A second load builds fresh instances: nothing is shared between builds.
            var again = host.Scenes.LoadSceneNow("Room").Find("Room/Pickup")!.GetComponent<PickupProbe>()!;
            Assert.NotSame(p.items, again.items);
            // Still the three calls of the file: a second build does not append to the event lists
            // of the first.
            Assert.Equal(3, again.OnPickedUp.Calls.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each entry holds the expected reason, a marker whose first occurrence lies on the line to be
    /// blamed, and the YAML. The scene is called Broken because the name must match the file name
    /// the test passes; only the entry about that rule breaks it. Where indentation or a tab is the
    /// point, or the text is generated, ordinary strings with escapes are used instead of raw ones.
    /// Keep one fault per entry, since the test expects one particular line and reason.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        {
            // Counted once every template and "set:" has had its say: the template's line, the use's path.
            "WiredProbe on \"Door\" needs \"box\", which the file leaves unset", "- type: WiredProbe",
            """
            scene: Broken
            templates:
              Wired:
                components:
                  - type: WiredProbe
            objects:
              - name: Room
                components:
                  - type: BoxProbe
              - use: Wired
                name: Gate
                set: { WiredProbe.box: Room#BoxProbe }
              - use: Wired
                name: Door
            """
        },
        {
            "unknown component type \"Foo\"", "Foo",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: Foo
            """
        },
        {
            "unknown field \"bar\" on PickupProbe", "bar:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    bar: 1
            """
        },
        {
            "unknown field \"ItemID\" on PickupProbe (did you mean \"itemID\"?)", "ItemID:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    ItemID: fuse
            """
        },
        {
            // A typo is answered with the nearest field, not only a difference in case.
            "unknown field \"Sise\" on BoxCollider2D (did you mean \"Size\"?)", "Sise:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: BoxCollider2D
                    Sise: [1, 1]
            """
        },
        {
            "no object at path \"Room/Nope\"", "Room/Nope",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    target: Room/Nope
            """
        },
        {
            "no component BoxProbe on \"Room\"", "box:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    box: Room
            """
        },
        {
            "no component BoxProbe on \"Room/Lamp\"", "call:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    OnPickedUp:
                      - call: Room/Lamp#BoxProbe.Open
                children:
                  - name: Lamp
            """
        },
        {
            "no method \"Nope\" on BoxProbe", "Room#BoxProbe.Nope",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: BoxProbe
                  - type: PickupProbe
                    OnPickedUp: [Room#BoxProbe.Nope]
            """
        },
        {
            "\"SetLevel\" on BoxProbe needs an argument", "Room#BoxProbe.SetLevel",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: BoxProbe
                  - type: PickupProbe
                    OnPickedUp: [Room#BoxProbe.SetLevel]
            """
        },
        {
            "wrong type: expected true or false for \"arg of SetActive\", got \"maybe\"", "maybe",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    OnPickedUp:
                      - call: Room.SetActive
                        arg: maybe
            """
        },
        {
            "wrong type: expected a whole number for \"count\", got \"abc\"", "abc",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    count: abc
            """
        },
        {
            "wrong type: expected a number for \"weight\", got \"1,5\"", "1,5",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    weight: 1,5
            """
        },
        {
            "wrong type: expected one of Toast, Dialogue for \"mode\", got \"1\"", "mode:",
            """
            scene: Broken
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    mode: 1
            """
        },
        {
            "bad YAML: a tab in the indentation", "\t",
            "scene: Broken\nobjects:\n  - name: Room\n\t  active: false\n"
        },
        {
            "bad YAML: '[' is never closed", "[0",
            """
            scene: Broken
            objects:
              - name: Room
                position: [0, 0
              - name: Other
            """
        },
        {
            "bad YAML: Duplicate key", "name: Again",
            """
            scene: Broken
            objects:
              - name: Room
                name: Again
            """
        },
        {
            "scene name \"LivingRoom\" does not match the file name \"Broken\"", "LivingRoom",
            """
            scene: LivingRoom
            objects: []
            """
        },
        {
            // A tab inside a key is no indentation fault; the message shows it escaped, on one line.
            "unknown field \"co\\tunt\" on PickupProbe", "co\tunt",
            "scene: Broken\nobjects:\n  - name: Room\n    components:\n      - type: PickupProbe\n        co\tunt: 1\n"
        },
        {
            "wrong type: expected a whole number for \"count\", got \"" + new string('9', 57) + "…\" (400 characters)", "count:",
            "scene: Broken\nobjects:\n  - name: Room\n    components:\n      - type: PickupProbe\n        count: " + new string('9', 400) + "\n"
        },
        {
            // Refused before loading: the node loader recurses per level, and thousands would overflow the stack.
            "bad YAML: nested more than 100 levels deep", "position:",
            "scene: Broken\nobjects:\n  - name: Room\n    position: " + new string('[', 200) + new string(']', 200) + "\n"
        },
        {
            // An alias into its own anchor would send the loader round forever.
            "bad YAML: alias \"*room\": anchors and aliases are not supported", "[*room]",
            """
            scene: Broken
            objects:
              - &room
                name: Room
                children: [*room]
            """
        },
        {
            "unknown key \"positon\" on object \"Room\"", "positon",
            """
            scene: Broken
            objects:
              - name: Room
                positon: [0, 0]
            """
        },
    };

    /// <summary>
    /// Only Parse is called, so these faults, including unresolved paths and wrong argument types
    /// in event calls, must be found before any object is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_to_parse_with_file_line_and_reason(string reason, string marker, string yaml)
    {
        _ = new TestHost();
        // No such file is read: the text is passed in, and the path serves for the messages and
        // for the scene name check.
        const string file = "Scenes/Broken.scene.yaml";
        var e = Assert.Throws<SceneFileException>(() => NewLoader().Parse(file, yaml));
        int line = LineOf(yaml, marker);
        Assert.Equal((file, line), (e.File, e.Line));
        Assert.StartsWith($"{file}:{line}: ", e.Message);
        Assert.Contains(reason, e.Reason);
        // Text from the file is quoted in the message, so a tab in a key must come out as the two
        // characters \t, keeping the message on one line.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    /// <summary>
    /// A folder's files are read side by side; what comes back, and which fault stops it, must not
    /// depend on which file finishes first: a long broken file before a short broken one is the one named.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("C", "C")]
    [InlineData("C,F", "C")]
    [InlineData("A,H", "A")]
    public void A_folder_of_scene_files_is_read_in_name_order_and_the_first_broken_file_in_that_order_is_the_fault(string broken, string? named)
    {
        var host = new TestHost();
        // An empty string gives an empty array here. FirstOrDefault below is then null, no name
        // equals it, and all eight files are short and valid.
        var bad = broken.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var dir = Directory.CreateTempSubdirectory("ostrowen-scenes-");
        try
        {
            // Written from H down to A, so the order of creation cannot pass for the expected
            // order by name.
            foreach (var name in "HGFEDCBA".Select(c => c.ToString()))
            {
                // The earlier broken file is long, so it is found broken last.
                int objects = name == bad.FirstOrDefault() ? 400 : 3;
                var body = string.Concat(Enumerable.Range(0, objects).Select(i => $"  - name: O{i}\n"));
                // The bracket is never closed, which makes the file fail only at its last entry,
                // after the parser has gone through all the objects before it.
                var tail = bad.Contains(name) ? "  - name: [unclosed\n" : "";
                // Gives E, and no other file, a template nobody uses, so a clean folder yields
                // exactly one warning.
                var spare = name == "E" ? "templates:\n  Spare:\n    layer: 2\n" : "";
                File.WriteAllText(Path.Combine(dir.FullName, name + SceneFileLoader.Extension), $"scene: {name}\n{spare}objects:\n{body}{tail}");
            }

            if (named is null)
            {
                var read = NewLoader().ParseDirectory(dir.FullName);
                Assert.Equal("ABCDEFGH".Select(c => c.ToString()), read.Select(d => d.Name));
                // The warning reaches the world of the thread that asked, as if read there.
                Assert.Contains("template \"Spare\" is never used", Assert.Single(host.Log, e => e.Level == LogLevel.Warning).Message);
                return;
            }
            // For "C,F", C has 400 objects and F only 3. F is likely to fail first, yet C must be
            // the one reported.
            var e = Assert.Throws<SceneFileException>(() => NewLoader().ParseDirectory(dir.FullName));
            Assert.Equal(named + SceneFileLoader.Extension, Path.GetFileName(e.File));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// First names an object and a method that appear further down, so neither may be looked up
    /// while First is still being read.
    /// </summary>
    [Fact]
    public void References_and_calls_may_point_to_objects_later_in_the_file()
    {
        const string yaml = """
            scene: Forward
            objects:
              - name: First
                components:
                  - type: PickupProbe
                    itemID: early
                    box: Last/Inner#BoxProbe
                    OnPickedUp: [Last/Inner#BoxProbe.Open]
              - name: Last
                children:
                  - name: Inner
                    components:
                      - type: BoxProbe
            """;
        var host = new TestHost();
        var loader = NewLoader();
        var def = loader.Parse("Forward.scene.yaml", yaml);

        loader.Build(def, host.Scenes.ActiveScene); // outside a scene load the loader holds callbacks back itself
        var p = host.Scenes.Find("First")!.GetComponent<PickupProbe>()!;
        var box = host.Scenes.Find("Last/Inner")!.GetComponent<BoxProbe>();
        Assert.Same(box, p.box);
        // The reference was in place when OnCreated ran, so callbacks wait for the wiring and not
        // just for the object's own plain values.
        Assert.True(p.boxAtCreation);
        p.OnPickedUp.Invoke();
        Assert.True(box!.opened);
    }

    /// <summary>
    /// In German notation the point groups thousands, so reading "0.5" by the current culture would
    /// give 5 or an error. Scene files must mean the same on any machine.
    /// </summary>
    [Fact]
    public void Numbers_read_the_same_under_a_decimal_comma_culture()
    {
        const string yaml = """
            scene: Culture
            objects:
              - name: Thing
                position: [0.5, -1.25]
                components:
                  - type: PickupProbe
                    weight: 0.5
                    precise: 1e-3
            """;
        // The culture belongs to the thread, which later tests may share, so it is put back in the
        // finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var host = new TestHost();
            var loader = NewLoader();
            // Parsing happens inside the registered callback, so it runs during LoadSceneNow,
            // while the changed culture is in force.
            host.Scenes.Register("Culture", s => loader.Build(loader.Parse("Culture.scene.yaml", yaml), s));
            var thing = host.Scenes.LoadSceneNow("Culture").Find("Thing")!;
            Assert.Equal(new Vector3(0.5f, -1.25f, 0), thing.Transform.LocalPosition);
            Assert.Equal(0.5f, thing.GetComponent<PickupProbe>()!.weight);
            Assert.Equal(0.001, thing.GetComponent<PickupProbe>()!.precise);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Template Pic is used twice, but its layer is written on one line, so one warning is expected
    /// and not one for each object built from it. C names a listed layer and must stay silent.
    /// </summary>
    [Fact]
    public void A_sorting_layer_the_file_does_not_list_warns_at_its_line_once_per_line()
    {
        const string yaml = """
            scene: Layers
            sortingLayers: [Back, Default]
            templates:
              Pic:
                components:
                  - type: SpriteRenderer
                    SortingLayer: Fore
            objects:
              - { use: Pic, name: A }
              - { use: Pic, name: B }
              - name: C
                components:
                  - type: SpriteRenderer
                    SortingLayer: Back
            """;
        var host = new TestHost();
        var loader = NewLoader();
        // Applies the list for real, unlike the room test, because the rank checked below depends
        // on it.
        loader.SortingLayersHandler = SortingLayers.Set;
        var def = loader.Parse("Layers.scene.yaml", yaml);
        loader.Build(def, host.Scenes.ActiveScene);
        // A frame is run so that a second report of the same layer from outside the loader would
        // show up in the log.
        host.Frames(1);

        Assert.Equal(0, host.Scenes.Find("A")!.GetComponent<SpriteRenderer>()!.SortingLayerRank); // sorts first, as drawing it does
        var warning = Assert.Single(def.Warnings);
        Assert.StartsWith($"Layers.scene.yaml:{LineOf(yaml, "SortingLayer: Fore")}: unknown sorting layer \"Fore\" (sortingLayers lists Back, Default)", warning);
        // The definition and the log must carry the same text, and the log nothing besides.
        Assert.Equal(warning, Assert.Single(host.Log, e => e.Level == LogLevel.Warning).Message); // and drawing says nothing more
    }

    /// <summary>
    /// Three siblings share a name, yet only one warning is expected, placed at the second, where
    /// the name first repeats.
    /// </summary>
    [Fact]
    public void Duplicate_sibling_names_warn_once_and_paths_take_the_first()
    {
        const string yaml = """
            scene: Twins
            objects:
              - name: Room
                components:
                  - type: PickupProbe
                    target: Room/Lamp
                children:
                  - name: Lamp
                    layer: 1
                  - name: Lamp
                    layer: 2
                  - name: Lamp
                    layer: 3
            """;
        var host = new TestHost();
        var loader = NewLoader();
        var def = loader.Parse("Twins.scene.yaml", yaml);
        loader.Build(def, host.Scenes.ActiveScene);

        var warning = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
        Assert.StartsWith($"Twins.scene.yaml:{LineOf(yaml, "- name: Lamp\n        layer: 2")}:", warning.Message);
        // The layers differ only to tell the siblings apart: 1 is the first Lamp.
        Assert.Equal(1, host.Scenes.Find("Room")!.GetComponent<PickupProbe>()!.target!.Layer);
    }

    /// <summary>
    /// A build is all or nothing: Keep is valid and comes before the refused value, and it still
    /// must not remain in the scene.
    /// </summary>
    [Fact]
    public void A_value_a_property_refuses_fails_the_build_and_leaves_none_of_the_file_behind()
    {
        const string yaml = """
            scene: Refused
            objects:
              - name: Keep
              - name: Box
                components:
                  - type: BoxProbe
                    Size: -1
            """;
        var host = new TestHost();
        var loader = NewLoader();
        // Parse accepts the file, because -1 is a proper number; only the property setter, which
        // runs in Build, can refuse it.
        var def = loader.Parse("Refused.scene.yaml", yaml);

        var e = Assert.Throws<SceneFileException>(() => loader.Build(def, host.Scenes.ActiveScene));
        Assert.Equal(LineOf(yaml, "Size:"), e.Line);
        // The setter's exception is turned into a scene file error that names the component and
        // property, keeps the setter's own words, and points to the line of the value.
        Assert.Contains("BoxProbe refused \"Size\": size must not be negative", e.Reason);
        Assert.Empty(host.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so comparing components could fail
    /// for equal rotations. For unit quaternions the dot product of equal rotations is 1 or -1,
    /// hence the absolute value, with a small margin for rounding.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.InRange(MathF.Abs(Quaternion.Dot(expected, actual)), 0.99999f, 1.00001f);
}
