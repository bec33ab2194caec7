using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Tests.Shared;

namespace Ostrowen.Game.Tests.Support;

/// <summary>
/// Small fixtures for interaction tests: a world with the real pointer routing (UI first, then the
/// world), an orthographic camera at z = −10 (100 px per unit at 1920 × 1080), tappable boxes,
/// and the scene services the interaction components talk to.
/// </summary>
public static class InteractionStage
{
    public static TestHost Host(float width = 1920, float height = 1080, bool camera = true)
    {
        var host = new TestHost(width, height);
        host.EnsureUiPointerLayer();
        Lines.AddTo(host.World);
        if (!host.World.PointerLayers.OfType<WorldPointerLayer>().Any()) host.World.PointerLayers.Add(new WorldPointerLayer());
        host.World.Resources.Add(new FakeSounds("Audio/SFX/item_click", "Audio/SFX/open_paper", "Audio/SFX/ui_type"));
        if (camera) MakeCamera();
        return host;
    }

    public static Camera MakeCamera(Vector3? position = null)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = position ?? new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>A sprite-sorted object with a 2D box collider of the given size.</summary>
    public static SceneObject Box(string name, Vector3 position, int order = 0, string layer = SortingLayers.Default,
        Transform? parent = null, float size = 2f) =>
        SortedBox.Make(name, position, order, layer, parent, size);

    /// <summary>Adds a component to an object that is switched off meanwhile, so its fields are set before it wakes.</summary>
    public static T AddConfigured<T>(SceneObject obj, Action<T> configure) where T : Component, new()
    {
        bool wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        configure(c);
        obj.SetActive(wasActive);
        return c;
    }

    /// <summary>Wires a tap on the object to the handler, as a scene file's <c>OnClick</c> does.</summary>
    public static InteractableObject Tappable(SceneObject obj, Action handler)
    {
        var tap = obj.AddComponent<InteractableObject>();
        tap.playsClick = false;
        tap.OnClick.AddListener(handler);
        return tap;
    }

    /// <summary>Moves the pointer to a world point (one frame), where queries such as the click guard look.</summary>
    public static void PointAt(this TestHost host, Vector2 world) => host.PointerMove(host.WorldToScreen(world));

    /// <summary>A root canvas with a stretched child, for UI pieces.</summary>
    public static RectTransform Canvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        return canvas.AddComponent<RectTransform>();
    }

    public static RectTransform UiRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public static Text UiText(Transform parent, string name, string content)
    {
        var text = UiRect(parent, name, Vector2.Zero, Vector2.One).AddComponent<Text>();
        text.Content = content;
        return text;
    }

    /// <summary>The toast service with its panel hidden.</summary>
    public static NotificationManager Notifications()
    {
        var canvas = Canvas("ToastCanvas");
        var panel = UiRect(canvas.Transform, "Toast", Vector2.Zero, Vector2.One);
        var text = UiText(panel.Transform, "Message", "");
        panel.Owner.SetActive(false);
        return AddConfigured<NotificationManager>(new SceneObject("Notifications"), n =>
        {
            n.messageText = text;
            n.notificationPanel = panel.Owner;
        });
    }

    public static DialogueManager Dialogue()
    {
        var canvas = Canvas("DialogueCanvas");
        var panel = UiRect(canvas.Transform, "DialoguePanel", Vector2.Zero, Vector2.One);
        var text = UiText(panel.Transform, "DialogueText", "");
        return AddConfigured<DialogueManager>(new SceneObject("Dialogue"), d =>
        {
            d.dialoguePanel = panel.Owner;
            d.dialogueText = text;
        });
    }
}
