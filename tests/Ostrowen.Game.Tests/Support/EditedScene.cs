using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Support;

/// <summary>The lines of a real scene file, to change one of them and parse the result.</summary>
internal sealed class EditedScene
{
    public EditedScene(string scene)
    {
        File = scene + ".scene.yaml";
        Lines = System.IO.File.ReadAllLines(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes", File)).ToList();
    }

    public string File { get; }
    public List<string> Lines { get; }

    /// <summary>The index of the first "- type: <paramref name="component"/>" line.</summary>
    public int IndexOf(string component)
    {
        int at = Lines.FindIndex(l => l.Trim() == "- type: " + component);
        Assert.True(at >= 0, $"{File} has no {component}");
        return at;
    }

    /// <summary>Puts <paramref name="setting"/> first among the fields of the component at <paramref name="at"/>.</summary>
    public void InsertField(int at, string setting) => Lines.Insert(at + 1, new string(' ', Lines[at].IndexOf('-') + 2) + setting);

    public SceneDefinition Parse() => new SceneFileLoader(new[] { typeof(TavoriChapterController).Assembly }).Parse(File, string.Join("\n", Lines));

    public SceneFileException Refusal() => Assert.Throws<SceneFileException>(() => Parse());
}
