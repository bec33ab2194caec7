namespace Ostrowen.Engine.UI;

/// <summary>Arranges its children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override bool IsVertical => false;
}
