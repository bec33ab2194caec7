using System.Numerics;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Localization;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.Localization;

public sealed class StringsTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and parallel test runs from sharing or deleting each other's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ostrowen-strings-" + Guid.NewGuid().ToString("N"));

    public StringsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The file name without its extension becomes the table's language. The path is returned
    /// because error messages begin with it.
    /// </summary>
    private string Table(string language, string yaml)
    {
        var file = Path.Combine(_dir, language + ".yaml");
        File.WriteAllText(file, yaml);
        return file;
    }

    private TestHost HostWithTables()
    {
        var host = new TestHost();
        Table("zh", "pause.resume: 继续\nonly.source: 只有中文\ntoast.obtained: \"获得 {0}\"\nitem.fish: 鱼\n");
        // Leaves out only.source on purpose, to give the fallback to the source language something
        // to do.
        Table("en", "pause.resume: Resume\ntoast.obtained: \"Added to the bag: {0}\"\nitem.fish: Fish\n");
        // The tables are loaded before a language is chosen, because choosing one that has no
        // table throws.
        host.World.Strings.AddFolder(_dir);
        host.World.Strings.Source = "zh";
        host.World.Strings.Language = "zh";
        return host;
    }

    [Theory]
    [InlineData("zh", "@pause.resume", "继续")]
    [InlineData("en", "@pause.resume", "Resume")]
    [InlineData("en", "@only.source", "只有中文")]       // missing from English: the source's line
    [InlineData("en", "plain text", "plain text")]     // not a key: shown as it stands
    [InlineData("en", "@@pause.resume", "@pause.resume")] // "@@" writes a literal "@"
    [InlineData("en", "@", "@")]
    public void A_key_shows_its_line_in_the_language_shown_and_falls_back_to_the_source(string language, string text, string shown)
    {
        var host = HostWithTables();
        host.World.Strings.Language = language;
        Assert.Equal(shown, host.World.Strings.Resolve(text));
        // Falling back to the source language is normal operation, so it must not log a warning or
        // an error.
        Assert.DoesNotContain(host.Log, e => e.Level != Platform.LogLevel.Info);
    }

    [Fact]
    public void A_key_in_no_table_shows_as_itself_and_is_reported_once()
    {
        var host = HostWithTables();
        Assert.Equal("no.such", host.World.Strings.Resolve("@no.such"));
        Assert.Equal("no.such", host.World.Strings.Resolve("@no.such"));
        // Two lookups, one log entry: a text that is resolved again and again must not flood the
        // log.
        Assert.Single(host.Log, e => e.Message.Contains("\"no.such\""));
    }

    [Fact]
    public void A_pattern_takes_its_arguments_resolved_in_the_same_language()
    {
        var host = HostWithTables();
        // The argument is a key as well, so it is looked up before it takes the place of {0}.
        Assert.Equal("获得 鱼", host.World.Strings.Format("@toast.obtained", "@item.fish"));
        host.World.Strings.Language = "en";
        Assert.Equal("Added to the bag: Fish", host.World.Strings.Format("@toast.obtained", "@item.fish"));
        Assert.Throws<ArgumentException>(() => host.World.Strings.Language = "fr");
    }

    [Fact]
    public void Texts_on_screen_follow_a_switch_of_language_at_once()
    {
        var host = HostWithTables();
        var text = Add<Text>(Canvas().Transform, "Label", Vector2.Zero, new Vector2(400, 80));
        text.Content = "@pause.resume";
        var label = new Ostrowen.Engine.Objects.SceneObject("Sign").AddComponent<TextLabel>();
        label.Content = "@pause.resume";
        // The count is that of the shown text, 2 characters, not of the 13 in the key.
        Assert.Equal(("继续", 2, "继续"), (text.Content, text.CharacterCount, label.Content));
        float wide = text.PreferredWidth;

        host.World.Strings.Language = "en";
        // Checked without running a frame in between, so the switch itself has to refresh the
        // texts. Source still holds the key, which is what makes a later switch possible.
        Assert.Equal(("Resume", 6, "Resume", "@pause.resume"), (text.Content, text.CharacterCount, label.Content, text.Source));
        Assert.Equal("Resume", string.Concat(text.Lines.Select(l => l.Text)));
        // The width has to be measured again too; a cached value from the Chinese text would give
        // a wrong layout.
        Assert.NotEqual(wide, text.PreferredWidth);
    }

    [Theory]
    [InlineData("a: one\na: two\n", 2, "Duplicate key")]
    [InlineData("a: [one, two]\n", 1, "must be a single string")]
    [InlineData("- a\n- b\n", 1, "a mapping of keys to texts")]
    [InlineData("\"two words\": x\n", 1, "one word")]
    [InlineData("a: \"unclosed\n", 1, "")]
    [InlineData("a: &x one\nb: *x\n", 2, "anchors and aliases are not supported")]
    [InlineData("a: x\nb: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[\n", 2, "nested more than 100 levels deep")]
    public void A_broken_table_is_refused_at_its_line(string yaml, int line, string reason)
    {
        var file = Table("xx", yaml);
        var e = Assert.Throws<DataAssetException>(() => StringTable.Read(file));
        Assert.StartsWith($"{file}:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_table_knows_the_line_of_each_key()
    {
        var table = StringTable.Read(Table("zh", "# lines\n\na: 一\nb: \"二\"\n"));
        // Lines count from 1 and include comments and blank lines, so "a" is on 3. A key that is
        // not in the table gives 0.
        Assert.Equal(("zh", 3, 4, 0), (table.Language, table.LineOf("a"), table.LineOf("b"), table.LineOf("c")));
    }
}
