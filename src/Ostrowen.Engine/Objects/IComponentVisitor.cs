
namespace Ostrowen.Engine.Objects;

/// <summary>Receives components from <see cref="SceneWalk"/>; a struct so the walk neither boxes nor allocates.</summary>
internal interface IComponentVisitor
{
    void Visit(Component component);
}
