using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;

namespace Orvane.Tests.AR;

/// <summary>The AR screen's coaching: after about a second without the marker it says why, from made camera pictures and the last pose.</summary>
public class ArCoachTests
{
    private const string Coach = "Canvas/ARMainMenu/MainScreen/Coach";
    private const int Width = 160;
    private const int Height = 120;

    /// <summary>The marker facing the camera at a distance, its top edge up.</summary>
    private static readonly Quaternion _facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    private static HeadlessHost StartInAr(string language = "English")
    {
        var store = Preferences.InMemory();
        store.SetFlag(ConstTexts.INFOAR, true);
        store.SetString(ConstTexts.LANGUAGE, language);
        var host = AppHost.StartInMainScene(store);
        Commons.instance!.GoToARScene(ARModelType.MOON, "Moon", "MoonDefinition", ["MoonTip1"]);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 3, "the AR scene");
        host.Until(() => LoadingController.instance is { loadingScreen.ActiveSelf: false }, 3, "the loading screen to fade out");
        return host;
    }

    /// <summary>A busy grey picture (a room in ordinary light) of a mean brightness, with a burnt-out disc where asked.</summary>
    private static byte[] Picture(int mean, (int X, int Y, int Radius)? spot = null)
    {
        var random = new Random(mean);
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var k = ((y * Width) + x) * 4;
                var v = Math.Clamp(mean + random.Next(-mean / 2, (mean / 2) + 1), 0, 255);
                if (spot is { } s && ((x - s.X) * (x - s.X)) + ((y - s.Y) * (y - s.Y)) < s.Radius * s.Radius)
                {
                    v = 255;
                }
                rgba[k] = rgba[k + 1] = rgba[k + 2] = (byte)v;
                rgba[k + 3] = 255;
            }
        }
        return rgba;
    }

    private static long _number;

    /// <summary>A new picture every frame for some seconds, the marker at a pose or not seen.</summary>
    private static void Show(HeadlessHost host, byte[] rgba, double seconds, Vector3? position = null, Quaternion? rotation = null)
    {
        var end = host.Engine.Time.Now + seconds;
        while (host.Engine.Time.Now < end)
        {
            host.Services.ArRuntime.Push(new CameraFrame(Interlocked.Increment(ref _number), Width, Height, rgba), position, rotation ?? _facing);
            host.Frame();
        }
    }

    private static string? Said(HeadlessHost host) =>
        host.Find(Coach).ActiveInHierarchy ? host.Find(Coach + "/Text").RequireComponent<Text>().text : null;

    [Theory]
    [InlineData("dark room", null, "It is too dark here. Turn on a light!")]
    [InlineData("lamp on the paper", null, "A light shines on the marker. Tilt it a little!")]
    [InlineData("far", 1.5f, "The marker is far away. Come closer!")]
    [InlineData("near", 0.15f, "Too close! Hold the marker a little farther away.")]
    [InlineData("off the edge", 0.5f, "Only part of the marker can be seen. Show all of it!")]
    public void After_a_second_without_the_marker_the_child_is_told_why(string cause, float? lastDistance, string said)
    {
        using var host = StartInAr();
        var lit = Picture(110);
        if (lastDistance is { } distance)
        {
            // Seen last there (off the edge: half out of the right side), then lost in a well-lit room.
            var side = cause == "off the edge" ? 0.3f : 0f;
            Show(host, lit, 0.5, new Vector3(side, 0, distance));
        }
        var picture = cause switch
        {
            "dark room" => Picture(14),
            "lamp on the paper" => Picture(110, (100, 50, 14)),
            _ => lit,
        };
        Show(host, picture, 0.8);
        Assert.Null(Said(host));
        Show(host, picture, 0.4);
        Assert.Equal(said, Said(host));
        // Read aloud in the language shown.
        Assert.Contains(host.Services.Speech.Spoken, s => s.Text == said && s.Language == "EN");

        // Found again: the line goes at once.
        Show(host, lit, 0.1, new Vector3(0, 0, 0.5f));
        Assert.Null(Said(host));
    }

    [Fact]
    public void A_lit_room_whose_marker_was_never_seen_or_was_seen_well_placed_gives_no_reason()
    {
        using var host = StartInAr();
        Show(host, Picture(110), 2);
        Assert.Null(Said(host));
        // Seen face on at a good distance, then taken away: nothing in the picture or the pose tells why.
        Show(host, Picture(110), 0.3, new Vector3(0, 0, 0.6f));
        Show(host, Picture(110), 2);
        Assert.Null(Said(host));
        // A white sheet of paper filling the picture is no reflection.
        Show(host, Picture(250), 2);
        Assert.Null(Said(host));
    }

    [Theory]
    [InlineData("Spanish", "ES", "Aquí está muy oscuro. ¡Enciende una luz!")]
    [InlineData("Chinese", "ZH-HANS", "这里太暗了，开一盏灯吧！")]
    public void The_reason_is_said_and_read_in_the_childs_language_and_changes_with_the_reason(string language, string code, string dark)
    {
        using var host = StartInAr(language);
        Show(host, Picture(14), 1.2);
        Assert.Equal(dark, Said(host));
        Assert.Contains(host.Services.Speech.Spoken, s => s.Text == dark && s.Language == code);
        Show(host, Picture(110, (100, 50, 14)), 0.2);
        Assert.NotEqual(dark, Said(host));
        Assert.Equal(2, host.Services.Speech.Spoken.Count);
    }

    [Fact]
    public void Without_a_voice_for_the_language_the_reason_is_only_shown()
    {
        using var host = StartInAr();
        host.Services.Speech.Voices.Clear();
        Show(host, Picture(14), 1.2);
        Assert.Equal("It is too dark here. Turn on a light!", Said(host));
        Assert.Empty(host.Services.Speech.Spoken);
    }
}
