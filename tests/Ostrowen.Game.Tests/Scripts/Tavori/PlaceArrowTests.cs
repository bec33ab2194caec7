/*
 * Checks that tapping an arrow bound to ShowLocation moves the palace to that place's wall, and
 * that a shut annex leaves the inner palace showing.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Scripts.Tavori.TavoriChapterController;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class PlaceArrowTests
{
    [Theory]
    [InlineData(Location.Garden, false, 0)]
    [InlineData(Location.AnnexExterior, false, 1)] // shut: the inner palace stays
    [InlineData(Location.AnnexExterior, true, 2)]
    [InlineData(Location.AnnexInterior, true, 3)]
    public void Tapping_an_arrow_shows_its_place_once_it_is_open(Location place, bool annexOpen, int wall)
    {
        var stage = new PalaceStage();
        if (annexOpen) stage.Controller!.UnlockAnnex();
        // Every row starts from wall 1, so the shut-annex row passes by staying put while the
        // garden row must really move to 0.
        stage.Controller!.ShowInnerPalace();
        // Arrows stand on no wall, so they stay tappable whichever wall shows.
        var arrow = stage.Prop("Arrow", new Vector2(3, 0), new SceneObject("Arrows"));
        Tappable(arrow, () => stage.Controller!.ShowLocation(place));

        stage.Host.TapObject(arrow);

        Assert.Equal(wall, stage.ShownWall);
        // The cast relies on Location members carrying the wall numbers, from Garden 0 to
        // AnnexInterior 3.
        Assert.Equal((Location)wall, stage.Controller!.CurrentLocation);
    }
}
