using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>What a component is given rather than searches for: a real scene file that leaves one out is refused at the component's line.</summary>
public class RequiredReferenceTests
{
    [Theory]
    [InlineData("LivingRoom", "LetterWallAtmosphere", "atmosphereVolume")]
    [InlineData("Tavori", "TavoriScreamJolt", "volume")]
    [InlineData("Tavori", "StartPanelController", "introSequence")]
    [InlineData("Tavori", "TavoriPulseEnding", "endScreen")]
    public void A_reference_left_out_is_refused_at_the_component(string scene, string component, string field)
    {
        string file = scene + ".scene.yaml";
        var lines = File.ReadAllLines(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes", file)).ToList();
        int at = lines.FindIndex(l => l.Trim() == "- type: " + component);
        Assert.True(at >= 0, $"{file} has no {component}");
        int set = lines.FindIndex(at + 1, l => l.TrimStart().StartsWith(field + ":", StringComparison.Ordinal));
        Assert.True(set > at && !lines.Skip(at + 1).Take(set - at - 1).Any(l => l.TrimStart().StartsWith("- type:", StringComparison.Ordinal)),
            $"{component} in {file} does not set {field}");
        lines.RemoveAt(set);

        var loader = new SceneFileLoader(new[] { typeof(TavoriChapterController).Assembly });
        var e = Assert.Throws<SceneFileException>(() => loader.Parse(file, string.Join("\n", lines)));
        Assert.Equal(at + 1, e.Line);
        Assert.Contains($"{component} on \"", e.Reason);
        Assert.Contains($"needs \"{field}\", which the file leaves unset", e.Reason);
    }
}
