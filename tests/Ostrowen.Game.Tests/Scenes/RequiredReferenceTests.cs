/*
 * Takes a real scene file, deletes the line that sets one required field of a component, and
 * expects loading to be refused with an error that names the component, the field and the
 * component's line.
 */
using Ostrowen.Game.Tests.Support;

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
        var edited = new EditedScene(scene);
        var lines = edited.Lines;
        int at = edited.IndexOf(component);
        int set = lines.FindIndex(at + 1, l => l.TrimStart().StartsWith(field + ":", StringComparison.Ordinal));
        // A "- type:" line in between would mean the field found belongs to a later component.
        Assert.True(set > at && !lines.Skip(at + 1).Take(set - at - 1).Any(l => l.TrimStart().StartsWith("- type:", StringComparison.Ordinal)),
            $"{component} in {edited.File} does not set {field}");
        lines.RemoveAt(set);

        var e = edited.Refusal();
        // Indexes count from 0 and file lines from 1; the removed line lies below, so the
        // component's own line has not moved.
        Assert.Equal(at + 1, e.Line);
        Assert.Contains($"{component} on \"", e.Reason);
        Assert.Contains($"needs \"{field}\", which the file leaves unset", e.Reason);
    }
}
