/*
 * Checks that the settings buttons change the music and effects volumes in steps of 0.1 and switch
 * full screen, and that the labels follow. The first class calls the panel's methods directly in a
 * bare test world, with music started at 0.3 so that there is a source to read. The second taps
 * the matching buttons in the real game scene. Both read the volumes back from
 * AudioManager.Instance.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class SettingsPanelTests
{
    [Fact]
    public void Volume_steps_reach_the_music_and_effects_and_stop_at_the_ends_and_full_screen_toggles()
    {
        var host = new TestHost();
        Lines.AddTo(host.World);
        host.World.Resources.Add(new FakeSounds("Audio/SFX/Moonlit Living Room"));
        AudioManager.PlayBgmResource("Audio/SFX/Moonlit Living Room", 0.3f);
        var music = new SceneObject("Music").AddComponent<Text>();
        var effects = new SceneObject("Effects").AddComponent<Text>();
        var full = new SceneObject("Full").AddComponent<Text>();
        var panel = host.Create<SettingsPanel>("Settings");
        panel.musicVolumeText = music;
        panel.effectsVolumeText = effects;
        panel.fullScreenText = full;

        panel.MusicUp();
        Assert.Equal(0.4f, AudioManager.Instance!.bgmSource!.Volume, 4);
        Assert.Equal("40%", music.Content);
        // Twelve steps of 0.1 add up to more than the whole range from 0 to 1, so the surplus
        // presses must leave the volume at exactly 0. The same count upwards below starts from 0.4
        // and reaches 1 after six.
        for (int i = 0; i < 12; i++) panel.EffectsDown();
        Assert.Equal(0f, AudioManager.Instance.sfxVolume);
        Assert.Equal("0%", effects.Content);
        for (int i = 0; i < 12; i++) panel.MusicUp();
        Assert.Equal(1f, AudioManager.Instance.bgmSource.Volume);

        panel.ToggleFullScreen();
        Assert.True(host.Platform.FullScreen);
        Assert.Equal("开", full.Content);
    }
}

public class LivingRoomSettingsTests
{
    [Fact]
    public void The_menu_settings_buttons_change_the_volumes_and_full_screen()
    {
        var game = new GameHost();
        game.TapUi(game.Object("Canvas/MainMenu/SettingsButton"));
        // The settings open on the first tap, and a frame passes before their buttons are tapped.
        game.Frames();
        game.TapUi(game.Object("Canvas/MainMenu/Settings/MusicVolume/Up"));
        game.TapUi(game.Object("Canvas/MainMenu/Settings/EffectsVolume/Down"));
        game.TapUi(game.Object("Canvas/MainMenu/Settings/FullScreen/Keys"));
        Assert.Equal(0.4f, AudioManager.Instance!.bgmSource!.Volume, 4);
        Assert.Equal(0.9f, AudioManager.Instance.sfxVolume, 4);
        Assert.True(game.Platform.FullScreen);
        Assert.Contains("40%", game.VisibleTexts());
        Assert.Contains("开", game.VisibleTexts());
    }
}
