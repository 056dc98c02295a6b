using System.Numerics;
using Orvane.Platform.Animation;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.UI;
using static Orvane.Platform.Animation.Keyframe;

namespace Orvane.Scenes;

/// <summary>
/// The animated models of the three Moon explanations. Each step's clip shows the idea of that
/// step's text, holds its last pose and ends with the event that tells the screen to show the
/// text; the trigger "NextStep" moves on to the next clip, after the last back to the first.
/// </summary>
public static class MoonExplanationModels
{
    public const string PhasesEnd = "EndAnimationShowMoonPhasesExplanation";
    public const string EclipsesEnd = "EndAnimationShowMoonEclipsesExplanation";
    public const string TidesEnd = "EndAnimationShowMoonTidesExplanation";

    private const float R = MoonModels.ExplanationOrbit;
    private const float E = MoonModels.EarthSize;
    private const float M = MoonModels.MoonSize;
    private const float Lift = MoonModels.ExplanationLift;

    private const string Earth = "Plane/Earth";
    private const string Orbit = "Plane/Orbit";
    private const string Rotate = "Plane/MoonRotate";
    private const string Moon = "Plane/MoonRotate/Moon";

    /// <summary>
    /// The Moon's orbit in the eclipses explanation is drawn tilted by six times its real tilt of
    /// about 5 degrees: at the model's squeezed distances a true tilt would still carry the Moon
    /// through the shadows. Seen from <see cref="SideView"/>, the tilt shows.
    /// </summary>
    public const float DrawnTilt = 30f;

    /// <summary>The orbit's plane turned from facing the camera to a view from just above its edge.</summary>
    public const float SideView = -14f;

    /// <summary>The phases: the lit half, the Moon's trip round the Earth, new moon, waxing to full, waning to new, and a whole month.</summary>
    public static SceneObject Phases(SceneObject parent)
    {
        var root = MoonModels.ModelRoot(parent, "MoonPhasesExplanation", Lift);
        var plane = MoonModels.Plane(root, Lift);
        MoonModels.Earth(plane, spinSeconds: 60f);
        MoonModels.Orbit(plane, R);
        MoonModels.OrbitingMoon(plane, R, 0f);
        Animate(root, PhasesEnd,
        [
            // 1. The Moon alone and large, turning: whichever way it turns, the half towards the Sun is lit.
            new AnimationClip("Step1", 4.5f)
                .Active(Earth, Step(0, false)).Active(Orbit, Step(0, false))
                .Rotation(Rotate, Axis.Y, Step(0, 0))
                .Position(Moon, Axis.Z, Step(0, 0))
                .Uniform(Moon, Eased(0, 0.5f), Eased(1f, 2.8f))
                .Rotation(Moon, Axis.Y, Linear(0, 0), Linear(4.5f, 360)),
            // 2. The Earth appears and the Moon goes once round it, counterclockwise.
            new AnimationClip("Step2", 7f)
                .Active(Earth, Step(0, true)).Active(Orbit, Step(0.8f, false), Step(0.8f, true))
                .Uniform(Earth, Eased(0, 0), Eased(1f, E))
                .Position(Moon, Axis.Z, Eased(0, 0), Eased(1.2f, R))
                .Uniform(Moon, Eased(0, 2.8f), Eased(1.2f, M))
                .Rotation(Moon, Axis.Y, Step(0, 0))
                .Rotation(Rotate, Axis.Y, Linear(1.5f, 0), Linear(7f, -360)),
            // 3. On to the new moon, between the Earth and the Sun.
            OnOrbit("Step3", 4f).Rotation(Rotate, Axis.Y, Eased(0, -360), Eased(3.5f, -630)),
            // 4. Waxing: crescent, first quarter, gibbous, full, with a pause at each.
            OnOrbit("Step4", 7.2f).Rotation(Rotate, Axis.Y, Pauses(-630, -45, 4)),
            // 5. Waning: gibbous, last quarter, crescent, new again.
            OnOrbit("Step5", 7.2f).Rotation(Rotate, Axis.Y, Pauses(-810, -45, 4)),
            // 6. A whole month in one go.
            OnOrbit("Step6", 6f).Rotation(Rotate, Axis.Y, Linear(0.5f, -990), Linear(5.5f, -1350)),
        ]);
        return root;
    }

    /// <summary>The eclipses: the two shadows, the tilted orbit seen from the side, the solar and the lunar eclipse, both again, and a whole month.</summary>
    public static SceneObject Eclipses(SceneObject parent)
    {
        var root = MoonModels.ModelRoot(parent, "MoonEclipsesExplanation", Lift);
        var plane = MoonModels.Plane(root, Lift);
        MoonModels.Earth(plane, spinSeconds: 60f);
        var earthShadow = MoonModels.EarthShadow(plane, 8f);
        var tilt = new SceneObject("Tilt", plane);
        MoonModels.Orbit(tilt, R);
        var rotate = MoonModels.OrbitingMoon(tilt, R, 0f);
        // The Moon's own shadow at first quarter, pointing away from the Sun.
        var tail = new SceneObject("MoonTail", rotate);
        tail.Transform.LocalPosition = new Vector3(0, 0, R);
        tail.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        tail.AddComponent(new MeshRenderer
        {
            // From a little inside the Moon's outline and finely divided: a cone as wide as the Moon
            // where it starts grazed the Moon's limb and left a saw-tooth edge there.
            mesh = MeshBuilder.Lathe([new Vector2(M * 0.45f, 0), new Vector2(M * 0.15f, 3.2f)], 64, caps: false, name: "MoonTail"),
            material = MoonModels.Translucent("MoonTail", MoonModels.Shadow, lit: false),
            renderQueue = 2,
        });
        MoonModels.EclipseParts(root, plane, rotate, earthShadow, R);

        const string tiltPath = "Plane/Tilt";
        const string rotatePath = "Plane/Tilt/MoonRotate";
        const string tailPath = "Plane/Tilt/MoonRotate/MoonTail";
        const string shadowPath = "Plane/EarthShadow";
        AnimationClip Flat(string name, float length) => new AnimationClip(name, length)
            .Rotation("Plane", Axis.X, Step(0, -90)).Rotation(tiltPath, Axis.Z, Step(0, 0))
            .Active(tailPath, Step(0, false)).Scale(shadowPath, Axis.Y, Step(0, 1));
        Animate(root, EclipsesEnd,
        [
            // 1. Sunlight from the right: the Earth's and the Moon's shadows stretch out to the left.
            new AnimationClip("Step1", 4f)
                .Rotation("Plane", Axis.X, Step(0, -90)).Rotation(tiltPath, Axis.Z, Step(0, 0))
                .Rotation(rotatePath, Axis.Y, Step(0, 0))
                .Active(tailPath, Step(0, true))
                .Scale(shadowPath, Axis.Y, Eased(0.3f, 0), Eased(2.5f, 1))
                .Scale(tailPath, Axis.Y, Eased(0.3f, 0), Eased(2.5f, 1)),
            // 2. Seen from the side, the tilted orbit carries the Moon above and below the shadows;
            // the step ends still seen from the side, the full moon passing below the Earth's shadow.
            new AnimationClip("Step2", 8.5f)
                .Active(tailPath, Step(0, false)).Scale(shadowPath, Axis.Y, Step(0, 1))
                .Rotation("Plane", Axis.X, Eased(0, -90), Eased(1.5f, SideView))
                .Rotation(tiltPath, Axis.Z, Eased(1.2f, 0), Eased(2.2f, DrawnTilt))
                .Rotation(rotatePath, Axis.Y, Eased(2.2f, 0), Eased(8.2f, -450)),
            // 3. Back to the flat orbit seen from above, and on to the new moon in line: the Moon's shadow falls on the Earth.
            new AnimationClip("Step3", 4.6f)
                .Active(tailPath, Step(0, false)).Scale(shadowPath, Axis.Y, Step(0, 1))
                .Rotation("Plane", Axis.X, Eased(0, SideView), Eased(1.3f, -90))
                .Rotation(tiltPath, Axis.Z, Eased(0, DrawnTilt), Eased(1.1f, 0))
                .Rotation(rotatePath, Axis.Y, Eased(0.6f, -450), Eased(3.8f, -630)),
            // 4. In line at full moon: the Moon in the Earth's shadow turns red.
            Flat("Step4", 4f).Rotation(rotatePath, Axis.Y, Eased(0, -630), Eased(3.2f, -810)),
            // 5. Round to the solar eclipse again, the one that needs eclipse glasses.
            Flat("Step5", 4.5f).Rotation(rotatePath, Axis.Y, Eased(0, -810), Eased(3.5f, -990)),
            // 6. A whole month in one go.
            Flat("Step6", 6f).Rotation(rotatePath, Axis.Y, Linear(0.5f, -990), Linear(5.5f, -1350)),
        ]);
        return root;
    }

    /// <summary>
    /// The tides: the Moon's pull, the near bulge, the far bulge, a place passing both as the Earth
    /// spins, the Sun's smaller pull (brought in by the second controller), spring tides, neap
    /// tides and a whole month.
    /// </summary>
    public static (SceneObject Model, Animator SunAnimator) Tides(SceneObject parent)
    {
        var root = MoonModels.ModelRoot(parent, "MoonTidesExplanation", Lift, withSun: false);
        var plane = MoonModels.Plane(root, Lift);
        // Larger than the other explanations: the bulges are the point here.
        plane.Transform.LocalScale = new Vector3(1.2f);
        var earth = MoonModels.Earth(plane, spinSeconds: 0f);
        var pin = MoonModels.Sphere(earth.Require("Body"), "Pin", new Vector3(0.4f, 0.34f, 0), new Vector3(0.1f), new Material("Pin") { Unlit = true, Color = Color.Hex("#FF5A4E") });
        pin.SetActive(false);
        var rotate = MoonModels.OrbitingMoon(plane, R, 90f);
        var water = MoonModels.Sphere(rotate, "Water", Vector3.Zero, new Vector3(E * 1.06f), MoonModels.Translucent("Water", MoonModels.Water, lit: true));
        water.RequireComponent<MeshRenderer>().renderQueue = 1;
        var pulls = new SceneObject("Pulls", rotate);
        MoonModels.Pull(pulls, "Near", E * 0.55f, 1.1f, MoonModels.PullColor);
        MoonModels.Pull(pulls, "Middle", -0.35f, 0.75f, MoonModels.PullColor);
        MoonModels.Pull(pulls, "Far", -E * 0.55f - 0.6f, 0.45f, MoonModels.PullColor);

        // The Sun and its pull, on a controller of their own.
        var sunGroup = new SceneObject("SunGroup", root);
        var sun = SpaceModels.Sun(sunGroup, MoonModels.SunSize);
        sun.Transform.LocalPosition = new Vector3(MoonModels.SunX, Lift, 0);
        // Below the Earth, pointing right in the screen's plane, in front of the water.
        MoonModels.Arrow(sunGroup, "SunPull", new Vector3(-0.3f, Lift - (E * 0.6f) - 0.45f, -1.8f), new Vector3(0, 0, -90), 0.55f, Color.Hex("#FFF1A8"));
        var sunAnimator = sunGroup.AddComponent(new Animator
        {
            clips =
            [
                new AnimationClip("SunAway", 0f).Active("Sun", Step(0, false)).Active("SunPull", Step(0, false)),
                new AnimationClip("SunIn", 1.5f)
                    .Active("Sun", Step(0, true)).Uniform("Sun", Eased(0, 0), Eased(1.2f, MoonModels.SunSize))
                    .Active("SunPull", Step(0, false), Step(0.9f, true)),
            ],
        });

        const string waterPath = "Plane/MoonRotate/Water";
        const string pullsPath = "Plane/MoonRotate/Pulls";
        const string body = "Plane/Earth/Body";
        const string pinPath = "Plane/Earth/Body/Pin";
        var high = E * 1.42f;
        var spring = E * 1.62f;
        var neap = E * 1.2f;
        Animate(root, TidesEnd,
        [
            // 1. The Moon pulls on the whole Earth: hardest on the near side, least on the far side.
            new AnimationClip("Step1", 4f)
                .Rotation(Rotate, Axis.Y, Step(0, 90))
                .Scale(waterPath, Axis.Z, Step(0, E * 1.06f)).Position(waterPath, Axis.Z, Step(0, 0))
                .Active(pullsPath, Step(0, true)).Uniform(pullsPath, Eased(0.3f, 0), Eased(1.8f, 1))
                .Active(pinPath, Step(0, false)).Rotation(body, Axis.Y, Step(0, 0)),
            // 2. The near water bulges towards the Moon.
            new AnimationClip("Step2", 3f)
                .Position(waterPath, Axis.Z, Eased(0, 0), Eased(2f, 0.22f))
                .Scale(waterPath, Axis.Z, Eased(0, E * 1.06f), Eased(2f, E * 1.26f)),
            // 3. The far water is left behind: a second bulge.
            new AnimationClip("Step3", 3f)
                .Position(waterPath, Axis.Z, Eased(0, 0.22f), Eased(2f, 0))
                .Scale(waterPath, Axis.Z, Eased(0, E * 1.26f), Eased(2f, high)),
            // 4. The Earth spins: the red place passes through both bulges each day.
            new AnimationClip("Step4", 8f)
                .Active(pullsPath, Step(0, false)).Active(pinPath, Step(0, true))
                .Rotation(body, Axis.Y, Linear(0.5f, 0), Linear(7.5f, -720)),
            // 5. The Sun comes in (second controller); the Earth turns on a little.
            new AnimationClip("Step5", 3f).Rotation(body, Axis.Y, Linear(0, -720), Linear(3f, -810)),
            // 6. Spring tides: Moon and Sun in line at new moon and at full moon.
            new AnimationClip("Step6", 7f)
                .Rotation(Rotate, Axis.Y, Eased(1.5f, 90), Eased(5.5f, -90))
                .Scale(waterPath, Axis.Z, Eased(0, high), Eased(1.2f, spring), Eased(3.5f, neap), Eased(5.5f, spring)),
            // 7. Neap tides: the Moon at a quarter pulls at right angles to the Sun.
            new AnimationClip("Step7", 5f)
                .Rotation(Rotate, Axis.Y, Eased(0, -90), Eased(3f, -180))
                .Scale(waterPath, Axis.Z, Eased(0, spring), Eased(3f, neap)),
            // 8. A whole month: spring, neap, spring, neap.
            new AnimationClip("Step8", 9f)
                .Rotation(Rotate, Axis.Y, Linear(0, -180), Linear(8f, -540))
                .Scale(waterPath, Axis.Z, Eased(0, neap), Eased(2f, spring), Eased(4f, neap), Eased(6f, spring), Eased(8f, neap))
                .Rotation(body, Axis.Y, Linear(0, -810), Linear(8f, -2250)),
        ]);
        return (root, sunAnimator);
    }

    // The steps after the second one start from the Moon on its orbit, the Earth shown.
    private static AnimationClip OnOrbit(string name, float length) => new AnimationClip(name, length)
        .Active(Earth, Step(0, true)).Active(Orbit, Step(0, true))
        .Uniform(Earth, Step(0, E))
        .Position(Moon, Axis.Z, Step(0, R)).Uniform(Moon, Step(0, M)).Rotation(Moon, Axis.Y, Step(0, 0));

    /// <summary>Moves from an angle by equal turns, pausing after each: one second moving, 0.6 s still.</summary>
    private static Keyframe[] Pauses(float from, float turn, int count)
    {
        var keys = new List<Keyframe>();
        var t = 0f;
        for (var i = 0; i < count; i++)
        {
            keys.Add(Eased(t, from + (i * turn)));
            t += 1.2f;
            keys.Add(Eased(t, from + ((i + 1) * turn)));
            t += 0.6f;
        }
        return [.. keys];
    }

    private static AnimationClip Uniform(this AnimationClip clip, string path, params Keyframe[] keys) =>
        clip.Scale(path, Axis.X, keys).Scale(path, Axis.Y, keys).Scale(path, Axis.Z, keys);

    private static void Animate(SceneObject root, string endEvent, AnimationClip[] clips)
    {
        foreach (var clip in clips)
        {
            clip.EventAtEnd(endEvent);
        }
        root.AddComponent(new Animator { clips = [.. clips] });
        root.AddComponent<AnimatorEnds>();
    }
}
