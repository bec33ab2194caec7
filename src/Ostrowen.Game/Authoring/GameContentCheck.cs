using Ostrowen.Engine.Authoring;

namespace Ostrowen.Game.Authoring;

/// <summary>The game's content checker: the engine's checks of every scene and asset file, and the game's own rules.</summary>
public static class GameContentCheck
{
    /// <param name="contentRoot">The folder holding Scenes/ and Resources/.</param>
    /// <param name="svgProblem">The rasteriser's verdict on an SVG, where one is at hand.</param>
    public static ContentChecker Create(string contentRoot, Func<string, ContentProblem?>? svgProblem = null)
    {
        var checker = new ContentChecker(GameBootstrap.CreateLoader(), Path.Combine(contentRoot, "Scenes"), Path.Combine(contentRoot, "Resources"))
        {
            PrepareWorld = world =>
            {
                GameBootstrap.AddResources(world, contentRoot);
                // A broken table is named at its line by the string table rule; the scene is checked in the source's words.
                try { GameBootstrap.AddStrings(world, contentRoot); }
                catch (Engine.Assets.DataAssetException) { }
            },
            SvgProblem = svgProblem,
        };
        checker.Rules.Add(new ItemIdRule());
        checker.Rules.Add(new DeadTapRule());
        checker.Rules.Add(new SoundPathRule());
        checker.Rules.Add(new TextInFrameRule());
        checker.Rules.Add(new ArtCatalogueRule());
        checker.Rules.Add(new SceneNameRule());
        checker.Rules.Add(new ScreenFitRule());
        checker.Rules.Add(new StringTableRule(contentRoot));
        return checker;
    }
}
