using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>The compositor finds the last opaque item over the whole screen: nothing drawn before it can show.</summary>
public class CoverTests
{
    public enum Backdrop
    {
        Plain,
        Translucent,
        OpaquePicture,
        PictureWithAlpha,
        LetterboxedPicture,
        RoundCorners,
        Smaller,
        Turned,
        MaskedSmaller,
        Faded,
    }

    /// <summary>A backdrop stretched over the canvas, a panel under it and a button over it; what the case changes, and whether the backdrop covers.</summary>
    [Theory]
    [InlineData(Backdrop.Plain, true)]
    [InlineData(Backdrop.OpaquePicture, true)]
    [InlineData(Backdrop.Translucent, false)]
    [InlineData(Backdrop.PictureWithAlpha, false)]
    [InlineData(Backdrop.LetterboxedPicture, false)]
    [InlineData(Backdrop.RoundCorners, false)]
    [InlineData(Backdrop.Smaller, false)]
    [InlineData(Backdrop.Turned, false)]
    [InlineData(Backdrop.MaskedSmaller, false)]
    [InlineData(Backdrop.Faded, false)]
    public void Only_an_opaque_unturned_unclipped_fill_of_the_whole_screen_covers_it(Backdrop kind, bool covers)
    {
        using var world = new TestWorld();
        world.Box("Under", world.Canvas, Vector2.Zero, new Vector2(300, 300));
        var holder = new SceneObject("Holder", world.Canvas);
        Stretch(holder);
        if (kind == Backdrop.MaskedSmaller)
        {
            holder.Rect!.OffsetMin = new Vector2(100, 0);
            holder.AddComponent<RectMask>();
        }
        if (kind == Backdrop.Faded)
        {
            holder.AddComponent(new FadeGroup { alpha = 0.5f });
        }
        var back = new SceneObject("Backdrop", holder);
        Stretch(back);
        var image = back.AddComponent<Image>();
        image.color = kind == Backdrop.Translucent ? new Color(0f, 0f, 0.1f, 0.9f) : new Color(0f, 0f, 0.1f, 1f);
        switch (kind)
        {
            case Backdrop.OpaquePicture:
                image.sprite = new Texture("Sky", 4, 4, new byte[64]) { Opaque = true };
                break;
            case Backdrop.PictureWithAlpha:
                image.sprite = new Texture("Glass", 4, 4, new byte[64]);
                break;
            case Backdrop.LetterboxedPicture:
                image.sprite = new Texture("Wide", 8, 2, new byte[64]) { Opaque = true };
                image.preserveAspect = true;
                break;
            case Backdrop.RoundCorners:
                image.cornerRadius = 20f;
                break;
            case Backdrop.Smaller:
                back.Rect!.OffsetMax = new Vector2(0, -4);
                break;
            case Backdrop.Turned:
                back.Transform.LocalEulerAngles = new Vector3(0, 0, 1);
                break;
        }
        world.Box("Over", world.Canvas, Vector2.Zero, new Vector2(300, 300));

        world.Host.Frame();
        world.Engine.Compositor.Build();

        var items = world.Engine.Compositor.Items.ToArray();
        var index = world.Engine.Compositor.CoverIndex;
        if (covers)
        {
            Assert.Equal("Backdrop", items[index].Graphic.Object.Name);
            Assert.Equal("Over", items[index + 1].Graphic.Object.Name);
        }
        else
        {
            Assert.Equal(-1, index);
        }
    }

    [Fact]
    public void The_last_of_several_covers_is_the_one_drawing_starts_at()
    {
        using var world = new TestWorld();
        foreach (var name in new[] { "First", "Second" })
        {
            var back = new SceneObject(name, world.Canvas);
            Stretch(back);
            back.AddComponent<Image>().color = Color.Black;
        }
        world.Host.Frame();
        world.Engine.Compositor.Build();

        Assert.Equal("Second", world.Engine.Compositor.Items[world.Engine.Compositor.CoverIndex].Graphic.Object.Name);
    }

    [Fact]
    public void Opaque_walls_round_a_window_leave_the_window_open_and_a_translucent_wall_leaves_its_side()
    {
        using var world = new TestWorld();
        world.Host.Frame();
        var canvas = world.Canvas.Rect!.LocalRect;
        // Four walls round a 400 x 300 window centred on the canvas; the left one only see-through.
        var (w, h) = (canvas.Width, canvas.Height);
        var window = new Vector4((w / 2f) - 200f, (h / 2f) - 150f, 400f, 300f);
        Wall(world, "Top", new Vector4(0, window.Y + window.W, w, h - (window.Y + window.W)), 1f);
        Wall(world, "Bottom", new Vector4(0, 0, w, window.Y), 1f);
        Wall(world, "Left", new Vector4(0, window.Y - 10f, window.X, window.W + 20f), 0.5f);
        Wall(world, "Right", new Vector4(window.X + window.Z, window.Y - 10f, w - (window.X + window.Z), window.W + 20f), 1f);

        world.Host.Frame();
        world.Engine.Compositor.Build();

        var open = world.Engine.Compositor.OpenArea;
        Assert.Equal(-1, world.Engine.Compositor.CoverIndex);
        Assert.Equal(0f, open.X, 2);
        Assert.Equal(window.Y, open.Y, 2);
        Assert.Equal(window.X + window.Z, open.X + open.Z, 2);
        Assert.Equal(window.W, open.W, 2);
    }

    public enum Walls
    {
        OneColour,
        TwoColours,
        Framed,
        PanelFirst,
        Gap,
    }

    /// <summary>
    /// Four walls round a 400 x 300 window, first in the list, and a panel; what the case
    /// changes, and how many leading walls the screen's clear can stand for.
    /// </summary>
    [Theory]
    [InlineData(Walls.OneColour, 4)]
    [InlineData(Walls.TwoColours, 0)]
    [InlineData(Walls.Framed, 0)]
    [InlineData(Walls.PanelFirst, 0)]
    [InlineData(Walls.Gap, 2)]
    public void Walls_of_one_colour_round_the_window_can_be_left_to_the_clear(Walls kind, int walls)
    {
        using var world = new TestWorld();
        world.Host.Frame();
        var canvas = world.Canvas.Rect!.LocalRect;
        var (w, h) = (canvas.Width, canvas.Height);
        var window = new Vector4((w / 2f) - 200f, (h / 2f) - 150f, 400f, 300f);
        if (kind == Walls.PanelFirst)
        {
            world.Box("Panel", world.Canvas, Vector2.Zero, new Vector2(100, 100));
        }
        Wall(world, "Top", new Vector4(0, window.Y + window.W, w, h - (window.Y + window.W)), 1f);
        // With a gap, the bottom wall stops short of the window: the open area reaches down to it
        // from side to side, and the side walls, inside it, are drawn over the 3D scene.
        Wall(world, "Bottom", new Vector4(0, 0, w, window.Y - (kind == Walls.Gap ? 40f : 0f)), 1f);
        var left = Wall(world, "Left", new Vector4(0, window.Y - 10f, window.X, window.W + 20f), 1f);
        Wall(world, "Right", new Vector4(window.X + window.Z, window.Y - 10f, w - (window.X + window.Z), window.W + 20f), 1f);
        if (kind == Walls.TwoColours)
        {
            left.color = new Color(0.3f, 0.2f, 0.2f, 1f);
        }
        if (kind == Walls.Framed)
        {
            left.outlineWidth = 4f;
        }
        world.Box("Panel", world.Canvas, new Vector2(0, 250), new Vector2(300, 60));

        world.Host.Frame();
        world.Engine.Compositor.Build();

        var compositor = world.Engine.Compositor;
        Assert.Equal(walls, compositor.WallCount);
        if (walls > 0)
        {
            Assert.Equal(new Color(0.2f, 0.2f, 0.3f, 1f), compositor.WallColor);
            Assert.All(compositor.Items[..walls].ToArray(), i => Assert.NotEqual("Panel", i.Graphic.Object.Name));
        }
    }

    public enum Doors
    {
        Closed,
        Ajar,
        OneOnly,
        Translucent,
        Picture,
        RoundPanel,
        Text,
        Under,
    }

    /// <summary>
    /// A doorway picture 200 x 300 with two opaque door halves over it (each 200 x 150, drawn
    /// after it); what the case changes, and whether the doorway's picture is marked hidden.
    /// </summary>
    [Theory]
    [InlineData(Doors.Closed, true)]
    [InlineData(Doors.Ajar, false)]
    [InlineData(Doors.OneOnly, false)]
    [InlineData(Doors.Translucent, false)]
    [InlineData(Doors.Picture, false)]
    [InlineData(Doors.RoundPanel, false)]
    [InlineData(Doors.Text, true)]
    [InlineData(Doors.Under, false)]
    public void An_image_under_opaque_boxes_that_cover_it_together_is_hidden(Doors kind, bool hidden)
    {
        using var world = new TestWorld();
        var doorway = world.Box("Doorway", world.Canvas, new Vector2(100, 50), new Vector2(200, 300));
        var inside = doorway.GetComponent<Image>()!;
        inside.sprite = new Texture("Corridor", 4, 4, new byte[64]);
        if (kind == Doors.RoundPanel)
        {
            // A round panel of the doors' own size blends a soft edge just beyond them.
            inside.sprite = null;
            inside.cornerRadius = 10f;
        }
        if (kind == Doors.Text)
        {
            doorway.AddComponent(new Text { text = "Exit" });
        }
        var halves = kind == Doors.OneOnly ? new[] { 125f } : [125f, -25f];
        foreach (var y in halves)
        {
            var half = world.Box("Half", world.Canvas, new Vector2(100, y + (kind == Doors.Ajar && y > 0 ? 10f : 0f)), new Vector2(200, 150));
            var image = half.GetComponent<Image>()!;
            image.color = kind == Doors.Translucent ? new Color(0.6f, 0.6f, 0.7f, 0.95f) : new Color(0.6f, 0.6f, 0.7f, 1f);
            if (kind == Doors.Picture)
            {
                // An opaque picture may still be decoding: only plain colours hide what is under them.
                image.sprite = new Texture("Metal", 4, 4, new byte[64]) { Opaque = true };
            }
        }
        if (kind == Doors.Under)
        {
            // The doors drawn first and the doorway over them.
            doorway.SetSiblingIndex(world.Canvas.Children.Count - 1);
        }

        world.Host.Frame();
        world.Engine.Compositor.Build();

        var items = world.Engine.Compositor.Items.ToArray();
        var shown = items.Where(i => i.Graphic.Object.Name == "Doorway").ToArray();
        Assert.Equal(hidden, shown.Any(i => i.Graphic is Image && i.Hidden));
        Assert.DoesNotContain(shown, i => i.Graphic is Text && i.Hidden);
        Assert.DoesNotContain(items, i => i.Graphic.Object.Name == "Half" && i.Hidden);
    }

    /// <summary>A plain wall filling a canvas rectangle (x, y, width, height from the lower left).</summary>
    private static Image Wall(TestWorld world, string name, Vector4 box, float alpha)
    {
        var wall = new SceneObject(name, world.Canvas);
        wall.Rect!.AnchorMin = Vector2.Zero;
        wall.Rect.AnchorMax = Vector2.Zero;
        wall.Rect.Pivot = Vector2.Zero;
        wall.Rect.SizeDelta = new Vector2(box.Z, box.W);
        wall.Rect.AnchoredPosition = new Vector2(box.X, box.Y);
        var image = wall.AddComponent<Image>();
        image.color = new Color(0.2f, 0.2f, 0.3f, alpha);
        return image;
    }

    private static void Stretch(SceneObject obj)
    {
        obj.Rect!.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.One;
        obj.Rect.SizeDelta = Vector2.Zero;
        obj.Rect.AnchoredPosition = Vector2.Zero;
    }
}
