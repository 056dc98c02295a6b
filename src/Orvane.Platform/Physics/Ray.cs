/*
 * Carries a ray into a cast and the hit back; GetPoint measures in lengths of Direction, so world
 * distances need a unit vector.
 */
using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

public readonly record struct RayHit(SceneObject Object, Collider Collider, Vector3 Point, float Distance);
