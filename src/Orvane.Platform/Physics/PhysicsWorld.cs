/*
 * Raycast walks the active scene roots, asks each enabled collider found under them for its
 * distance and keeps the nearest. Both lists are scratch space reused by every call, so casts on
 * one instance must not overlap.
 */
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Physics;

/// <summary>Ray casts against the colliders of shown objects.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Collider> _colliders = [];

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>, or null.</summary>
    public RayHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        _roots.Clear();
        _engine.Scenes.CollectRoots(_roots);
        RayHit? best = null;
        foreach (var root in _roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            _colliders.Clear();
            root.GetComponentsInChildren(_colliders, includeHidden: false);
            foreach (var collider in _colliders)
            {
                if (!collider.enabled)
                {
                    continue;
                }
                var distance = collider.Intersect(ray);
                // A hit exactly at maxDistance counts. The strict comparison with the best so far
                // means that, of two equally near colliders, the one visited first wins.
                if (distance is { } d && d <= maxDistance && (best is null || d < best.Value.Distance))
                {
                    best = new RayHit(collider.Object, collider, ray.GetPoint(d), d);
                }
            }
        }
        return best;
    }
}
