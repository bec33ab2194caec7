namespace Ostrowen.Engine.Scenes;

/// <summary>Marks a static, parameterless method that runs once per start, after the first scene has loaded.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AfterFirstSceneLoadAttribute : Attribute
{
}
