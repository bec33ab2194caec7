/*
 * Checks how long toasts and flashes stay, by stepping simulated time to just before and just
 * after the moment they should end. The toast tests go through BagStage, whose Toast gives the
 * text on show or null; the others build a bare TestHost with only the component they need.
 */
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class NotificationTests
{
    [Fact]
    public void A_second_message_replaces_the_first_and_stays_its_full_time()
    {
        var f = new BagStage();
        f.Toasts.ShowMessage("一");
        f.Host.Seconds(1);
        f.Toasts.ShowMessage("二");
        // The second message is 2.9 s old here and 3.05 s old after the next step, on either side
        // of its 3 s stay.
        f.Host.Seconds(2.9f);
        Assert.Equal("二", f.Toast); // 3.9 s after the first
        f.Host.Seconds(0.15f);
        Assert.Null(f.Toast);
        Assert.Null(f.Toasts.currentTimer);
    }

    [Fact]
    public void Hiding_is_immediate_and_a_later_message_again_stays_three_seconds()
    {
        var f = new BagStage();
        f.Toasts.ShowMessage("一");
        f.Toasts.HideMessage();
        Assert.Null(f.Toast);
        f.Host.Seconds(1);
        f.Toasts.ShowMessage("二");
        f.Host.Seconds(2.95f);
        Assert.Equal("二", f.Toast);
        f.Host.Seconds(0.1f);
        Assert.Null(f.Toast);
    }

    [Fact]
    public void A_toast_waits_out_a_pause_and_then_finishes_its_remaining_time()
    {
        var f = new BagStage();
        f.Toasts.ShowMessage("停");
        f.Host.Seconds(1);
        // The ten seconds at scale 0 do not count: 1 + 1.95 = 2.95 s have run at the next check,
        // then 3.05 s.
        GameTime.Scale = 0;
        f.Host.Seconds(10);
        Assert.Equal("停", f.Toast);
        GameTime.Scale = 1;
        f.Host.Seconds(1.95f);
        Assert.Equal("停", f.Toast);
        f.Host.Seconds(0.1f);
        Assert.Null(f.Toast);
    }

    [Fact]
    public void Without_its_text_or_panel_a_message_does_nothing()
    {
        // Nothing is assigned to the manager, so no timer may start, yet it still registers as
        // Instance.
        var host = new TestHost();
        var m = host.Create<NotificationManager>("N");
        m.ShowMessage("x");
        Assert.Null(m.currentTimer);
        Assert.Same(m, NotificationManager.Instance);
    }

    [Fact]
    public void A_flash_switches_itself_off_after_its_duration_and_flashes_again_when_switched_on()
    {
        var host = new TestHost();
        var flash = host.Create<FlashEffect>("Flash");
        host.Frames(11); // 0.183 s
        Assert.True(flash.Owner.ActiveSelf);
        // The twelfth frame reaches 12/60 = 0.2 s, where the flash ends.
        host.Frames(1);
        Assert.False(flash.Owner.ActiveSelf);

        var sound = new SceneObject("Scare").AddComponent<AudioSource>();
        sound.Clip = FakeSounds.Clip("scare");
        // Assigned after the first flash has ended, so the single play found below belongs to the
        // second.
        flash.scareSound = sound;
        flash.Owner.SetActive(true);
        Assert.Single(host.Audio.Played, p => p.Clip == "scare");
        host.Seconds(0.21f);
        Assert.False(flash.Owner.ActiveSelf);
    }
}
