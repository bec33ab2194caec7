namespace Ostrowen.Engine.Scenes;

/// <summary>
/// A reference the component cannot do without: a scene file that places the component and
/// leaves the field unset is refused at the component's line (and <c>--check</c> names it), so
/// the component never goes looking for what it should have been given.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
