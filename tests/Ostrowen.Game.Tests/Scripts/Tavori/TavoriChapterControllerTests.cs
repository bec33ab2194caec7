/*
 * Checks the chapter's rules: which milestones may follow which, what events they fire, how key
 * items are recorded, and which wall a location shows. Operations lets test data name the
 * milestone calls, Flags takes a snapshot of progress, and RecordEvents logs the events in firing
 * order. The usual path is to run some steps, start recording, run the step in question and
 * compare. The remaining tests cover the single registered Instance, starting up in the garden and
 * the developer reset.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Scripts.Tavori.TavoriChapterController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriChapterControllerTests
{
    /// <summary>
    /// Attribute arguments can't hold delegates, so the test data names its steps and this table
    /// turns the names into calls.
    /// </summary>
    private static readonly Dictionary<string, Action<TavoriChapterController>> Operations = new()
    {
        ["MarkFlowerSolved"] = c => c.MarkFlowerSolved(),
        ["GivePeonyToEmpress"] = c => c.GivePeonyToEmpress(),
        ["ServeTea"] = c => c.ServeTea(),
        ["ObtainPowder"] = c => c.ObtainPowder(),
        ["ObtainFish"] = c => c.ObtainFish(),
        ["PlaceFishInBowl"] = c => c.PlaceFishInBowl(),
        ["AddPowderToBowl"] = c => c.AddPowderToBowl(),
        ["CompleteCatEvent"] = c => c.CompleteCatEvent(),
        ["UnlockAnnex"] = c => c.UnlockAnnex(),
        ["MarkPulseSolved"] = c => c.MarkPulseSolved(),
        ["CompleteChapter"] = c => c.CompleteChapter(),
    };

    /// <summary>
    /// Progress as one list, so a single comparison notices a change in any of these flags.
    /// </summary>
    private static bool[] Flags(TavoriChapterController c) => new[]
    {
        c.FlowerSolved, c.PeonyGiven, c.TeaServed, c.PowderObtained, c.FishObtained, c.FishPlaced,
        c.PowderAdded, c.CatEventCompleted, c.AnnexUnlocked, c.PulseSolved, c.ChapterCompleted,
    };

    /// <summary>Every controller event, by name, in the order fired.</summary>
    private static List<string> RecordEvents(TavoriChapterController c)
    {
        // Returned while still empty and filled by the listeners later, so events fired before
        // this call are missing from it.
        var fired = new List<string>();
        c.OnAnnexUnlocked.AddListener(() => fired.Add("AnnexUnlocked"));
        c.OnPeonyGiven.AddListener(() => fired.Add("PeonyGiven"));
        c.OnTeaServed.AddListener(() => fired.Add("TeaServed"));
        c.OnPowderObtained.AddListener(() => fired.Add("PowderObtained"));
        c.OnCatEventCompleted.AddListener(() => fired.Add("CatEventCompleted"));
        c.OnPulseSolved.AddListener(() => fired.Add("PulseSolved"));
        c.OnChapterCompleted.AddListener(() => fired.Add("ChapterCompleted"));
        return fired;
    }

    /// <summary>
    /// The cases pair a step that lacks its condition with the same step once it is met. The cat
    /// event, for example, is refused with only the fish or only the powder in the bowl and
    /// accepted with both. The last three repeat a step already done.
    /// </summary>
    [Theory]
    // done first -> operation -> whether it goes through
    [InlineData("", "GivePeonyToEmpress", true)] // the collected flower is not asked for
    [InlineData("", "ServeTea", false)]
    [InlineData("GivePeonyToEmpress", "ServeTea", true)]
    [InlineData("GivePeonyToEmpress", "ObtainPowder", false)]
    [InlineData("GivePeonyToEmpress ServeTea", "ObtainPowder", true)]
    [InlineData("", "AddPowderToBowl", false)]
    [InlineData("GivePeonyToEmpress ServeTea ObtainPowder", "AddPowderToBowl", true)]
    [InlineData("", "PlaceFishInBowl", false)]
    [InlineData("ObtainFish", "PlaceFishInBowl", true)]
    [InlineData("ObtainFish PlaceFishInBowl", "CompleteCatEvent", false)]
    [InlineData("GivePeonyToEmpress ServeTea ObtainPowder AddPowderToBowl", "CompleteCatEvent", false)]
    [InlineData("GivePeonyToEmpress ServeTea ObtainPowder AddPowderToBowl ObtainFish PlaceFishInBowl", "CompleteCatEvent", true)]
    [InlineData("", "MarkPulseSolved", false)]
    [InlineData("UnlockAnnex", "MarkPulseSolved", true)]
    [InlineData("UnlockAnnex", "CompleteChapter", false)]
    [InlineData("UnlockAnnex MarkPulseSolved", "CompleteChapter", true)]
    [InlineData("GivePeonyToEmpress", "GivePeonyToEmpress", false)]
    [InlineData("ObtainFish", "ObtainFish", false)]
    [InlineData("UnlockAnnex MarkPulseSolved CompleteChapter", "CompleteChapter", false)]
    public void Milestones_go_through_only_in_story_order(string before, string operation, bool goesThrough)
    {
        var stage = new PalaceStage();
        var c = stage.Controller!;
        // Without RemoveEmptyEntries an empty string would split into one empty name, and looking
        // that up in Operations would throw.
        foreach (var step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Operations[step](c);
        // Snapshot and listeners come after the setup steps, so only the effect of the tested
        // operation is measured.
        var flags = Flags(c);
        var events = RecordEvents(c);

        Operations[operation](c);

        Assert.Equal(goesThrough, !Flags(c).SequenceEqual(flags));
        // Events are checked for refusals only, since an accepted step need not fire one: the two
        // fish steps have no event in the record.
        if (!goesThrough) Assert.Empty(events);
    }

    [Fact]
    public void Each_event_fires_after_its_flag_and_the_cat_event_opens_the_annex_once()
    {
        var stage = new PalaceStage();
        var c = stage.Controller!;
        var seen = new List<string>();
        // The text is built when the event fires, so it holds the flag's value at that moment. An
        // event fired ahead of its flag would read False.
        c.OnPeonyGiven.AddListener(() => seen.Add($"peony {c.PeonyGiven}"));
        c.OnAnnexUnlocked.AddListener(() => seen.Add($"annex {c.AnnexUnlocked} cat {c.CatEventCompleted}"));
        c.OnCatEventCompleted.AddListener(() => seen.Add($"cat {c.CatEventCompleted}"));

        c.GivePeonyToEmpress();
        c.ServeTea();
        c.ObtainPowder();
        c.AddPowderToBowl();
        c.ObtainFish();
        c.PlaceFishInBowl();
        c.CompleteCatEvent();
        // The annex is announced between the two cat steps: CatEventCompleted is already set, but
        // its own event comes last. Listeners of the annex event can rely on both flags.
        Assert.Equal(new[] { "peony True", "annex True cat True", "cat True" }, seen);

        // Opened beforehand, the annex is not announced again.
        var other = new PalaceStage().Controller!;
        var fired = RecordEvents(other);
        other.UnlockAnnex();
        foreach (var step in new[] { "GivePeonyToEmpress", "ServeTea", "ObtainPowder", "AddPowderToBowl", "ObtainFish", "PlaceFishInBowl", "CompleteCatEvent" })
            Operations[step](other);
        // The single announcement comes from the direct UnlockAnnex call, as the recording began
        // before it.
        Assert.Equal(1, fired.Count(e => e == "AnnexUnlocked"));
        Assert.Equal("CatEventCompleted", fired[^1]);
    }

    [Fact]
    public void Key_items_come_and_go_with_their_milestones()
    {
        var c = new PalaceStage().Controller!;
        var events = RecordEvents(c);
        c.GivePeonyToEmpress();
        c.ServeTea();
        c.ObtainPowder();
        c.ObtainPowder(); // repeatable: the event again, still one entry
        Assert.Equal(2, events.Count(e => e == "PowderObtained"));
        // Asking again for the powder fires the event a second time but must not add a second
        // entry.
        Assert.Equal(new[] { "powder" }, c.ownedItems);

        c.ObtainFish();
        Assert.True(c.HasItem("fish"));
        c.PlaceFishInBowl();
        c.AddPowderToBowl();
        // Putting an ingredient into the bowl takes it out of the record, so both are gone,
        // whichever went in first.
        Assert.Empty(c.ownedItems);
    }

    [Theory]
    [InlineData("fish", "fish", true)]
    [InlineData("fish", "Fish", false)] // ordinal: letter case counts
    [InlineData("   ", "   ", false)]  // blanks are never recorded
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void The_chapter_item_record_is_exact_and_ignores_blank_ids(string? added, string? asked, bool found)
    {
        var c = new PalaceStage().Controller!;
        c.AddItem(added);
        // Added twice on purpose: a second identical id must not make a second entry.
        c.AddItem(added);
        Assert.Equal(found, c.HasItem(asked));
        // Depends on what was added, not on what was asked for: with fish added and Fish asked
        // for, the lookup fails but one entry is there.
        Assert.Equal(added is null || string.IsNullOrWhiteSpace(added) ? 0 : 1, c.ownedItems.Count);
        // Removal reports whether it found the id, by the same exact match as HasItem.
        Assert.Equal(found, c.RemoveItem(asked));
    }

    /// <summary>
    /// The walls are numbered in reverse, so no named location shares its number with its wall (the
    /// garden is 0 but shows 3). A controller that used the location number directly would fail.
    /// </summary>
    [Theory]
    [InlineData(Location.Garden, 3)]
    [InlineData(Location.InnerPalace, 2)]
    [InlineData(Location.AnnexExterior, 1)]
    [InlineData(Location.AnnexInterior, 0)]
    [InlineData((Location)7, 3)] // an unknown location shows the garden's wall
    public void Each_location_shows_its_own_wall(Location location, int wall)
    {
        var stage = new PalaceStage();
        var c = stage.Controller!;
        (c.gardenIndex, c.innerPalaceIndex, c.annexExteriorIndex, c.annexInteriorIndex) = (3, 2, 1, 0);
        // Needed for the two annex cases, which would otherwise be refused.
        c.UnlockAnnex();

        c.ShowLocation(location);

        // The unknown value 7 is kept as the current location; only the choice of wall falls back
        // to the garden.
        Assert.Equal(location, c.CurrentLocation);
        Assert.Equal(wall, stage.ShownWall);
    }

    [Theory]
    [InlineData(Location.AnnexExterior)]
    [InlineData(Location.AnnexInterior)]
    public void The_annex_stays_shut_until_the_cat_event(Location annex)
    {
        var stage = new PalaceStage();
        var c = stage.Controller!;
        // Moves off the opening wall first, so the refusal is seen to leave the player in place
        // and not to send them back to the garden.
        c.ShowInnerPalace();

        c.ShowLocation(annex);
        Assert.Equal(Location.InnerPalace, c.CurrentLocation);
        Assert.Equal(1, stage.ShownWall);
        Assert.Contains(new LogEntry(LogLevel.Info, "偏殿尚未解锁。"), stage.Host.Log);

        // Opens the annex by playing the whole story, not by UnlockAnnex, so the link between the
        // cat event and the annex is tested too.
        foreach (var step in new[] { "GivePeonyToEmpress", "ServeTea", "ObtainPowder", "AddPowderToBowl", "ObtainFish", "PlaceFishInBowl", "CompleteCatEvent" })
            Operations[step](c);
        c.ShowLocation(annex);
        Assert.Equal(annex, c.CurrentLocation);
        // Without other settings the wall indices follow the order of the locations, so the cast
        // gives the expected wall.
        Assert.Equal((int)annex, stage.ShownWall);
    }

    [Fact]
    public void The_chapter_opens_in_the_garden_and_without_walls_still_records_the_location()
    {
        var stage = new PalaceStage(controller: false);
        // Wall 2 is shown before the chapter exists, so finding wall 0 afterwards proves that
        // starting up turned to the garden.
        stage.Navigation.ShowWall(2);
        var c = Ostrowen.Game.Tests.Support.InteractionStage.AddConfigured<TavoriChapterController>(
            new SceneObject("Chapter"), x => x.roomNavigation = stage.Navigation);
        stage.Host.Frames();
        Assert.Equal(0, stage.ShownWall);

        // With no navigation the location still changes to the inner palace, while the wall stays
        // at 0 because nothing is there to turn it.
        c.SetRoomNavigation(null);
        c.ShowInnerPalace();
        Assert.Equal(Location.InnerPalace, c.CurrentLocation);
        Assert.Equal(0, stage.ShownWall);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays_registered()
    {
        var stage = new PalaceStage();
        var second = new SceneObject("Chapter2").AddComponent<TavoriChapterController>();
        stage.Host.Frames();
        // The whole second object goes, not just its controller, so nothing else should be placed
        // on a chapter object that may be a duplicate.
        Assert.False(second.Owner.IsAlive());
        Assert.Same(stage.Controller, Instance);

        SceneObject.Destroy(stage.Controller!.Owner);
        stage.Host.Frames();
        // The registration is cleared with its owner; a later chapter would otherwise find a
        // destroyed controller in its place and remove itself.
        Assert.Null(Instance);
    }

    [Fact]
    public void The_developer_reset_reopens_only_the_pulse_and_fires_nothing()
    {
        var c = new PalaceStage().Controller!;
        c.UnlockAnnex();
        c.MarkPulseSolved();
        c.CompleteChapter();
        // Recording starts after the setup, so the list holds only what the reset itself fires,
        // which must be nothing.
        var events = RecordEvents(c);

        c.ResetPulseAndChapterForTesting();

        Assert.False(c.PulseSolved);
        Assert.False(c.ChapterCompleted);
        Assert.True(c.AnnexUnlocked);
        Assert.Empty(events);
        // The annex stayed open, so the pulse can be solved again at once, and its event fires as
        // it did the first time.
        c.MarkPulseSolved();
        Assert.Equal(new[] { "PulseSolved" }, events);
    }
}
