using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// Lights the surfaces below this object from the Sun's object, with their own light, so the half
/// facing the Sun is day and the other half night even while the scene's light is off.
/// </summary>
public sealed class SunLight : Behaviour
{
    public SceneObject? sun;

    private readonly List<MeshRenderer> _renderers = [];

    protected override void OnShow() => Light();

    protected override void OnFrame() => Light();

    private void Light()
    {
        if (sun is null)
        {
            return;
        }
        var direction = Transform.Position - sun.Transform.Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            OwnLight.Set(renderer.material, direction);
        }
    }
}
