using System.Collections;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine.Objects;

/// <summary>A component that can be switched off and that runs routines.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            ChangeStamps.DrawKeyChanged();
            RefreshEnabled();
        }
    }

    public override bool IsEnabled => _enabled;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Alive && _enabled && Owner.ActiveInHierarchy;

    /// <summary>
    /// Starts a routine; its first step runs at once. On an inactive object nothing starts and
    /// null is returned. The routine stops when the object is deactivated or destroyed, not when
    /// this behaviour is merely disabled.
    /// </summary>
    public RoutineHandle? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Alive || !Owner.ActiveInHierarchy) return null;
        return World.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        handle?.Stop();
    }

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);
}
