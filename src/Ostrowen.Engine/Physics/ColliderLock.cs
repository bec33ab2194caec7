using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// Switches colliders off and gives each back the state it had, so what was off before stays off.
/// Locking again while locked changes nothing; a collider destroyed meanwhile is skipped.
/// </summary>
public sealed class ColliderLock
{
    private readonly List<Collider> _colliders = new();
    private readonly List<bool> _states = new();

    public bool IsLocked { get; private set; }

    public void Lock(IEnumerable<Collider?> colliders)
    {
        if (IsLocked) return;
        IsLocked = true;
        foreach (var c in colliders)
        {
            if (!c.IsAlive() || _colliders.Contains(c!)) continue;
            _colliders.Add(c!);
            _states.Add(c!.Enabled);
            c.Enabled = false;
        }
    }

    public void Release()
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].IsAlive()) _colliders[i].Enabled = _states[i];
        _colliders.Clear();
        _states.Clear();
        IsLocked = false;
    }
}
