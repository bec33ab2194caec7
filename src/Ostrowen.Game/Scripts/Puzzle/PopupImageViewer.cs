using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// A tappable object that opens a picture popup, hiding chosen objects and switching off chosen
/// colliders while it is open. Like a close-up it opens a <see cref="CloseUpSession"/>: the bag and
/// the toasts leave the picture, and the back key closes the newest popup first.
/// </summary>
public sealed class PopupImageViewer : Behaviour
{

    public SceneObject? popupRoot;
    public SceneObject?[]? objectsToHideWhileOpen;
    public Collider2D?[]? collidersToDisableWhileOpen;
    public bool closeWithEscape = true;
    public AudioClip? openSound;
    public float openSoundVolume = 1f;

    private bool _isOpen;
    private CloseUpSession? _session;

    /// <summary>Open popups in the order opened; the last is the topmost.</summary>
    public static List<PopupImageViewer> OpenPopups => CloseUpSession.OpenOwners<PopupImageViewer>();

    public bool IsOpen => _isOpen;

    // Its own colliders are its own business (they come back on whatever they were): the session locks none.
    private CloseUpSession Session => _session ??= new CloseUpSession(this, ClosePopup, () => closeWithEscape);

    /// <summary>Opens the popup; opening an open one plays the sound again and brings it to the top.</summary>
    public void OpenPopup()
    {
        if (!popupRoot.IsAlive()) return;
        AudioManager.PlayClipOrResource(openSound, "Audio/SFX/open_paper", openSoundVolume);
        _isOpen = true;
        Session.Open(popupRoot, Array.Empty<Collider?>());
        BackKeyStack.Push(Session); // opened again, it comes to the top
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
        _session?.Close();
    }

    protected override void OnStarted()
    {
        // Popups begin closed, unless something opened this one before its first frame.
        if (!_isOpen && popupRoot.IsAlive()) popupRoot!.SetActive(false);
    }

    protected override void OnDestroyed() => _session?.Close();
}
