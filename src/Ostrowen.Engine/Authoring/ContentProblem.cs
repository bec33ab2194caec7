using System.Text.RegularExpressions;

namespace Ostrowen.Engine.Authoring;

/// <summary>One fault found in a scene or asset file; written "FILE:LINE: reason".</summary>
public sealed partial record ContentProblem(string File, int Line, string Reason, bool IsWarning = false)
{
    public override string ToString() => IsWarning ? $"{File}:{Line}: warning: {Reason}" : $"{File}:{Line}: {Reason}";

    /// <summary>A message that already starts with "FILE:LINE: " (as the loader's do), split into its parts.</summary>
    public static ContentProblem? FromMessage(string message, bool isWarning = false)
    {
        var m = Located().Match(message);
        return m.Success ? new ContentProblem(m.Groups[1].Value, int.Parse(m.Groups[2].Value), m.Groups[3].Value, isWarning) : null;
    }

    [GeneratedRegex(@"^(.+?):(\d+): (.*)$", RegexOptions.Singleline)]
    private static partial Regex Located();
}
