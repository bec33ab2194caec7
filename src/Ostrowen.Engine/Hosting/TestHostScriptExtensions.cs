/*
 * Wraps the host in a new target and runner on each call, so runs share only the host and its
 * world; a script is fully parsed or loaded before its first step plays.
 */
namespace Ostrowen.Engine.Hosting;

/// <summary>Runs the scripts the desktop app plays, headless.</summary>
public static class TestHostScriptExtensions
{
    public static ScriptResult RunScript(this TestHost host, string scriptText, string file = "script") =>
        new ScriptRunner(new TestHostScriptTarget(host)).Run(GameScript.Parse(scriptText, file));

    public static ScriptResult RunScript(this TestHost host, GameScript script) =>
        new ScriptRunner(new TestHostScriptTarget(host)).Run(script);

    public static ScriptResult RunScriptFile(this TestHost host, string path) =>
        new ScriptRunner(new TestHostScriptTarget(host)).Run(GameScript.Load(path));
}
