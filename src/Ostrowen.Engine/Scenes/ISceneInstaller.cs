namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Code that adds to a scene built from a file (listed under <c>installers:</c>). It runs after
/// every object of the file exists with its fields set, before any component's OnCreated.
/// </summary>
public interface ISceneInstaller
{
    void Install(Scene scene);
}
