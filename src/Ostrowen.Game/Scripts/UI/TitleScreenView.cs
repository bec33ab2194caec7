using Ostrowen.Engine;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// A title screen (the living room's menu, the palace's start panel) on the back key's stack. There
/// is nothing to pause on one, so the back key there quits, as it does with nothing open at all;
/// a settings panel opened over it closes first.
/// </summary>
public sealed class TitleScreenView : IBackKeyView
{
    private readonly Behaviour _owner;
    private bool _shown;

    public TitleScreenView(Behaviour owner) => _owner = owner ?? throw new ArgumentNullException(nameof(owner));

    public void Show()
    {
        _shown = true;
        BackKeyStack.Push(this);
    }

    public void Hide()
    {
        _shown = false;
        BackKeyStack.Remove(this);
    }

    bool IBackKeyView.IsOpenView => _shown && _owner.IsAlive();
    bool IBackKeyView.ClosesWithBackKey => true;
    void IBackKeyView.CloseWithBackKey() => World.Current.Platform.Quit();
}
