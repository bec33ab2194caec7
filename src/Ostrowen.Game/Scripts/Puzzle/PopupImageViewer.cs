using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// A tappable object that opens a picture popup, hiding chosen objects and switching off chosen
/// colliders while it is open. Open popups form a stack for the back key, like close-ups.
/// </summary>
public sealed class PopupImageViewer : Behaviour, IBackKeyView
{
    private static readonly WorldLocal<List<PopupImageViewer>> OpenViewers = new(() => new List<PopupImageViewer>());

    public SceneObject? popupRoot;
    public SceneObject?[]? objectsToHideWhileOpen;
    public Collider2D?[]? collidersToDisableWhileOpen;
    public bool closeWithEscape = true;
    public AudioClip? openSound;
    public float openSoundVolume = 1f;

    private bool _isOpen;

    /// <summary>Open popups in the order opened; the last is the topmost.</summary>
    public static List<PopupImageViewer> openViewers => OpenViewers.Value;

    public bool IsOpen => _isOpen;

    bool IBackKeyView.IsOpenView => _isOpen && this.IsAlive();
    bool IBackKeyView.ClosesWithBackKey => closeWithEscape;
    void IBackKeyView.CloseWithBackKey() => ClosePopup();

    /// <summary>Opens the popup; opening an open one plays the sound again and brings it to the top.</summary>
    public void OpenPopup()
    {
        if (!popupRoot.IsAlive()) return;
        AudioManager.PlayClipOrResource(openSound, "Audio/SFX/open_paper", openSoundVolume);
        _isOpen = true;
        openViewers.Remove(this);
        openViewers.Add(this);
        BackKeyStack.Push(this);
        popupRoot!.SetActive(true);
        if (objectsToHideWhileOpen is not null)
            foreach (var o in objectsToHideWhileOpen)
                if (o.IsAlive()) o!.SetActive(false);
        if (collidersToDisableWhileOpen is not null)
            foreach (var c in collidersToDisableWhileOpen)
                if (c.IsAlive()) c!.Enabled = false;
    }

    /// <summary>Closes unconditionally; the listed colliders come back enabled whatever they were before.</summary>
    public void ClosePopup()
    {
        if (popupRoot.IsAlive()) popupRoot!.SetActive(false);
        if (objectsToHideWhileOpen is not null)
            foreach (var o in objectsToHideWhileOpen)
                if (o.IsAlive()) o!.SetActive(true);
        if (collidersToDisableWhileOpen is not null)
            foreach (var c in collidersToDisableWhileOpen)
                if (c.IsAlive()) c!.Enabled = true;
        _isOpen = false;
        openViewers.Remove(this);
        BackKeyStack.Remove(this);
    }

    /// <summary>Closes the topmost open popup that the back key may close; false when there is none.</summary>
    public static bool TryCloseTopmostOpenPopup()
    {
        var stack = openViewers;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var viewer = stack[i];
            if (!viewer.IsAlive())
            {
                stack.RemoveAt(i);
                continue;
            }
            if (viewer._isOpen && viewer.closeWithEscape)
            {
                viewer.ClosePopup();
                return true;
            }
        }
        return false;
    }

    protected override void OnStarted()
    {
        // Popups begin closed, unless something opened this one before its first frame.
        if (!_isOpen && popupRoot.IsAlive()) popupRoot!.SetActive(false);
    }

    protected override void OnFrame()
    {
        // The application-wide handler normally takes the key first; this covers scenes without it.
        if (_isOpen && closeWithEscape && EscapeQuitController.TryTakeBackKey()) BackKeyStack.TryCloseTop();
    }

    protected override void OnPointerDown() => OpenPopup();

    protected override void OnDestroyed()
    {
        openViewers.Remove(this);
        BackKeyStack.Remove(this);
    }
}
