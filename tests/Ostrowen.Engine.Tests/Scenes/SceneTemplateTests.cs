/*
 * Tests templates in scene files: how a "use:" entry becomes objects, and how faults are reported.
 * YAML text goes through SceneFileLoader.Parse to a definition, which is either built directly or
 * registered with a host's scene manager and built on load. Most fault cases edit the Shelf
 * fixture by text replacement, then compare the reported line with the one LineOf finds in the
 * edited text. Unused templates are only warnings, so those tests read the host's log instead of
 * catching an exception.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using static Ostrowen.Engine.Tests.Scenes.SceneFileLoaderTests;

namespace Ostrowen.Engine.Tests.Scenes;

public class SceneTemplateTests
{
    private const string File = "Scenes/Shelf.scene.yaml";

    /// <summary>
    /// The loader is given this assembly so that component names in the YAML, such as PickupProbe,
    /// can be matched to the probe types declared in it.
    /// </summary>
    private static SceneFileLoader NewLoader() => new(new[] { typeof(SceneTemplateTests).Assembly });

    /// <summary>
    /// Counts the line breaks before the first occurrence of the marker and adds 1, so text on the
    /// first line gives 1. Only the first match counts, so a marker must not appear earlier in the
    /// text: "- use: Jar" finds the use among the objects even when the template itself holds a
    /// "use: Jar". A missing marker fails the test rather than giving a wrong line.
    /// </summary>
    private static int LineOf(string text, string marker)
    {
        int i = text.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(i >= 0, $"marker {marker} not in the fixture");
        return text[..i].Count(c => c == '\n') + 1;
    }

    /// <summary>
    /// Parses, registers and loads in one go. The loader builds inside the registered callback, so
    /// objects exist only once LoadSceneNow has run it; the host is handed out for its log.
    /// </summary>
    private static Scene Build(string yaml, out TestHost host)
    {
        host = new TestHost();
        var loader = NewLoader();
        var def = loader.Parse(File, yaml);
        host.Scenes.Register("Shelf", s => loader.Build(def, s));
        return host.Scenes.LoadSceneNow("Shelf");
    }

    [Fact]
    public void Each_use_is_a_copy_of_its_template_with_its_own_name_transform_fields_and_additions()
    {
        const string yaml = """
            scene: Shelf
            objects:
              - name: Shelf
                children:
                  - { use: Jar, name: Jar_0, position: [1, 2], set: { PickupProbe.count: 5 } }
                  - use: Jar
                    active: false
                    scale: 2
                    set:
                      PickupProbe.itemID: plum
                      Lid/BoxProbe.Size: 3
                    components:
                      - type: BoxProbe
                    children:
                      - { use: Jar, name: Label }
              - use: Crate
            templates:
              Jar:
                position: [9, 9]
                components:
                  - type: PickupProbe
                    itemID: fig
                    count: 1
                    target: Shelf
                    items: [a]
                children:
                  - name: Lid
                    components:
                      - type: BoxProbe
                        Size: 0.5
              Crate:
                layer: 4
                children:
                  - use: Jar
                    name: Inner
            """;
        var scene = Build(yaml, out var host);

        // The second use gives no name and so takes the template's, "Jar".
        Assert.Equal(new[] { "Jar_0", "Jar" }, scene.Find("Shelf")!.Transform.Children.Select(c => c.Owner.Name));
        var first = scene.Find("Shelf/Jar_0")!;
        var second = scene.Find("Shelf/Jar")!;
        // The use's own position replaces the template's [9, 9], and the z left out of [1, 2]
        // becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        // Without a position of its own, this use keeps the template's. The single number in
        // "scale: 2" applies to all three axes.
        Assert.Equal((new Vector3(9, 9, 0), new Vector3(2), false), (second.Transform.LocalPosition, second.Transform.LocalScale, second.ActiveSelf));

        var p0 = first.GetComponent<PickupProbe>()!;
        var p1 = second.GetComponent<PickupProbe>()!;
        Assert.Equal(("fig", 5), (p0.itemID, p0.count));
        Assert.Equal(("plum", 1), (p1.itemID, p1.count));
        // The target path is looked up in the built scene, not inside the template, so it reaches
        // the real Shelf object.
        Assert.Same(scene.Find("Shelf"), p1.target);
        Assert.NotSame(p0.items, p1.items);
        Assert.Equal(0.5f, scene.Find("Shelf/Jar_0/Lid")!.GetComponent<BoxProbe>()!.Size);
        // The "Lid/" prefix sends the setting to a child of this copy alone; the Lid under Jar_0
        // keeps the template's 0.5.
        Assert.Equal(3f, scene.Find("Shelf/Jar/Lid")!.GetComponent<BoxProbe>()!.Size);
        // Counts only the BoxProbe added by the use, since the one on Lid belongs to the child.
        Assert.Single(second.GetComponents<BoxProbe>());
        Assert.Equal(new[] { "Lid", "Label" }, second.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal("fig", scene.Find("Shelf/Jar/Label")!.GetComponent<PickupProbe>()!.itemID); // a copy inside a copy is no loop

        var crate = scene.Find("Crate")!;
        Assert.Equal(4, crate.Layer);
        Assert.Equal("fig", scene.Find("Crate/Inner")!.GetComponent<PickupProbe>()!.itemID);
        // Both templates are used, so not even an unused-template warning may appear.
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);
    }

    private const string Shelf = """
        scene: Shelf
        templates:
          Jar:
            components:
              - type: PickupProbe
                itemID: fig
                target: Shelf/Back
                box: Shelf/Back#BoxProbe
              - type: BoxProbe
                Size: 1
        objects:
          - name: Shelf
            children:
              - name: Back
                components:
                  - type: BoxProbe
              - use: Jar
                set: { PickupProbe.count: 2 }
        """;

    /// <summary>(what is wrong, the text to put in its place, the marker of the faulty line, whether it lies inside the use, the reason).</summary>
    public static TheoryData<string, string, string, string, bool, string> BrokenUses => new()
    {
        { "a field the template's component lacks", "itemID: fig", "itemID: fig\n        weigth: 2", "weigth:", true, "unknown field \"weigth\" on PickupProbe" },
        { "a reference in the template to nothing", "target: Shelf/Back", "target: Shelf/Nowhere", "target:", true, "no object at path \"Shelf/Nowhere\"" },
        { "a setting of a field the component lacks", "count: 2", "cuont: 2", "PickupProbe.cuont", true, "unknown field \"cuont\" on PickupProbe" },
        { "a setting on a child the template lacks", "PickupProbe.count: 2", "Lid/BoxProbe.Size: 2", "Lid/", true, "\"Shelf/Jar\" has no child \"Lid\"" },
        { "a setting of a component the template lacks", "PickupProbe.count: 2", "Camera.OrthographicSize: 2", "Camera.", true, "no component Camera on \"Shelf/Jar\"" },
        { "a setting that is not Type.field", "PickupProbe.count: 2", "count: 2", "set:", true, "bad setting \"count\"" },
        { "a setting of a wrong type", "count: 2", "count: two", "count: two", true, "expected a whole number for \"count\"" },
        { "a template that uses itself", "  Jar:\n", "  Jar:\n    use: Jar\n", "use: Jar\n", true, "template \"Jar\" uses itself" },
        { "a template with a name", "  Jar:\n", "  Jar:\n    name: Pot\n", "name: Pot", false, "template \"Jar\" has a \"name:\"" },
        { "a use of a template that does not exist", "use: Jar", "use: Jug", "use: Jug", false, "no template \"Jug\"; the file has \"Jar\"" },
        { "a setting on an object that uses no template", "- name: Back\n", "- name: Back\n        set: { BoxProbe.Size: 1 }\n", "set: { Box", false, "\"set:\" on object \"Shelf/Back\" without \"use:\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenUses))]
    public void A_fault_in_a_template_or_its_use_names_both_lines(string fault, string find, string replace, string at, bool inUse, string reason)
    {
        _ = new TestHost();
        // Replace returns the text unchanged when nothing matches, so a stale search string is
        // caught here instead of surfacing as a puzzling missing exception.
        Assert.Contains(find, Shelf);
        var yaml = Shelf.Replace(find, replace);
        // Only Parse is called, so these faults must be found before any object is built.
        var e = Assert.Throws<SceneFileException>(() => NewLoader().Parse(File, yaml));
        Assert.True(e.Line == LineOf(yaml, at), $"{fault}: line {e.Line}, expected {LineOf(yaml, at)}: {e.Message}");
        Assert.Contains(reason, e.Reason);
        if (inUse)
            Assert.EndsWith($"(template \"Jar\" at {File}:{LineOf(yaml, "Jar:")}, used at {File}:{LineOf(yaml, "- use: Jar")})", e.Reason);
        // A line break is a control character too, so the message has to fit on one line even when
        // it quotes file text.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_value_refused_while_building_a_use_names_the_template_line_and_the_use()
    {
        // The negative size gets through Parse, which runs outside the Throws below, and is
        // refused only when Build applies it to the component.
        var yaml = Shelf.Replace("Size: 1", "Size: -1");
        var host = new TestHost();
        var loader = NewLoader();
        var def = loader.Parse(File, yaml);

        var e = Assert.Throws<SceneFileException>(() => loader.Build(def, host.Scenes.ActiveScene));
        Assert.Equal(LineOf(yaml, "Size: -1"), e.Line);
        Assert.Contains($"used at {File}:{LineOf(yaml, "use: Jar")}", e.Reason);
        // A failed build must leave nothing behind, not even Shelf and Back, which have no fault
        // of their own.
        Assert.Empty(host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_file_read_before_its_world_was_made_gives_that_world_its_warnings_when_registered()
    {
        // Puts Spare beside Jar under "templates:". The leading line break in the search text ties
        // the match to the start of a line.
        var yaml = Shelf.Replace("\nobjects:", "\n  Spare:\n    layer: 2\nobjects:");
        var loader = NewLoader();
        var def = loader.Parse(File, yaml); // as a host reads its files while its window opens
        var host = new TestHost();

        // No host existed during Parse, so the definition has to carry its warning until this call
        // can write it to the new host's log.
        loader.Register(host.Scenes, [def]);

        var warning = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
        Assert.Contains("template \"Spare\" is never used", warning.Message);
        Assert.True(host.Scenes.HasScene(def.Name));
    }

    [Fact]
    public void A_template_no_object_uses_is_a_warning()
    {
        var yaml = Shelf.Replace("\nobjects:", "\n  Spare:\n    layer: 2\nobjects:");
        Build(yaml, out var host);
        var warning = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
        Assert.Equal($"{File}:{LineOf(yaml, "Spare:")}: template \"Spare\" is never used", warning.Message);
    }
}
