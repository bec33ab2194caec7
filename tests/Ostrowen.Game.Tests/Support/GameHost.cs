using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.Support;

/// <summary>A headless world running the real game: its scene files, art and synthesised sounds.</summary>
public sealed class GameHost : TestHost
{
    /// <param name="language">The string table shown ("en"); Chinese, the game's default, when null.</param>
    public GameHost(string? scene = GameBootstrap.FirstScene, string? language = null)
    {
        GameBootstrap.Install(World, GameBootstrap.DefaultContentRoot);
        if (language is not null) World.Strings.Language = language;
        if (scene is not null) Scenes.LoadSceneNow(scene);
        Frames();
    }

    public SceneObject Object(string path) =>
        Scenes.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public void Tap(string path) => this.TapObject(Object(path));

    public void TapItem(string itemId) =>
        this.TapUi(GameBootstrap.FindBagButton(itemId) ?? throw new InvalidOperationException($"No bag button for '{itemId}'."));

    public string? Toast => NotificationManager.Instance?.VisibleMessage;
}
