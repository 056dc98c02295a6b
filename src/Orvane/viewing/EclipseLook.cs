using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// Shows on the eclipse models what the angle gives: in a lunar eclipse the Moon turns red in the
/// Earth's shadow; in a solar eclipse the Moon's shadow reaches the Earth and darkens a spot on it.
/// A tilted orbit carries the Moon past the shadows, so then neither happens.
/// </summary>
public sealed class EclipseLook : Behaviour
{
    public static readonly Color LunarRed = new(0.95f, 0.42f, 0.3f, 1f);

    public SceneObject? moonRotate;

    /// <summary>The orbit's tilt about its own Z axis, when the model has one.</summary>
    public SceneObject? tilt;
    public MeshRenderer? moonSurface;
    public SceneObject? moonShadow;
    public SceneObject? earthSpot;

    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        if (moonRotate is null)
        {
            return;
        }
        var aligned = tilt is null || MathF.Abs(MoonAngles.NormalizeAngle(tilt.Transform.LocalEulerAngles.Z + 180f) - 180f) < 0.5f;
        var eclipse = aligned ? MoonAngles.EclipseAt(moonRotate) : null;
        if (moonSurface is not null)
        {
            moonSurface.material.Color = eclipse == MoonAngles.LunarEclipseKey ? LunarRed : Color.White;
        }
        var solar = eclipse == MoonAngles.SolarEclipseKey;
        if (moonShadow is not null && moonShadow.ActiveSelf != solar)
        {
            moonShadow.SetActive(solar);
        }
        if (earthSpot is not null && earthSpot.ActiveSelf != solar)
        {
            earthSpot.SetActive(solar);
        }
    }
}
