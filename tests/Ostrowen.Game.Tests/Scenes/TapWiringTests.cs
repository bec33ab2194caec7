/*
 * Checks the taps of the shipped scenes in two ways: by inspecting their wiring and by tapping.
 * The wiring test walks the components of a loaded scene by reflection and follows the calls
 * stored in their event fields to target and method. The hold test starts a chapter through its
 * playthrough helper, taps an object under an input hold and again after it, and asks a predicate
 * from HeldTaps whether the game answered.
 */
using System.Reflection;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Playthrough;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>Taps in both real scene files: each one wired to a live method, and all of them held by one hold.</summary>
public class TapWiringTests
{
    [Theory]
    [InlineData("LivingRoom")]
    [InlineData("Tavori")]
    public void Every_tap_and_event_wired_in_the_scene_reaches_a_live_method(string scene)
    {
        var game = new GameHost(scene);
        var taps = game.Scenes.FindAll<InteractableObject>(includeInactive: true);
        Assert.NotEmpty(taps);
        // A tap that calls nothing clicks and does nothing: a dead tap.
        Assert.All(taps, t => Assert.True(t.OnClick.ListenerCount > 0, $"{t.Transform.Path}: its tap calls nothing"));

        // Only public instance fields are looked at, so an event kept in a private field or behind
        // a property is not covered here.
        foreach (var component in game.Scenes.FindAll<Component>(includeInactive: true))
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // A SceneEvent<> can have any type argument, so there is no single type to cast to
                // and its Calls are read by reflection. Null fields and fields of other types give
                // an empty list and are passed over.
                var calls = field.GetValue(component) switch
                {
                    SceneEvent e => e.Calls,
                    { } v when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(SceneEvent<>) =>
                        (IReadOnlyList<SceneEventCall>)v.GetType().GetProperty(nameof(SceneEvent.Calls))!.GetValue(v)!,
                    _ => Array.Empty<SceneEventCall>(),
                };
                foreach (var call in calls)
                {
                    string where = $"{component.Transform.Path}#{component.GetType().Name}.{field.Name} → {call}";
                    Assert.True(call.Target switch { Component c => c.IsAlive(), SceneObject o => o.IsAlive(), _ => false }, where + ": its target is gone");
                    // IsInstanceOfType also accepts a method that the target inherits from a base
                    // class.
                    Assert.True(call.Method.DeclaringType!.IsInstanceOfType(call.Target), where + ": the method is not the target's");
                }
            }
    }

    /// <summary>
    /// Each predicate must be false in the chapter's starting state. Otherwise the check made under
    /// the hold would fail even though the tap was held back.
    /// </summary>
    public static TheoryData<string, string, Func<GameHost, bool>> HeldTaps => new()
    {
        { "LivingRoom", "Room/Wall_Telephone/Drawer", g => g.Object("Room/LockCloseup").ActiveSelf },
        { "Tavori", "Room/Wall_Garden/ToInnerPalace", g => g.Object("Room/Wall_InnerPalace").ActiveSelf },
        { "Tavori", "Room/Wall_Garden/Empress", _ => DialogueManager.Instance is { IsDialogueActive: true, CurrentBubbleMode: DialogueManager.BubbleMode.Requirement } },
    };

    [Theory]
    [MemberData(nameof(HeldTaps))]
    public void A_hold_keeps_the_tap_from_the_room_and_letting_it_go_gives_the_tap_back(string chapter, string path, Func<GameHost, bool> answered)
    {
        var game = chapter == "Tavori" ? PalacePlayer.StartedGarden() : LivingRoomSteps.Started();
        if (chapter == "Tavori") new PalacePlayer(game).Settle();

        using (InputHolds.Hold("sequence"))
        {
            game.Tap(path);
            game.Seconds(0.5f);
            Assert.False(answered(game));
        }

        game.Tap(path);
        // The answer may take some frames to show, so the game is stepped for up to 2 seconds
        // until the predicate turns true.
        Assert.True(game.StepUntil(() => answered(game), 2f), $"{path} did not answer once the hold was let go");
    }
}
