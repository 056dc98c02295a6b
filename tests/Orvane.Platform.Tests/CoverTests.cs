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

    private static void Stretch(SceneObject obj)
    {
        obj.Rect!.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.One;
        obj.Rect.SizeDelta = Vector2.Zero;
        obj.Rect.AnchoredPosition = Vector2.Zero;
    }
}
