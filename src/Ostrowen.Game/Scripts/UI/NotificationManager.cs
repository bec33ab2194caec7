// STAND-IN: the minimum of the toast service that the interaction components call, so they
// compile and can be tested before the real one lands. Delete this file when merging the real one.
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

public sealed class NotificationManager : Behaviour
{
    private static readonly WorldLocal<NotificationManager?> Current = new();

    public Text? messageText;
    public SceneObject? notificationPanel;

    public static NotificationManager? Instance => Current.Value.IsAlive() ? Current.Value : null;

    protected override void OnCreated() => Current.Value = this;

    public void ShowMessage(string message)
    {
        if (!messageText.IsAlive() || !notificationPanel.IsAlive()) return;
        messageText!.Content = message;
        notificationPanel!.SetActive(true);
    }
}
