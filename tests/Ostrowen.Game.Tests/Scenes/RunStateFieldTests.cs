/*
 * Guards the border between scene data and run state from two sides: the theory writes a run-state
 * field into a real scene file and expects a refusal that names it, and the fact searches the game
 * assembly by reflection for component members a scene file could set although their names read as
 * run state.
 */
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>What a component tracks while it runs is not scene data: a real scene file that sets it is refused.</summary>
public class RunStateFieldTests
{
    [Theory]
    [InlineData("Tavori", "TavoriPulsePuzzleController", "solved: true")]
    [InlineData("Tavori", "TavoriCatFoodController", "closeupOpen: true")]
    [InlineData("Tavori", "TavoriGardenIntroSequence", "sequenceCompleted: true")]
    [InlineData("LivingRoom", "MainMenuController", "isMenuOpen: true")]
    [InlineData("LivingRoom", "FlickeringLight", "isIntroDone: true")]
    [InlineData("LivingRoom", "DnDTentaclePuzzle", "isSolved: true")]
    [InlineData("LivingRoom", "D20DoorLock", "isUnlocked: true")]
    [InlineData("LivingRoom", "DnDBoxStateController", "isOpened: true")]
    [InlineData("LivingRoom", "DoorVoidFocusController", "stage: 2")]
    [InlineData("LivingRoom", "PuzzleInteraction", "isSolved: true")]
    public void A_scene_file_that_sets_run_state_is_refused_naming_the_field(string scene, string component, string setting)
    {
        var edited = new EditedScene(scene);
        int at = edited.IndexOf(component);
        edited.InsertField(at, setting);

        var e = edited.Refusal();
        Assert.Contains($"{edited.File}:{at + 2}:", e.Message);
        // Only the name before the colon is looked for, "solved" from "solved: true".
        Assert.Contains(setting.Split(':')[0], e.Message);
    }

    // What a scene file may set is public and settable; run state is named is…/has…/current…/last…/stage.
    [Fact]
    public void No_game_component_lets_a_scene_file_set_what_reads_as_run_state()
    {
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        // Gathers public instance fields that are not readonly and properties with a public
        // setter, inherited ones included. The pattern is case-sensitive and wants a capital after
        // the prefix: isOpen is caught, issue is not, and stage only as the whole name.
        var settable = typeof(TavoriChapterController).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Ostrowen.Engine.Objects.Component)))
            .SelectMany(t => t.GetFields(flags).Where(f => !f.IsInitOnly).Select(f => (t, f.Name))
                .Concat(t.GetProperties(flags).Where(p => p.SetMethod is { IsPublic: true }).Select(p => (t, p.Name))))
            .Where(m => System.Text.RegularExpressions.Regex.IsMatch(m.Name, "^(is|has|current|last)[A-Z]|^stage$"))
            .Select(m => $"{m.t.Name}.{m.Name}");
        Assert.Empty(settable);
    }
}
