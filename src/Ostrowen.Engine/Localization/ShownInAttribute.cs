namespace Ostrowen.Engine.Localization;

/// <summary>
/// On a component's line field: the line shows in the text that the named field of the same
/// component holds, so that checks can measure it there in every language.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShownInAttribute(string textField) : Attribute
{
    public string TextField { get; } = textField;
}
