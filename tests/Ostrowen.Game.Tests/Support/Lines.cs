using Ostrowen.Engine;
using Ostrowen.Engine.Localization;

namespace Ostrowen.Game.Tests.Support;

/// <summary>The game's string tables as shipped, so that tests name a line by its key instead of copying its text.</summary>
public static class Lines
{
    private static readonly Lazy<StringTable> Source = new(() =>
        StringTable.Read(Path.Combine(GameBootstrap.StringsFolder(GameBootstrap.DefaultContentRoot), GameBootstrap.SourceLanguage + ".yaml")));

    /// <summary>Gives the world the game's tables, Chinese shown, as the game starts.</summary>
    public static void AddTo(World world) => GameBootstrap.AddStrings(world, GameBootstrap.DefaultContentRoot);

    /// <summary>The Chinese text of "@key" (or "key").</summary>
    public static string Zh(string key) =>
        Source.Value.TryGet(key.TrimStart(Strings.KeyMark), out var text) ? text : throw new ArgumentException($"no line \"{key}\" in zh.yaml", nameof(key));
}
