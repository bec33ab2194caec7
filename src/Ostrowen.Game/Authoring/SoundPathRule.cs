using System.Reflection;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Audio;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// A sound named by path in a text field (the "…ResourcePath" fields) has a file or a recipe:
/// a path with neither plays nothing, silently, which no one notices until they listen.
/// </summary>
public sealed class SoundPathRule : IContentRule
{
    private const string Suffix = "ResourcePath";

    public void CheckScene(SceneUnderCheck scene)
    {
        foreach (var component in scene.All<Component>())
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (field.FieldType != typeof(string) || !field.Name.EndsWith(Suffix, StringComparison.Ordinal)) continue;
                if (field.GetValue(component) is not string path || path.Length == 0) continue;
                if (Exists(scene.ResourceRoot, path)) continue;
                scene.Error(scene.LineOf(component, field.Name),
                    $"no sound at \"{path}\" for {component.GetType().Name}.{field.Name}: no .wav or .ogg under the resources and no recipe");
            }
    }

    public static bool Exists(string resourceRoot, string path) =>
        SoundSynthesizer.HasRecipe(path)
        || ResourcePath.Resolve(resourceRoot, path, ".wav") is not null
        || ResourcePath.Resolve(resourceRoot, path, ".ogg") is not null;
}
