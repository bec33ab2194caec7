/*
 * Checks the flat list of draw items that UiRenderList.Collect builds from the scene: which
 * graphics get in, in what order, and with what colour and pixel geometry. Each test creates a
 * TestHost first, builds canvases with UiBuilder, then reads the list from back to front. The tint
 * test also moves the pointer and runs UiLayout.Update before each reading, and the above-all test
 * compares the list with what UiPointerLayer.PickAt finds.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class UiRenderListTests
{
    private static List<UiDrawItem> Collect()
    {
        // A new list for each call, so one reading cannot leak into the next.
        var items = new List<UiDrawItem>();
        UiRenderList.Collect(items);
        return items;
    }

    private static readonly Vector2 Size = new(100, 100);

    [Fact]
    public void Graphics_draw_by_canvas_order_then_hierarchy_with_children_over_parents()
    {
        var host = new TestHost();
        var back = Canvas("Back", order: 0);
        Add<Image>(back.Transform, "b1", Vector2.Zero, Size);
        var holder = Rect(back.Transform, "Holder", Vector2.Zero, Size);
        var front = holder.AddComponent<Canvas>(); // nested, but sorting on its own above everything
        front.OverrideSorting = true;
        front.SortingOrder = 2;
        Add<Image>(holder.Transform, "n1", Vector2.Zero, Size);
        var hidden = Rect(back.Transform, "Hidden", Vector2.Zero, Size);
        // A disabled canvas takes its graphics out of the list; h1 does not fall back to the Back
        // canvas.
        hidden.AddComponent<Canvas>().Enabled = false;
        Add<Image>(hidden.Transform, "h1", Vector2.Zero, Size);
        Add<Image>(back.Transform, "b2", Vector2.Zero, Size);

        var middle = Canvas("Middle", order: 1);
        var a1 = Add<Image>(middle.Transform, "a1", Vector2.Zero, Size);
        Add<Image>(a1.Transform, "a1child", Vector2.Zero, Size);
        Add<Image>(middle.Transform, "inactive", Vector2.Zero, Size).Owner.SetActive(false);
        Add<Image>(middle.Transform, "disabled", Vector2.Zero, Size).Enabled = false;
        Add<Text>(middle.Transform, "label", Vector2.Zero, Size).Content = "钥匙";
        Add<Text>(middle.Transform, "empty", Vector2.Zero, Size);

        // Order 0 gives b1 and b2, order 1 gives a1, a1child and label, and order 2 gives n1,
        // although n1 stands before b2 in the hierarchy. The text without content yields no item.
        Assert.Equal(new[] { "b1", "b2", "a1", "a1child", "label", "n1" }, Collect().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Colour_is_graphic_times_button_tint_times_group_alpha()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var panel = Stretch(canvas.Transform, "Panel");
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Add<Image>(panel.Transform, "Tinted", Vector2.Zero, Size);
        image.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        image.AddComponent<CanvasGroup>().Alpha = 0.5f;
        image.AddComponent<Button>().Interactable = false;
        var own = Add<Image>(panel.Transform, "OwnGroup", Vector2.Zero, Size);
        var reset = own.AddComponent<CanvasGroup>();
        // Cuts this image off from the panel's 0.5, so it comes out plain white with an effective
        // alpha of 1.
        reset.IgnoreParentGroups = true;
        var gone = Add<Image>(panel.Transform, "Gone", Vector2.Zero, Size);
        // An alpha of 0 removes the item altogether instead of listing it as transparent, hence
        // two names below.
        gone.AddComponent<CanvasGroup>().Alpha = 0;

        var items = Collect();

        Assert.Equal(new[] { "Tinted", "OwnGroup" }, items.Select(i => i.Graphic.Name));
        // Red is 1 × 0.78 and green 0.5 × 0.78 = 0.39. Alpha is 0.8 × 0.5 for the tint × 0.5 for
        // its own group × 0.5 for the panel = 0.1.
        UiAssert.Near(new Color(0.78f, 0.39f, 0.39f, 0.1f), items[0].Color); // × disabled tint (0.78, 0.5 alpha)
        UiAssert.Near(Color.White, items[1].Color);
        Assert.Equal(1f, reset.EffectiveAlpha);
    }

    [Fact]
    public void Button_tint_follows_hover_and_press()
    {
        var host = new TestHost();
        host.EnsureUiPointerLayer();
        var button = Button(Canvas().Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => { });
        // Single also makes sure that the button draws exactly one item in every state.
        Color Tint() => Collect().Single().Color;

        UiLayout.Update();
        Assert.Equal(button.NormalColor, Tint());
        host.PointerMove(new Vector2(960, 540));
        UiLayout.Update();
        Assert.Equal(button.HighlightedColor, Tint());
        host.PointerDown(new Vector2(960, 540));
        UiLayout.Update();
        Assert.Equal(button.PressedColor, Tint());
        host.PointerUp();
        UiLayout.Update();
        // The pointer is still over the button after the release, so the tint returns to
        // highlighted, not to normal.
        Assert.Equal(button.HighlightedColor, Tint());
    }

    [Fact]
    public void Items_carry_pixel_rect_pivot_scale_and_rotation()
    {
        var host = new TestHost(1280, 720); // 2/3 pixel per canvas unit
        var canvas = Canvas();
        var image = Add<Image>(canvas.Transform, "Dial", Vector2.Zero, Size);
        image.Transform.LocalScale = new Vector3(2, 2, 1);
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var wide = Add<Image>(canvas.Transform, "Wide", new Vector2(300, 0), Size);
        wide.Sprite = Sprite.Create(new Texture(200, 100));
        wide.PreserveAspect = true;

        var items = Collect();

        const float k = 2f / 3f;
        // The Dial is 100 × 2 = 200 units wide around (960, 540), so it starts at (860, 440)
        // before scaling to pixels. The rect is the unrotated one; the 30 degrees travel
        // separately in Rotation.
        UiAssert.Near(new Rect(860 * k, 440 * k, 200 * k, 200 * k), items[0].ScreenRect);
        Assert.Equal(new Vector2(640, 360), items[0].Pivot);
        Assert.Equal(2 * k, items[0].Scale.X, 5);
        Assert.Equal(30f, items[0].Rotation, 3);
        // The square's centre is (1260, 540). At full width 100 the sprite is 50 high, so it
        // starts at y = 540 - 25 = 515.
        UiAssert.Near(new Rect(1210 * k, 515 * k, 100 * k, 50 * k), items[1].ScreenRect); // 2:1 sprite, centred in its square
        UiAssert.Near(new Rect(1210 * k, 490 * k, 100 * k, 100 * k), wide.ScreenRect);   // hit rect is still the square
    }

    [Fact]
    public void A_canvas_above_all_draws_last_whatever_the_orders_and_the_list_says_where_it_begins()
    {
        var host = new TestHost();
        // The lowest order of the three, so only the AboveAll flag can bring this canvas to the
        // end.
        var pause = Canvas("Pause", order: -5);
        pause.AboveAll = true;
        Add<Image>(pause.Transform, "resume", Vector2.Zero, Size);
        Add<Image>(Canvas("Card", order: 32767).Transform, "card", Vector2.Zero, Size);
        Add<Image>(Canvas("Bubble", order: 0).Transform, "bubble", Vector2.Zero, Size);

        var items = new List<UiDrawItem>();
        UiRenderList.Collect(items, out int aboveAll);
        Assert.Equal(new[] { "bubble", "card", "resume" }, items.Select(i => i.Graphic.Owner.Name));
        // The index of the first item above all: bubble is 0, card is 1, resume is 2.
        Assert.Equal(2, aboveAll);
        // All three images share one rect, so the pick has to agree with the drawing order.
        Assert.Equal("resume", UiPointerLayer.PickAt(items[2].ScreenRect.Center)?.Name);

        pause.Owner.SetActive(false);
        UiRenderList.Collect(items, out aboveAll);
        // With nothing above all, the index equals the count and marks an empty tail.
        Assert.Equal(items.Count, aboveAll);
    }
}
