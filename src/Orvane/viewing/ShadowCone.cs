using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// The size of a drawn shadow: a cone cut short that starts round this object's origin and runs
/// along its +Y, as its lathed mesh is drawn. The eclipse models read where the shadow really
/// falls from here, so what they name is what the picture shows.
/// </summary>
public sealed class ShadowCone : Component
{
    /// <summary>The radius where the shadow starts, in the object's own units.</summary>
    public float startRadius;

    /// <summary>The radius where it ends.</summary>
    public float endRadius;

    /// <summary>How far it reaches along +Y.</summary>
    public float length;

    /// <summary>The shadow as it stands in the world now, scaled and turned with its object.</summary>
    public EclipseGeometry.Shadow InWorld()
    {
        var m = Transform.WorldMatrix;
        var along = Vector3.TransformNormal(Vector3.UnitY, m) * length;
        var across = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        var reach = along.Length();
        var direction = reach > 1e-6f ? along / reach : Vector3.UnitY;
        return new EclipseGeometry.Shadow(Transform.Position, direction, reach, startRadius * across, endRadius * across);
    }
}
