namespace Ostrowen.Engine.UI;

/// <summary>The switch of the UI's pointer dispatcher, per world.</summary>
public static class UiInput
{
    /// <summary>When off, the UI takes no pointer input at all and lets every press through to the world.</summary>
    public static bool Enabled
    {
        get => UiRegistry.Current.InputEnabled;
        set => UiRegistry.Current.InputEnabled = value;
    }
}
