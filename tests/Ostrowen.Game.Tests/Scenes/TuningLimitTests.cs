/*
 * Inserts one field into a copy of a real scene's text and checks whether the parser refuses or
 * takes it. EditedScene finds the component and adds the line; Refusal gives the error to inspect,
 * while Parse must simply return.
 */
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>A tunable number's limits are stated beside its field; a real scene file that goes past them is refused at the line.</summary>
public class TuningLimitTests
{
    [Theory]
    [InlineData("Tavori", "TavoriPulseRhythm", "pulseSoundVolume: 1.5", "from 0 to 1")]
    [InlineData("Tavori", "TavoriPulsePuzzleController", "viewFadeDuration: 0", "at least 0.01")]
    [InlineData("Tavori", "TavoriCatEvent", "eatingBobCount: 0", "at least 1")]
    [InlineData("Tavori", "TavoriScreamJolt", "distortionPeakLensDistortion: -1.2", "from -1 to 1")]
    [InlineData("Tavori", "StartPanelController", "bgFadeDuration: -0.5", "at least 0.01")]
    public void A_value_outside_its_limits_is_refused_at_its_line(string scene, string component, string setting, string limits)
    {
        var edited = new EditedScene(scene);
        int at = edited.IndexOf(component);
        edited.InsertField(at, setting);

        var e = edited.Refusal();
        Assert.Contains($"{edited.File}:{at + 2}:", e.Message);
        // Name and value are cut from the setting, so it must be written as "name: value".
        // "eatingBobCount: 0" gives the name eatingBobCount and the value 0.
        Assert.Contains($"\"{setting.Split(':')[0]}\" is {setting.Split(": ")[1]}, outside its limits ({limits})", e.Message);
    }

    [Theory]
    [InlineData("feedbackVolume: 1")]
    [InlineData("viewFadeDuration: 0.01")]
    public void A_value_on_its_limit_is_taken(string setting)
    {
        var edited = new EditedScene("Tavori");
        edited.InsertField(edited.IndexOf("TavoriPulsePuzzleController"), setting);
        // There is no assert because an exception from Parse fails the test. The limits themselves
        // are allowed: viewFadeDuration takes 0.01, while 0 is refused above.
        _ = edited.Parse();
    }
}
