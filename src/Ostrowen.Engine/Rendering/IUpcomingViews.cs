using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// A component that knows which hidden objects of its scene may show next (the walls beside the
/// one shown, say), so that a backend can ready their pictures before they are first drawn.
/// </summary>
public interface IUpcomingViews
{
    /// <summary>Changes whenever <see cref="CollectUpcoming"/> may give another answer.</summary>
    int UpcomingVersion { get; }

    /// <summary>Adds the objects that may show next, the likeliest first.</summary>
    void CollectUpcoming(List<SceneObject> into);
}
