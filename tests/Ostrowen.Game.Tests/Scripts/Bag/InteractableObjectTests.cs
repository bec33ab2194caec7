/*
 * Taps an object that carries an InteractableObject and checks that the click event and the click
 * clip come together, and that switching the component off suppresses both.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Bag;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Bag;

public class InteractableObjectTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_plays_the_click_and_raises_the_event_only_while_enabled(bool enabled, int expected)
    {
        var host = Host();
        var phone = Box("Phone", Vector3.Zero);
        var clickable = phone.AddComponent<InteractableObject>();
        clickable.clickSoundVolume = 0.6f;
        clickable.Enabled = enabled;
        int clicks = 0;
        clickable.OnClick.AddListener(() => clicks++);

        host.TapObject(phone);

        Assert.Equal(expected, clicks);
        // Clip and volume are matched on the same entry, so 0.6 must travel from clickSoundVolume
        // to the audio player.
        Assert.Equal(expected, host.Audio.Played.Count(p => p.Clip == "Audio/SFX/item_click" && p.Volume == 0.6f));
    }
}
