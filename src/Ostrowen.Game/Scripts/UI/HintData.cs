namespace Ostrowen.Game.Scripts.UI;

/// <summary>A chapter's hints as its data asset holds them (<see cref="HintBook"/>).</summary>
public sealed class HintData
{
    public List<Hint> hints { get; set; } = new();

    /// <summary>One step of the route: when it counts as made, what it is about, and its three levels.</summary>
    public sealed class Hint
    {
        /// <summary>The route's move this hint leads to.</summary>
        public string move { get; set; } = "";
        /// <summary>The object the move starts on; empty for a move that is only waiting.</summary>
        public string target { get; set; } = "";
        /// <summary>Any of these holding means the step is made.</summary>
        public List<Condition> done { get; set; } = new();
        /// <summary>A nudge, where to look, what to do: lines as "@key".</summary>
        public List<string> levels { get; set; } = new();
    }

    /// <summary>Exactly one of: an object active, an object inactive, an item in the bag, a component's bool true.</summary>
    public sealed class Condition
    {
        public string on { get; set; } = "";
        public string off { get; set; } = "";
        public string has { get; set; } = "";
        /// <summary>"Path#Component.Member", a bool field or property.</summary>
        public string flag { get; set; } = "";
    }
}
