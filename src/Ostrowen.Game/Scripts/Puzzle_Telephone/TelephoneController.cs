using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game.Scripts.Puzzle_Telephone;

/// <summary>Makes the phone answerable once it has rung, by switching its clickable on.</summary>
public sealed class TelephoneController : Behaviour
{
    public InteractableObject? interactableObject;

    public void SetCanClick() => SetCanClick(true);

    /// <summary>Switches the phone's clickable on or off; with nothing set, the one on this object.</summary>
    public void SetCanClick(bool canClick)
    {
        if (!interactableObject.IsAlive()) interactableObject = GetComponent<InteractableObject>();
        if (interactableObject.IsAlive()) interactableObject!.Enabled = canClick;
    }
}
