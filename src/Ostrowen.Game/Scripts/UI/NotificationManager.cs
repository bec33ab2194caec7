using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>One toast at a time: a new message replaces the old one and restarts its timer.</summary>
public sealed class NotificationManager : Behaviour
{
    private static readonly WorldInstance<NotificationManager> Current = new();

    public Text? messageText;
    public SceneObject? notificationPanel;
    public float displayDuration = 3f;
    public RoutineHandle? currentTimer;

    /// <summary>The scene's toast service; the most recently created one wins.</summary>
    public static NotificationManager? Instance => Current.Live;

    protected override void OnCreated() => Current.Set(this);

    public void ShowMessage(string? message)
    {
        if (!messageText.IsAlive() || !notificationPanel.IsAlive()) return;
        messageText!.Content = message ?? "";
        notificationPanel!.SetActive(true);
        if (currentTimer is not null) StopRoutine(currentTimer);
        currentTimer = StartRoutine(HideTimer());
    }

    public void HideMessage()
    {
        if (currentTimer is not null)
        {
            StopRoutine(currentTimer);
            currentTimer = null;
        }
        if (notificationPanel.IsAlive()) notificationPanel!.SetActive(false);
    }

    /// <summary>The message on show, or null when the panel is hidden.</summary>
    public string? VisibleMessage =>
        notificationPanel.IsAlive() && notificationPanel!.ActiveInHierarchy && messageText.IsAlive() ? messageText!.Content : null;

    private IEnumerator HideTimer()
    {
        yield return Wait.Seconds(displayDuration);
        if (notificationPanel.IsAlive()) notificationPanel!.SetActive(false);
        currentTimer = null;
    }
}
