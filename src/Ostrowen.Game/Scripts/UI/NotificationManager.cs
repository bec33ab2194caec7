using System.Collections;
using System.Numerics;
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
    // While a close-up is open the bag bar is off; the toast's centre moves down into its band, off the picture.
    public Vector2 closeupPanelPosition = new(0f, 67f);
    // ...and, where set, takes this size there: the band's whole width, its height no more than the
    // band holds, with the text as large as fits it (never below its own size). Zero keeps the room's.
    public Vector2 closeupPanelSize;
    public RoutineHandle? currentTimer { get; private set; }

    private Vector2? _roomPanelPosition;
    private (Vector2 Size, FitMode Fit)? _roomPanelSize;
    private long _shownFrame = -1;

    /// <summary>The scene's toast service; the most recently created one wins.</summary>
    public static NotificationManager? Instance => Current.Live;

    protected override void OnCreated() => Current.Set(this);

    public void ShowMessage(string? message)
    {
        if (!messageText.IsAlive() || !notificationPanel.IsAlive()) return;
        messageText!.Content = message ?? "";
        notificationPanel!.SetActive(true);
        _shownFrame = GameTime.Frame;
        if (currentTimer is not null) StopRoutine(currentTimer);
        currentTimer = StartRoutine(HideTimer());
    }

    /// <summary>The toast for an item that went into the bag, under its display name (a line's "@key" or a text).</summary>
    public void ShowObtained(string? displayName) =>
        ShowMessage(World.Current.Strings.Format(ObtainedLine, displayName));

    public const string ObtainedLine = "@toast.obtained";

    /// <summary>
    /// Hides a toast raised before the tap that opens a view: one from this frame or the last (the
    /// tap's own, as "骰子嵌进了凹槽。") stays.
    /// </summary>
    public void HideStaleMessage()
    {
        if (GameTime.Frame - _shownFrame > 1) HideMessage();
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

    /// <summary>Moves the toast into the close-up band or back to its place over the room.</summary>
    public void UseCloseupLayout(bool overCloseup)
    {
        var rect = notificationPanel.IsAlive() ? notificationPanel!.GetComponent<RectTransform>() : null;
        if (rect is null) return;
        _roomPanelPosition ??= rect.AnchoredPosition;
        rect.AnchoredPosition = overCloseup ? closeupPanelPosition : _roomPanelPosition.Value;
        if (closeupPanelSize.X <= 0f || closeupPanelSize.Y <= 0f) return;

        // A line that grows past the band at a large text size would cover the picture: the panel
        // holds still and the text fits it instead.
        var fitter = rect.GetComponent<ContentSizeFitter>();
        _roomPanelSize ??= (rect.SizeDelta, fitter?.VerticalFit ?? FitMode.Unconstrained);
        if (fitter is not null) fitter.VerticalFit = overCloseup ? FitMode.Unconstrained : _roomPanelSize.Value.Fit;
        rect.SizeDelta = overCloseup ? closeupPanelSize : _roomPanelSize.Value.Size;
        if (messageText.IsAlive()) messageText!.FitsRect = overCloseup;
    }

    private IEnumerator HideTimer()
    {
        yield return Wait.Seconds(displayDuration);
        if (notificationPanel.IsAlive()) notificationPanel!.SetActive(false);
        currentTimer = null;
    }
}
