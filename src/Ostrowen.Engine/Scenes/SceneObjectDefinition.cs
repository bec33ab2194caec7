/*
 * Holds one object of a scene tree as data: only code in this assembly can set the flags and
 * transform or fill the lists, which the public properties expose as read-only views.
 * SceneReference.Resolve walks Children by name and searches Components by type.
 */
using System.Numerics;

namespace Ostrowen.Engine.Scenes;

/// <summary>One object of a scene file: its transform, flags, components and children.</summary>
public sealed class SceneObjectDefinition
{
    internal SceneObjectDefinition(string name, int line)
    {
        Name = name;
        Line = line;
    }

    public string Name { get; }
    public int Line { get; }
    public bool Active { get; internal set; } = true;
    public int Layer { get; internal set; }
    public Vector3 Position { get; internal set; }
    /// <summary>
    /// The default Quaternion is all zeros, which is not a valid rotation.
    /// </summary>
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;
    public Vector3 Scale { get; internal set; } = Vector3.One;

    internal readonly List<SceneComponentDefinition> ComponentList = new();
    internal readonly List<SceneObjectDefinition> ChildList = new();

    public IReadOnlyList<SceneComponentDefinition> Components => ComponentList;
    public IReadOnlyList<SceneObjectDefinition> Children => ChildList;

    public override string ToString() => Name;
}
