using System.Diagnostics;
using System.Numerics;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Platform;
using Orvane.Topics;
using Orvane.Viewing;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Orvane.Bench;

/// <summary>
/// Frame rate of the main 3D views in the real window (vsync off), against a bare Raylib-cs loop
/// that draws the same meshes and textures.
/// </summary>
public static class ViewsBenchmark
{
    private const int Warmup = 40;
    private const int Measured = 400;

    private static readonly string[] _views = ["planet", "orbit", "comparator", "sun"];

    public static void Run()
    {
        var app = ChildProcess.Run("views-app");
        var bare = ChildProcess.Run("views-baseline");
        foreach (var view in _views)
        {
            var fps = ChildProcess.Value(app, $"view_{view}_fps");
            var baseline = ChildProcess.Value(bare, $"view_{view}_baseline_fps");
            StartupBenchmark.Print($"view_{view}_fps", fps, "fps");
            StartupBenchmark.Print($"view_{view}_frame_ms_p95", ChildProcess.Value(app, $"view_{view}_frame_ms_p95"), "ms");
            StartupBenchmark.Print($"view_{view}_baseline_fps", baseline, "fps");
            StartupBenchmark.Print($"view_{view}_ratio", fps / baseline, "x");
        }
    }

    /// <summary>Opens each view through the menus' own operations and times frames between presents.</summary>
    public static int RunApp()
    {
        var step = 0;
        var frame = 0;
        var times = new List<double>();
        var watch = new Stopwatch();
        var options = OrvaneDesktop.Options([]) with { Title = "Orvane views", Vsync = false, DataFolder = Path.Combine(Path.GetTempPath(), "orvane-views-" + Environment.ProcessId) };
        options.OnFrameDrawn = (engine, _) =>
        {
            if (step == 0)
            {
                if (engine.Scenes.ActiveSceneName != ConstTexts.SCENEMAINSCENE || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
                {
                    return;
                }
                step = 1;
                Open(0);
                frame = 0;
                return;
            }
            frame++;
            if (frame == Warmup)
            {
                times.Clear();
                watch.Restart();
                return;
            }
            if (frame > Warmup)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
            }
            if (frame < Warmup + Measured)
            {
                return;
            }
            Report(_views[step - 1], times);
            if (step == _views.Length)
            {
                engine.Platform.Quit();
                step++;
                return;
            }
            Open(step);
            step++;
            frame = 0;
        };
        return OrvaneDesktop.Run(options);
    }

    private static void Open(int view)
    {
        var scene = MainSceneController.instance!;
        var mainMenu = scene.mainMenu!.GetComponent<MainMenu>()!;
        var planets = scene.planetsMenu!.GetComponent<PlanetsMenu>()!;
        var stars = scene.starsMenu!.GetComponent<StarsMenu>()!;
        switch (view)
        {
            case 0:
                mainMenu.GoToPlanetsMenu();
                planets.GoToPlanetsScreen();
                planets.GoToEarth();
                break;
            case 1:
                planets.GoToOrbitPlanet();
                break;
            case 2:
                planets.GoToBackFromShowPlanetOrbitScreen();
                planets.GoToBackFromShowPlanetScreen();
                planets.GoToBackFromPlanetsScreen();
                planets.GoToComparator();
                var comparator = planets.showPlanetComparatorScreen!.GetComponent<ShowPlanetComparatorScreen>()!;
                comparator.SetLeftPlanet("Earth");
                comparator.SetRightPlanet("Saturn");
                break;
            default:
                planets.GoToBackFromShowPlanetComparatorScreen();
                planets.GoToBack();
                mainMenu.GoToStarsMenu();
                stars.GoToSun();
                break;
        }
    }

    private static void Report(string view, List<double> times)
    {
        var sorted = times.Order().ToArray();
        var total = times.Sum();
        StartupBenchmark.Print($"view_{view}_fps", times.Count * 1000.0 / total, "fps");
        StartupBenchmark.Print($"view_{view}_frame_ms_p95", sorted[(int)(sorted.Length * 0.95)], "ms");
    }

    /// <summary>The same textures and sphere meshes drawn by Raylib-cs alone: lit by nothing, no interface.</summary>
    public static int RunBaseline()
    {
        var assets = HeadlessHost.FindAssets();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Orvane baseline");
        var sky = Raylib.LoadTexture(Path.Combine(assets, "Textures", "sky.png"));
        var skyModel = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(200f, 24, 48));
        Raylib.SetMaterialTexture(ref skyModel, 0, MaterialMapIndex.Albedo, ref sky);
        Model Planet(string file, int rings, int slices)
        {
            var texture = Raylib.LoadTexture(Path.Combine(assets, "Textures", file));
            var model = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, rings, slices));
            Raylib.SetMaterialTexture(ref model, 0, MaterialMapIndex.Albedo, ref texture);
            return model;
        }
        var earth = Planet("Planets/earth.png", 24, 48);
        var saturn = Planet("Planets/saturn.png", 24, 48);
        var sun = Planet("sun.png", 24, 48);
        var small = new List<Model>();
        foreach (var name in new[] { "mercury", "venus", "earth", "mars", "jupiter", "saturn", "uranus", "neptune" })
        {
            small.Add(Planet("Planets/" + name + ".png", 12, 24));
        }
        var camera = new Camera3D(new Vector3(0, 0.345f, 20), new Vector3(0, 0.345f, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var drawers = new Action[]
        {
            () => Raylib.DrawModel(earth, Vector3.Zero, 9f, Color.White),
            () =>
            {
                Raylib.DrawModel(sun, Vector3.Zero, 1.44f, Color.White);
                for (var i = 0; i < small.Count; i++)
                {
                    var r = 2f + (i * 1.2f);
                    Raylib.DrawCircle3D(Vector3.Zero, r, Vector3.UnitX, 90f, Color.SkyBlue);
                    Raylib.DrawModel(small[i], new Vector3(r, 0, 0), 0.4f, Color.White);
                }
            },
            () =>
            {
                Raylib.DrawModel(earth, new Vector3(-4.6f, 0.6f, 0), 7f * 0.11f, Color.White);
                Raylib.DrawModel(saturn, new Vector3(4.6f, 0.6f, 0), 7f, Color.White);
            },
            () => Raylib.DrawModel(sun, Vector3.Zero, 9f, Color.White),
        };
        var watch = new Stopwatch();
        for (var v = 0; v < drawers.Length; v++)
        {
            var times = new List<double>();
            for (var f = 0; f < Warmup + Measured; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.BeginMode3D(camera);
                // The sky is seen from inside, so it is drawn without face culling, as the application draws it.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawModel(skyModel, camera.Position, 1f, Color.White);
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
                drawers[v]();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f >= Warmup)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
                watch.Restart();
            }
            StartupBenchmark.Print($"view_{_views[v]}_baseline_fps", times.Count * 1000.0 / times.Sum(), "fps");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
