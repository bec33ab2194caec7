/*
 * Checks how PointerEdges turns button edges, which may come several to a frame, into per-frame
 * pressed, released and held flags. Add queues an edge and each Fill takes as many as one frame
 * can express, leaving the rest for the next.
 */
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests;

public class PointerEdgesTests
{
    /// <summary>
    /// Fills one frame and spells its flags in the fixed order P, R, h; an empty string means
    /// nothing happened.
    /// </summary>
    private static string Frame(PointerEdges edges, bool heldNow)
    {
        var f = new InputFrame();
        edges.Fill(f, heldNow);
        return $"{(f.PointerPressed ? "P" : "")}{(f.PointerReleased ? "R" : "")}{(f.PointerHeld ? "h" : "")}";
    }

    [Fact]
    public void A_click_shorter_than_a_frame_arrives_whole_in_one_frame()
    {
        var e = new PointerEdges();
        e.Add(true);
        e.Add(false);
        Assert.Equal("PR", Frame(e, heldNow: false));
        Assert.Equal("", Frame(e, heldNow: false));
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_are_split_over_two()
    {
        var e = new PointerEdges();
        e.Add(true);
        Assert.Equal("Ph", Frame(e, heldNow: true));
        e.Add(false);
        e.Add(true);
        // The button is already down again, but this frame reports just the release, without held;
        // the new press waits for the next frame.
        Assert.Equal("R", Frame(e, heldNow: true));
        Assert.Equal("Ph", Frame(e, heldNow: true));
        Assert.Equal("h", Frame(e, heldNow: true));
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_become_two_frames_of_clicks()
    {
        var e = new PointerEdges();
        e.Add(true); e.Add(false); e.Add(true); e.Add(false);
        Assert.Equal("PR", Frame(e, heldNow: false));
        Assert.Equal("PR", Frame(e, heldNow: false));
    }

    [Theory]
    [InlineData(false, false)] // a release with nothing held
    [InlineData(true, true)]   // a press while already held
    public void An_edge_that_changes_nothing_is_ignored(bool heldBefore, bool edge)
    {
        var e = new PointerEdges();
        if (heldBefore) { e.Add(true); Frame(e, heldNow: true); }
        e.Add(edge);
        // The edge must not be queued at all: left pending, it would surface as a false press or
        // release in a later frame.
        Assert.Equal(0, e.Pending);
        Assert.Equal(heldBefore ? "h" : "", Frame(e, heldNow: heldBefore));
    }
}
