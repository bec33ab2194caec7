using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Demo;

/// <summary>Turns its sprite between the demo's green and blue on each tap.</summary>
public sealed class ColourSwitch : Behaviour
{
    protected override void OnPointerClick()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r is not null) r.Color = r.Color == DemoScene.Green ? DemoScene.Blue : DemoScene.Green;
    }

    [DevCommand("测试/切换颜色")]
    private void Toggle() => OnPointerClick();
}
