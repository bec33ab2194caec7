using Ostrowen.Engine.Assets;
using Ostrowen.Game.Audio;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Endurance;

/// <summary>
/// The real game in a fresh world, with the synthesised sounds rendered once for every world of
/// the run: rendering the room's music costs more than all the random inputs of a long run.
/// </summary>
internal static class EnduranceHost
{
    private static readonly SharedSounds Sounds = new();

    public static GameHost LivingRoom()
    {
        var game = new GameHost(scene: null);
        var providers = game.World.Resources.Providers;
        int synth = providers.ToList().FindIndex(p => p is SynthesizedSoundProvider);
        // In the synthesiser's place, so sound files still win over it.
        game.World.Resources.Insert(synth < 0 ? providers.Count : synth, Sounds);
        game.Scenes.LoadSceneNow(GameBootstrap.FirstScene);
        game.Frames();
        return game;
    }

    /// <summary>Clips are never written once rendered, so worlds on parallel tests may share them.</summary>
    private sealed class SharedSounds : IResourceProvider
    {
        private readonly SynthesizedSoundProvider _synth = new();

        public object? Load(string path, Type type)
        {
            lock (_synth) return _synth.Load(path, type);
        }
    }
}
