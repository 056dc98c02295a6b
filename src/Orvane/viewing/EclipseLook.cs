using System.Collections;
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// Shows on an eclipse model what its drawn bodies and shadows give: while the Moon's ball reaches
/// into the Earth's shadow the Moon turns red, the deeper the redder; while the Moon's shadow
/// reaches the Earth's ball the shadow is drawn and darkens a spot where it lands. The Moon's
/// shadow always points away from the Sun (this object's -X), so a tilted orbit carries it past
/// the Earth just as it carries the Moon past the Earth's shadow. Set after the frame's
/// animations have moved the bodies, so the look is that of the picture drawn.
/// </summary>
public sealed class EclipseLook : Behaviour
{
    public static readonly Color LunarRed = new(0.95f, 0.42f, 0.3f, 1f);

    /// <summary>How red the Moon is at its first touch of the shadow, so that even a small bite shows.</summary>
    public const float FirstTint = 0.35f;

    private static readonly Quaternion _awayFromSun = Euler.ToQuaternion(0, 0, 90);

    public SceneObject? earth;
    public SceneObject? moon;
    public MeshRenderer? moonSurface;
    public ShadowCone? earthShadow;
    public ShadowCone? moonShadow;
    public SceneObject? earthSpot;

    /// <summary>The plane of the Earth's path; its +Y is the north.</summary>
    public SceneObject? plane;

    private EclipseGeometry.View _shown = EclipseGeometry.View.None;

    /// <summary>The eclipse shown since the end of the last frame.</summary>
    public EclipseGeometry.View Shown => _shown;

    protected override void OnShow()
    {
        Apply();
        StartSequence(Follow());
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Apply();
        }
    }

    /// <summary>The model's bodies and shadows as they stand now.</summary>
    public EclipseGeometry.Scene? Measure()
    {
        if (earth is null || moon is null || earthShadow is null || moonShadow is null)
        {
            return null;
        }
        AimMoonShadow();
        return new EclipseGeometry.Scene(
            earth.Transform.Position,
            WorldRadius(earth),
            moon.Transform.Position,
            WorldRadius(moon),
            earthShadow.InWorld(),
            moonShadow.InWorld(),
            plane?.Transform.Up ?? Transform.Up);
    }

    /// <summary>Judges the model now and shows the result on it.</summary>
    public void Apply()
    {
        var scene = Measure();
        _shown = scene is { } s ? EclipseGeometry.Judge(s) : EclipseGeometry.View.None;
        if (moonSurface is not null)
        {
            moonSurface.material.Color = _shown.IsLunar ? Color.Lerp(Color.White, LunarRed, FirstTint + ((1f - FirstTint) * Math.Clamp(_shown.Depth, 0f, 1f))) : Color.White;
        }
        var solar = _shown.IsSolar;
        if (moonShadow is not null && moonShadow.Object.ActiveSelf != solar)
        {
            moonShadow.Object.SetActive(solar);
        }
        if (earthSpot is not null)
        {
            if (earthSpot.ActiveSelf != solar)
            {
                earthSpot.SetActive(solar);
            }
            if (solar && scene is { } shown)
            {
                PlaceSpot(earthSpot, shown);
            }
        }
    }

    private void AimMoonShadow()
    {
        if (moonShadow is not null)
        {
            moonShadow.Transform.Rotation = Transform.Rotation * _awayFromSun;
        }
    }

    /// <summary>The spot sits where the middle of the Moon's shadow meets the Earth, or on the Earth's edge nearest to it.</summary>
    private static void PlaceSpot(SceneObject spot, EclipseGeometry.Scene scene)
    {
        var shadow = scene.MoonShadow;
        var along = Vector3.Dot(scene.Earth - shadow.Start, shadow.Direction);
        var nearest = shadow.Start + (along * shadow.Direction);
        var off = scene.Earth - nearest;
        var miss = off.Length();
        Vector3 normal;
        if (miss < scene.EarthRadius)
        {
            var hit = nearest - (MathF.Sqrt((scene.EarthRadius * scene.EarthRadius) - (miss * miss)) * shadow.Direction);
            normal = Vector3.Normalize(hit - scene.Earth);
        }
        else
        {
            normal = -off / miss;
        }
        spot.Transform.Position = scene.Earth + (normal * scene.EarthRadius);
        spot.Transform.Rotation = Turning(Vector3.UnitZ, normal);
    }

    private static Quaternion Turning(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static float WorldRadius(SceneObject ball) => Vector3.TransformNormal(Vector3.UnitX, ball.Transform.WorldMatrix).Length() / 2f;
}
