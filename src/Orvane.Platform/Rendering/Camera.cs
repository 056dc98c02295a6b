using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Physics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Rendering;

/// <summary>A perspective camera looking along its object's +Z axis, Y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 1000f;

    public Color background = new(0.02f, 0.03f, 0.08f, 1f);

    /// <summary>A picture drawn on a sphere around the camera (stars); turned by its "_Rotation" float in degrees about Y.</summary>
    public Material? sky;

    /// <summary>Among several shown cameras, the highest depth draws the scene.</summary>
    public float depth;

    /// <summary>A ray from the camera through a screen point in pixels (y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var aspect = (float)screenWidth / Math.Max(1, screenHeight);
        var ndcX = ((screenPoint.X / screenWidth) * 2f) - 1f;
        var ndcY = ((screenPoint.Y / screenHeight) * 2f) - 1f;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Where a world point lands on the screen, in pixels (y up); Z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var aspect = (float)screenWidth / Math.Max(1, screenHeight);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (local.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }
        var ndcX = local.X / (local.Z * tan * aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) / 2f * screenWidth, (ndcY + 1f) / 2f * screenHeight, local.Z);
    }
}
