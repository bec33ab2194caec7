/*
 * Checks the component that turns a tap or a wired event into a chapter step, such as showing a
 * location or reaching a milestone. Clickable builds an object with a configured action and
 * returns it with a counter fed by its onExecuted event. Running an action asks the controller for
 * the step, switches the listed objects and fires that event, even when the controller refuses the
 * step. A closed input gate or a missing controller stops it before any of this.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Scripts.Tavori.TavoriChapterAction;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriChapterActionTests
{
    /// <summary>A tappable object on the shown wall carrying an action; counts its executions.</summary>
    private static (TavoriChapterAction action, Func<int> runs) Clickable(PalaceStage stage, ActionType type,
        Action<TavoriChapterAction>? configure = null, SceneObject? parent = null)
    {
        var obj = stage.Prop("Clickable", new Vector2(3, 0), parent);
        var action = AddConfigured<TavoriChapterAction>(obj, a =>
        {
            a.action = type;
            configure?.Invoke(a);
        });
        // The counter is a captured local, so it is handed back as a function; returning the
        // number itself would give the caller a fixed 0.
        int runs = 0;
        action.onExecuted.AddListener(() => runs++);
        stage.Host.Frames();
        return (action, () => runs);
    }

    /// <summary>
    /// Each row names the action, whether the annex is open and the wall expected afterwards. The
    /// shut annex row expects 1, the wall of the inner palace shown beforehand.
    /// </summary>
    [Theory]
    [InlineData(ActionType.ShowGarden, false, 0)]
    [InlineData(ActionType.ShowAnnexExterior, false, 1)] // shut: the inner palace stays
    [InlineData(ActionType.ShowAnnexExterior, true, 2)]
    [InlineData(ActionType.ShowAnnexInterior, true, 3)]
    public void Tapping_an_arrow_shows_its_location(ActionType type, bool annexOpen, int wall)
    {
        var stage = new PalaceStage();
        if (annexOpen) stage.Controller!.UnlockAnnex();
        stage.Controller!.ShowInnerPalace();
        // Arrows stand on no wall, so they stay tappable whichever wall shows.
        var arrow = new SceneObject("Arrows");
        var (action, runs) = Clickable(stage, type, parent: arrow);

        stage.Host.TapObject(action.Owner);

        Assert.Equal(wall, stage.ShownWall);
        // Wall indexes and Location values share their numbering, so the cast checks the
        // controller's state against the picture; reordering the enum would break this.
        Assert.Equal((TavoriChapterController.Location)wall, stage.Controller!.CurrentLocation);
        // The count is 1 for the refused annex as well, because the event reports that the action
        // ran, not that the location changed.
        Assert.Equal(1, runs());
    }

    [Fact]
    public void A_refused_milestone_still_switches_the_objects_and_fires_the_event()
    {
        var stage = new PalaceStage();
        var shown = new SceneObject("EmpressHandRaised");
        shown.SetActive(false);
        var hidden = new SceneObject("EmpressIdle");
        var (action, runs) = Clickable(stage, ActionType.ServeTea, a =>
        {
            // Both lists contain a null on purpose, one first and one last, to prove that empty
            // entries are skipped without ending the loop.
            a.showOnExecute = new List<SceneObject?> { null, shown };
            a.hideOnExecute = new List<SceneObject?> { hidden, null };
        });

        stage.Host.TapObject(action.Owner);

        Assert.False(stage.Controller!.TeaServed); // the peony was never given
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(action.Executed);
        Assert.Equal(1, runs());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void An_action_marked_once_runs_on_the_first_tap_only(bool once, int expectedRuns)
    {
        var stage = new PalaceStage();
        var (action, runs) = Clickable(stage, ActionType.None, a => a.executeOnlyOnce = once);
        // Three taps tell the modes apart: a single-use action stays at 1 and a repeatable one
        // reaches 3.
        for (int i = 0; i < 3; i++) stage.Host.TapObject(action.Owner);
        Assert.Equal(expectedRuns, runs());
    }

    [Fact]
    public void While_the_gate_is_closed_neither_taps_nor_wired_events_run_an_action()
    {
        var stage = new PalaceStage();
        var (action, runs) = Clickable(stage, ActionType.GivePeonyToEmpress);
        // Calls Execute directly without a tap, so the gate has to be checked inside the action
        // and not only where taps are dispatched.
        var trigger = new SceneEvent();
        trigger.AddListener(action.Execute);

        var panel = InputHolds.Hold("start panel");
        stage.Host.TapObject(action.Owner);
        trigger.Invoke();
        Assert.Equal(0, runs());
        Assert.False(stage.Controller!.PeonyGiven);
        // A blocked attempt must not mark the action as executed, or a single-use action would be
        // spent without having run.
        Assert.False(action.Executed);

        // Disposing the hold reopens the gate, and the same wired event now goes through.
        panel.Dispose();
        trigger.Invoke();
        Assert.True(stage.Controller.PeonyGiven);
    }

    [Fact]
    public void Without_a_controller_the_action_warns_and_changes_nothing()
    {
        var stage = new PalaceStage(controller: false);
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        var (action, runs) = Clickable(stage, ActionType.ShowInnerPalace, a => a.showOnExecute = new List<SceneObject?> { shown });

        stage.Host.TapObject(action.Owner);

        // The entry is matched by level and full text, so rewording the warning means changing
        // this line too.
        Assert.Contains(new LogEntry(LogLevel.Warning, "找不到 TavoriChapterController。"), stage.Host.Log);
        Assert.False(action.Executed);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(0, runs());
    }

    [Fact]
    public void A_button_that_carries_an_action_runs_it_once_per_tap()
    {
        var stage = new PalaceStage();
        var canvas = Canvas();
        var arrow = UiRect(canvas.Transform, "ToInnerPalace", new Vector2(0.9f, 0.4f), new Vector2(1f, 0.6f));
        arrow.AddComponent<Image>();
        var button = arrow.AddComponent<Button>();
        var action = AddConfigured<TavoriChapterAction>(arrow.Owner, a => a.action = ActionType.None);
        // The action sits on the button's own object and is also wired to its click, so a tap that
        // reached it by both routes would count 2.
        button.OnClick.AddListener(action.Execute);
        int runs = 0;
        action.onExecuted.AddListener(() => runs++);
        stage.Host.Frames();

        stage.Host.TapUi(arrow.Owner);

        Assert.Equal(1, runs);
    }
}
