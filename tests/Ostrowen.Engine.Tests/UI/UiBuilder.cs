using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Tests.UI;

/// <summary>Small UI fixtures: canvases and anchored elements in a few lines.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int order = 0, Transform? parent = null)
    {
        var canvas = new SceneObject(name, parent).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An element anchored at its parent's centre, its pivot at <paramref name="position"/> from there.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component, new() =>
        Rect(parent, name, position, size).AddComponent<T>();

    /// <summary>A button with its image, centred at <paramref name="position"/>, counting its clicks.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        var image = Add<Image>(parent, name, position, size);
        var button = image.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
