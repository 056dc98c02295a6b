using System.Numerics;

namespace Orvane.Platform.Rendering;

/// <summary>
/// A sun of a surface's own: the material's float properties that light it from one direction
/// (world space, the way the light travels) whether or not the scene's light is on, and that mark
/// a night-side surface, such as city lights, which shows only where that light does not reach.
/// </summary>
public static class OwnLight
{
    public const string Switch = "_OwnLight";
    public const string DirectionX = "_OwnLightX";
    public const string DirectionY = "_OwnLightY";
    public const string DirectionZ = "_OwnLightZ";
    public const string NightSide = "_NightSide";

    /// <summary>Lights the material from a direction (the way the light travels).</summary>
    public static void Set(Material material, Vector3 direction)
    {
        material.SetFloat(Switch, 1f);
        material.SetFloat(DirectionX, direction.X);
        material.SetFloat(DirectionY, direction.Y);
        material.SetFloat(DirectionZ, direction.Z);
    }

    /// <summary>The direction the material is lit from, or null when it has no light of its own.</summary>
    public static Vector3? Of(Material material) =>
        material.GetFloat(Switch) > 0.5f ? new Vector3(material.GetFloat(DirectionX), material.GetFloat(DirectionY), material.GetFloat(DirectionZ)) : null;
}
