/*
 * Holds a ray and its hit; distance counts in lengths of Direction, which is not normalized here.
 */
using System.Numerics;

namespace Orvane.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

public readonly record struct RayHit(SceneObject Object, Collider Collider, Vector3 Point, float Distance);
