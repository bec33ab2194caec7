using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A source plant of the peony puzzle: the trait it gives and where the butterfly collects it. Its
/// tap (<see cref="Bag.InteractableObject"/>) calls <see cref="Collect"/>, which a scene's call can
/// reach with no argument.
/// </summary>
public sealed class TavoriPeonySource : Behaviour
{
    public TavoriPeonyPuzzleController? controller;
    public TavoriPeonyPuzzleController.Payload payload = TavoriPeonyPuzzleController.Payload.None;
    /// <summary>Without one, the butterfly collects at this object.</summary>
    public Transform? anchor;

    public void Collect()
    {
        if (controller.IsAlive()) controller!.HandleSourceClick(payload, anchor.IsAlive() ? anchor : Transform);
    }
}
