using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The back key with nothing open brings this small panel up instead of quitting: 继续, 设置 (the
/// same settings as the main menu's), 退出游戏. While it shows, game time stands still, as under the
/// main menu; it sits on the <see cref="BackKeyStack"/>, so the back key closes its settings, then it.
/// </summary>
public sealed class PausePanelController : Behaviour, IBackKeyView
{
    // 暂停面板
    /// <summary>The panel, over the whole screen so that it takes every tap while it shows.</summary>
    public SceneObject? panelRoot;
    public SceneObject? settingsPanel;
    public bool pauseGameWhileOpen = true;

    private bool _open;
    private float _previousTimeScale = 1f;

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
        panelRoot!.SetActive(true);
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (pauseGameWhileOpen)
        {
            _previousTimeScale = GameTime.Scale;
            GameTime.Scale = 0f;
        }
        BackKeyStack.Push(this);
    }

    /// <summary>继续: closes the panel and lets time run as it did before.</summary>
    public void Resume()
    {
        if (!_open) return;
        _open = false;
        BackKeyStack.Remove(this);
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (panelRoot.IsAlive()) panelRoot!.SetActive(false);
        if (pauseGameWhileOpen) GameTime.Scale = float.IsFinite(_previousTimeScale) && _previousTimeScale >= 0f ? _previousTimeScale : 1f;
    }

    /// <summary>设置: the settings over the panel; the back key or their own dismiss closes them.</summary>
    public void OpenSettings()
    {
        if (_open && settingsPanel.IsAlive()) settingsPanel!.SetActive(true);
    }

    /// <summary>退出游戏.</summary>
    public void QuitGame() => World.Current.Platform.Quit();
}
