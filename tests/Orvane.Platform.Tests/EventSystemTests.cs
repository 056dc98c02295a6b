/*
 * Sends clicks and drags through the test world's host and checks which objects receive them and
 * in which order. A test puts boxes on the canvas and gives them buttons or Recorders that append
 * to one list shared within the test. The host then plays the gesture and the list is compared, so
 * the order of its entries is the order of delivery. The last two tests use no list: they check
 * how window pixels relate to canvas units and to a rectangle's own units.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

public class EventSystemTests
{
    private sealed class Recorder : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public required List<string> log;

        public void OnPointerClick(PointerEventData data) => log.Add(Object.Name + ":click");

        public void OnBeginDrag(PointerEventData data) => log.Add(Object.Name + ":begin");

        public void OnDrag(PointerEventData data)
        {
            // A drag of many steps calls this repeatedly; logging just the first keeps the
            // expected list independent of the number of steps.
            if (!log.Contains(Object.Name + ":drag"))
            {
                log.Add(Object.Name + ":drag");
            }
        }

        public void OnEndDrag(PointerEventData data) => log.Add(Object.Name + ":end");

        public void OnDrop(PointerEventData data) => log.Add(Object.Name + ":drop");

        public void OnPointerEnter(PointerEventData data) => log.Add(Object.Name + ":enter");

        public void OnPointerExit(PointerEventData data) => log.Add(Object.Name + ":exit");
    }

    private static Button AddButton(SceneObject obj, List<string> log)
    {
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(() => log.Add(obj.Name));
        return button;
    }

    [Fact]
    public void A_shown_full_screen_overlay_blocks_the_click_and_a_hidden_one_does_not()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var target = world.Box("Target", world.Canvas, Vector2.Zero, new Vector2(200, 100));
        AddButton(target, log);
        var overlay = world.Box("Overlay", world.Canvas, Vector2.Zero, Vector2.Zero);
        overlay.Rect!.Stretch();
        // Fully transparent, yet expected to take the click: an active image blocks whatever its
        // colour.
        overlay.RequireComponent<Image>().color = Color.Clear;

        world.Host.Click("Canvas/Target");
        Assert.Empty(log);

        overlay.SetActive(false);
        world.Host.Click("Canvas/Target");
        Assert.Equal(["Target"], log);
    }

    [Fact]
    public void Draw_layer_sorting_order_decides_the_hit_whatever_the_hierarchy_order()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var high = world.Box("High", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        // High is added first, so hierarchy order alone would favour Low; 2001 against 2000 must
        // outweigh that.
        high.AddComponent(new DrawLayer { sortingOrder = 2001 });
        high.AddComponent<HitReceiver>();
        AddButton(high, log);
        var low = world.Box("Low", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        low.AddComponent(new DrawLayer { sortingOrder = 2000 });
        low.AddComponent<HitReceiver>();
        AddButton(low, log);

        world.Host.Click("Canvas/Low");
        Assert.Equal(["High"], log);

        // 1999 is now below 2000, so the same click must reach Low: a changed order counts without
        // adding the layer again.
        high.RequireComponent<DrawLayer>().sortingOrder = 1999;
        world.Host.Click("Canvas/Low");
        Assert.Equal(["High", "Low"], log);
    }

    [Fact]
    public void Equal_sorting_orders_fall_back_to_hierarchy_order_and_a_layer_without_receiver_takes_nothing()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        foreach (var name in new[] { "First", "Second" })
        {
            var box = world.Box(name, world.Canvas, Vector2.Zero, new Vector2(200, 200));
            box.AddComponent(new DrawLayer { sortingOrder = 5 });
            box.AddComponent<HitReceiver>();
            AddButton(box, log);
        }
        // Last in the hierarchy and with the largest order, 50 against 5, but without a
        // HitReceiver, so its button must not get the click.
        var deaf = world.Box("Deaf", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        deaf.AddComponent(new DrawLayer { sortingOrder = 50 });
        AddButton(deaf, log);

        // The click is aimed at First, but the boxes coincide and Second is the later sibling.
        world.Host.Click("Canvas/First");
        Assert.Equal(["Second"], log);
    }

    [Fact]
    public void Drop_is_delivered_before_the_drag_end_of_the_same_gesture()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var source = world.Box("Source", world.Canvas, new Vector2(-400, 0), new Vector2(100, 100));
        source.AddComponent(new Recorder { log = log });
        var zone = world.Box("Zone", world.Canvas, new Vector2(400, 0), new Vector2(100, 100));
        zone.AddComponent(new Recorder { log = log });
        world.Host.Frame();

        // The centres lie 800 units apart and the boxes are 100 wide, so the pointer crosses empty
        // canvas: Source gets its exit before Zone gets its enter, while the drag goes on.
        world.Host.Drag("Canvas/Source", "Canvas/Zone", steps: 40);

        Assert.Equal(["Source:enter", "Source:begin", "Source:drag", "Source:exit", "Zone:enter", "Zone:drop", "Source:end"], log);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_is_still_a_click()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var box = world.Box("Box", world.Canvas, Vector2.Zero, new Vector2(300, 300));
        box.AddComponent(new Recorder { log = log });
        var center = world.Host.ScreenCenterOf(box);
        // The whole move is half the threshold, split over two steps, so no drag begins and the
        // release still counts as a click.
        world.Host.Drag(center, center + new Vector2(EventSystem.DragThreshold / 2, 0), steps: 2);
        Assert.Contains("Box:click", log);
        Assert.DoesNotContain("Box:begin", log);
    }

    [Fact]
    public void A_hidden_object_gets_nothing_and_a_non_interactable_button_ignores_clicks()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var box = world.Box("Box", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        var button = AddButton(box, log);
        // Taken while the box is shown and then kept, so that every click lands on the same point,
        // hidden box or not.
        var center = world.Host.ScreenCenterOf(box);
        box.SetActive(false);
        world.Host.ClickAt(center);
        box.SetActive(true);
        button.interactable = false;
        world.Host.ClickAt(center);
        Assert.Empty(log);

        button.interactable = true;
        // The group sits on the canvas, the parent of the box: the button itself is interactable
        // again, and the ancestor alone must stop the click.
        var group = world.Canvas.AddComponent<FadeGroup>();
        group.interactable = false;
        world.Host.ClickAt(center);
        Assert.Empty(log);
        group.interactable = true;
        world.Host.ClickAt(center);
        Assert.Equal(["Box"], log);
    }

    [Fact]
    public void A_fade_group_that_does_not_block_input_lets_touches_through_to_what_lies_below()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var below = world.Box("Below", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        AddButton(below, log);
        var ghost = world.Box("Ghost", world.Canvas, Vector2.Zero, new Vector2(400, 400));
        // Ghost is the later sibling and covers Below entirely, 400 against 200 units, so the
        // click depends on blocksInput being false.
        ghost.AddComponent(new FadeGroup { blocksInput = false });
        world.Host.Click("Canvas/Below");
        Assert.Equal(["Below"], log);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the canvas is the window
    /// divided by it. For 1000 x 1000 it is 1000 / 1920, which gives 1920 x 1920; for 2560 x 1080
    /// it is 1, which gives 2560 x 1080.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1000, 1000, 1920, 1920)]
    [InlineData(2560, 1080, 2560, 1080)]
    public void The_root_rectangle_fits_the_reference_size_into_the_window(int w, int h, float units, float unitsH)
    {
        using var world = new TestWorld();
        world.Host.SetScreenSize(w, h);
        world.Host.Frame();
        Assert.Equal(units, world.Canvas.Rect!.Width, 1);
        Assert.Equal(unitsH, world.Canvas.Rect.Height, 1);
    }

    [Fact]
    public void A_screen_point_converts_to_a_point_on_a_rectangle_plane()
    {
        using var world = new TestWorld();
        world.Host.SetScreenSize(1280, 720);
        var box = world.Box("Box", world.Canvas, new Vector2(300, 0), new Vector2(200, 100));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        world.Host.Frame();
        // Canvas 1920 x 1080 drawn at 2/3 scale: the box centre is at canvas (1260, 540).
        Assert.True(box.Rect!.ScreenPointToLocalPoint(new Vector2(1260, 540) * (2f / 3f) + new Vector2(40, 0), out var local));
        // The 40 pixels to the right are 60 canvas units at 2/3 scale, and 30 of the box's own
        // units because the box is scaled by 2.
        Assert.Equal(30f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
    }
}
