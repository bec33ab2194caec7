using System.Globalization;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The menu's settings: music and effects volume in steps, full screen and the language. While shown it sits on
/// the <see cref="BackKeyStack"/>: the back key closes it as its dismiss button does.
/// </summary>
public sealed class SettingsPanel : Behaviour, IBackKeyView
{
    public Text? musicVolumeText;
    public Text? effectsVolumeText;
    public Text? fullScreenText;
    public Text? textSizeText;
    public Text? reduceFlashingText;
    public string reduceFlashingOnLabel = "@settings.reduce_flashing_on";
    public string reduceFlashingOffLabel = "@settings.reduce_flashing_off";
    public float step = 0.1f;
    public string fullScreenOnLabel = "@settings.full_screen_on";
    public string fullScreenOffLabel = "@settings.full_screen_off";
    /// <summary>What would show beside the open sheet (the menu's title, wider than it at a large text size), hidden however the sheet closes.</summary>
    public SceneObject? hidesWhileOpen;

    bool IBackKeyView.IsOpenView => this.IsAlive() && Owner.ActiveInHierarchy;
    bool IBackKeyView.ClosesWithBackKey => true;
    void IBackKeyView.CloseWithBackKey() => Owner.SetActive(false);

    protected override void OnEnabled()
    {
        Refresh();
        BackKeyStack.Push(this);
        if (hidesWhileOpen.IsAlive()) hidesWhileOpen!.SetActive(false);
    }

    protected override void OnDisabled()
    {
        BackKeyStack.Remove(this);
        if (hidesWhileOpen.IsAlive()) hidesWhileOpen!.SetActive(true);
    }

    public void MusicUp() => SetMusic(MusicVolume + step);
    public void MusicDown() => SetMusic(MusicVolume - step);
    public void EffectsUp() => SetEffects(EffectsVolume + step);
    public void EffectsDown() => SetEffects(EffectsVolume - step);

    /// <summary>文字大小: 100 %, 125 %, 150 % in turn, for every text of the UI at once.</summary>
    public void NextTextSize()
    {
        ComfortSettings.TextSize = ComfortSettings.NextTextSize();
        Refresh();
    }

    /// <summary>减少闪烁与晃动: on and off.</summary>
    public void ToggleReduceFlashing()
    {
        ComfortSettings.ReduceFlashing = !ComfortSettings.ReduceFlashing;
        Refresh();
    }

    /// <summary>Shows the next language that has a table (the source first); every line on screen follows at once.</summary>
    public void NextLanguage()
    {
        var strings = World.Current.Strings;
        var order = strings.Languages.OrderBy(l => l == strings.Source ? 0 : 1).ThenBy(l => l, StringComparer.Ordinal).ToList();
        if (order.Count < 2) return;
        strings.Language = order[(order.IndexOf(strings.Language) + 1) % order.Count];
        Refresh();
    }

    public void ToggleFullScreen()
    {
        var platform = World.Current.Platform;
        platform.FullScreen = !platform.FullScreen;
        Refresh();
    }

    /// <summary>
    /// The volume on bgmSource wins over the stored bgmVolume; 0.3 is shown only when there is no
    /// AudioManager.
    /// </summary>
    public float MusicVolume => AudioManager.Instance?.bgmSource?.Volume ?? AudioManager.Instance?.bgmVolume ?? 0.3f;
    public float EffectsVolume => AudioManager.Instance?.sfxVolume ?? 1f;

    private void SetMusic(float v)
    {
        var m = AudioManager.Instance;
        if (m is null) return;
        // Snapped once before both writes, so the stored and the live volume agree: 0.3 plus a
        // step of 0.1 gives 0.4 in each.
        v = Snap(v);
        m.bgmVolume = v;
        if (m.bgmSource.IsAlive()) m.bgmSource!.Volume = v;
        Refresh();
    }

    private void SetEffects(float v)
    {
        var m = AudioManager.Instance;
        if (m is null) return;
        m.sfxVolume = Snap(v);
        Refresh();
    }

    // Whole steps, so ten presses down from 1 reach exactly 0.
    private float Snap(float v) =>
        Math.Clamp(step > 0 ? MathF.Round(v / step) * step : v, 0f, 1f);

    private void Refresh()
    {
        if (textSizeText.IsAlive()) textSizeText!.Content = Percent(ComfortSettings.TextSize);
        if (reduceFlashingText.IsAlive()) reduceFlashingText!.Content = ComfortSettings.ReduceFlashing ? reduceFlashingOnLabel : reduceFlashingOffLabel;
        if (musicVolumeText.IsAlive()) musicVolumeText!.Content = Percent(MusicVolume);
        if (effectsVolumeText.IsAlive()) effectsVolumeText!.Content = Percent(EffectsVolume);
        if (fullScreenText.IsAlive())
            fullScreenText!.Content = World.Current.Platform.FullScreen ? fullScreenOnLabel : fullScreenOffLabel;
    }

    /// <summary>
    /// Rounds before the cast, which would cut the fraction off: 0.6999 shows as 70%, not 69%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
