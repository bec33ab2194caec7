using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The back key with nothing open brings this small panel up instead of quitting: 继续, 设置 (the
/// same settings as the main menu's), 退出游戏. While it shows, game time and real time both stand
/// still for everything behind it and nothing behind it takes a tap; its canvas is above all, so
/// it shows and answers over every other layer. It sits on the <see cref="BackKeyStack"/>, so the
/// back key closes its settings, then it.
/// </summary>
public sealed class PausePanelController : Behaviour, IBackKeyView
{
    // 暂停面板
    /// <summary>The panel, over the whole screen so that it takes every tap while it shows.</summary>
    public SceneObject? panelRoot;
    public SceneObject? settingsPanel;
    /// <summary>退出游戏's name, which asks whether to quit after the first press.</summary>
    public Text? quitLabel;
    /// <summary>The panel's 提示; its text goes when the panel opens, since the step it spoke of may be made.</summary>
    public HintBook? hints;
    public bool pauseGameWhileOpen = true;

    public const string ConfirmQuitLine = "@pause.quit_confirm";

    private bool _open;
    private IDisposable? _pause;
    private InputHold? _hold;
    private string? _quitName;

    public bool IsOpen => _open;

    bool IBackKeyView.IsOpenView => _open && this.IsAlive();
    bool IBackKeyView.ClosesWithBackKey => true;
    void IBackKeyView.CloseWithBackKey() => Resume();

    protected override void OnCreated()
    {
        if (panelRoot.IsAlive()) panelRoot!.SetActive(false);
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
    }

    protected override void OnEnabled() => BackKeyStack.SetNothingOpenHandler(this, Open);

    protected override void OnDisabled()
    {
        BackKeyStack.ClearNothingOpenHandler(this);
        // Leaving the scene with the panel up must not leave the next one frozen.
        Resume();
    }

    public void Open()
    {
        if (_open || !panelRoot.IsAlive()) return;
        _open = true;
        TakeBackQuit();
        if (hints.IsAlive()) hints!.Clear();
        panelRoot!.SetActive(true);
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (pauseGameWhileOpen) _pause = GameTime.Pause("pause panel");
        _hold = InputHolds.Hold("pause panel", HeldInput.TapsAndUi);
        BackKeyStack.Push(this);
    }

    /// <summary>继续: closes the panel and lets time run as it did before.</summary>
    public void Resume()
    {
        if (!_open) return;
        _open = false;
        TakeBackQuit();
        BackKeyStack.Remove(this);
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (panelRoot.IsAlive()) panelRoot!.SetActive(false);
        _pause?.Dispose();
        _pause = null;
        _hold?.Dispose();
        _hold = null;
    }

    /// <summary>设置: the settings over the panel; the back key or their own dismiss closes them.</summary>
    public void OpenSettings()
    {
        if (!_open || !settingsPanel.IsAlive()) return;
        TakeBackQuit();
        settingsPanel!.SetActive(true);
    }

    /// <summary>
    /// 退出游戏: the first press asks (the button then reads 确定退出？), the second quits. Nothing
    /// saves a run, so one stray tap must not end it; closing the panel, 提示 or the settings take
    /// the question back.
    /// </summary>
    public void QuitGame()
    {
        if (_quitName is null && quitLabel.IsAlive())
        {
            _quitName = quitLabel!.Content;
            quitLabel.Content = ConfirmQuitLine;
            return;
        }
        World.Current.Platform.Quit();
    }

    /// <summary>Whether 退出游戏 has been pressed once and asks now.</summary>
    public bool AsksToQuit => _quitName is not null;

    /// <summary>Another choice on the panel: 退出游戏 reads as itself again.</summary>
    public void TakeBackQuit()
    {
        if (_quitName is null) return;
        if (quitLabel.IsAlive()) quitLabel!.Content = _quitName;
        _quitName = null;
    }
}
