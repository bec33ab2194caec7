using Ostrowen.Engine.Authoring;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game.Authoring;

/// <summary>A tap that calls nothing clicks and does nothing: a player reads it as a broken thing.</summary>
public sealed class DeadTapRule : IContentRule
{
    public void CheckScene(SceneUnderCheck scene)
    {
        foreach (var tap in scene.All<InteractableObject>())
            if (tap.OnClick.ListenerCount == 0)
                scene.Error(scene.LineOf(tap), "a tap that calls nothing; give its OnClick a call (path#Type.Method)");
    }
}
