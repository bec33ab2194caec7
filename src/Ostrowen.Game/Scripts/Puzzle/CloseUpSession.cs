using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle;

/// <summary>
/// One view over the room (a close-up, a picture popup, the dark corridor), from the moment it
/// starts opening to the moment it has closed. While open it keeps the room's colliders off
/// (giving each its own state back at the end), takes the bag bar and the toasts off the picture
/// (a toast left from before goes), and sits on the <see cref="BackKeyStack"/>, which is the one
/// list of what is open: the back key closes it through its owner's own close.
/// </summary>
public sealed class CloseUpSession : IBackKeyView
{
    private static readonly WorldLocal<BagHold> HiddenBag = new(() => new BagHold());

    private readonly Behaviour _owner;
    private readonly Action _close;
    private readonly Func<bool>? _closesWithBackKey;
    private readonly bool _takesItems;
    private readonly bool _hidesDialogue;
    private readonly ColliderLock _background = new();

    /// <param name="owner">The close-up's component; when it is gone, the session no longer counts as open.</param>
    /// <param name="close">The owner's own close (its fades, sounds and locks), which the back key calls.</param>
    /// <param name="closesWithBackKey">Whether the back key may close it now; by default always.</param>
    /// <param name="takesItems">A close-up where bag items are used keeps the bag bar; every other one hides it.</param>
    /// <param name="hidesDialogue">The palace's views put away the dialogue bubble as they open and close.</param>
    public CloseUpSession(Behaviour owner, Action close, Func<bool>? closesWithBackKey = null, bool takesItems = false, bool hidesDialogue = false)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _close = close ?? throw new ArgumentNullException(nameof(close));
        _closesWithBackKey = closesWithBackKey;
        _takesItems = takesItems;
        _hidesDialogue = hidesDialogue;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Its close has begun (a fade out): still open, but the back key passes it over.</summary>
    public bool IsClosing { get; private set; }

    public Behaviour Owner => _owner;

    /// <summary>The open sessions, oldest first, read off the back key's stack.</summary>
    public static IEnumerable<CloseUpSession> AllOpen =>
        BackKeyStack.Views.OfType<CloseUpSession>().Where(s => s.IsOpen && s._owner.IsAlive());

    /// <summary>The owners of type <typeparamref name="T"/> with a session open, oldest first.</summary>
    public static List<T> OpenOwners<T>() where T : Behaviour => AllOpen.Select(s => s._owner).OfType<T>().ToList();

    /// <summary>Whether any close-up is open in the current world.</summary>
    public static bool AnyOpen => AllOpen.Any();

    bool IBackKeyView.IsOpenView => IsOpen && _owner.IsAlive();
    bool IBackKeyView.ClosesWithBackKey => !IsClosing && (_closesWithBackKey?.Invoke() ?? true);
    void IBackKeyView.CloseWithBackKey() => _close();

    /// <summary>
    /// Opens the session; a second call while open changes nothing. With <paramref name="background"/>
    /// set, exactly those colliders go off; otherwise every collider of the world outside
    /// <paramref name="content"/>, inactive ones included.
    /// </summary>
    public void Open(SceneObject? content, IEnumerable<Collider?>? background = null)
    {
        if (IsOpen) return;
        IsOpen = true;
        IsClosing = false;
        var inside = content.IsAlive() ? content!.Transform : null;
        _background.Lock(background ?? Collider.AllColliders(includeInactive: true)
            .Where(c => inside is null || !c.Transform.IsChildOf(inside)));
        BackKeyStack.Push(this);
        RefreshBag();
        // A toast from before says nothing about the view; one raised by the tap that opened it, or
        // inside it, moves into the bag's freed band, clear of the picture.
        NotificationManager.Instance?.HideStaleMessage();
        NotificationManager.Instance?.UseCloseupLayout(true);
        if (_hidesDialogue) DialogueManager.Instance?.HideCurrentBubble();
    }

    /// <summary>
    /// A close that takes time has begun: the back key passes the session over from now on, so in
    /// both chapters a second press reaches whatever is under it (the pause, with nothing else open).
    /// </summary>
    public void BeginClose()
    {
        if (IsOpen) IsClosing = true;
    }

    /// <summary>Gives the room back as it was; nothing happens when the session is not open.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        IsClosing = false;
        _background.Release();
        BackKeyStack.Remove(this);
        RefreshBag();
        NotificationManager.Instance?.UseCloseupLayout(AnyOpen);
        if (_hidesDialogue) DialogueManager.Instance?.HideCurrentBubble();
    }

    /// <summary>The bag bar is off while any open close-up takes no item, and comes back as it was when the last one closes.</summary>
    private static void RefreshBag()
    {
        bool hide = AllOpen.Any(s => !s._takesItems);
        var hold = HiddenBag.Value;
        if (hold.Hidden && !hold.Bag.IsAlive()) hold.Hidden = false; // its scene was replaced
        if (hide && !hold.Hidden)
        {
            var bag = InventoryManager.Instance?.Owner;
            if (!bag.IsAlive()) return;
            hold.Bag = bag;
            hold.WasActive = bag!.ActiveSelf;
            hold.Hidden = true;
            bag.SetActive(false);
        }
        else if (!hide && hold.Hidden)
        {
            if (hold.Bag.IsAlive()) hold.Bag!.SetActive(hold.WasActive);
            hold.Bag = null;
            hold.Hidden = false;
        }
    }

    private sealed class BagHold
    {
        public SceneObject? Bag;
        public bool WasActive;
        public bool Hidden;
    }
}
