namespace Ostrowen.Engine.Hosting;

/// <summary>How a script run ended; <see cref="ExitCode"/> is what the desktop app exits with.</summary>
public sealed record ScriptResult(bool Passed, int ExitCode, int Line, string Message)
{
    /// <summary>Exit code of a failed expectation or a path that names no object.</summary>
    public const int FailedExitCode = 2;

    /// <summary>Exit code when the host closed before the script ended.</summary>
    public const int AbortedExitCode = 1;

    public static ScriptResult Success(int steps) => new(true, 0, 0, $"script passed ({steps} steps)");

    public static ScriptResult Failure(string file, ScriptStep step, string reason) =>
        new(false, FailedExitCode, step.Line, $"{file}:{step.Line}: {step.Source}: {reason}");

    public static ScriptResult Aborted(string file, ScriptStep step) =>
        new(false, AbortedExitCode, step.Line, $"{file}:{step.Line}: the window closed before the script ended");

    public override string ToString() => Message;
}
