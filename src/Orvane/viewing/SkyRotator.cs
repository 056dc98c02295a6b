using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>Turns the camera's starry sky slowly, so the background feels alive.</summary>
public sealed class SkyRotator : Behaviour
{
    public float degreesPerSecond = 1.5f;

    protected override void OnFrame()
    {
        var sky = GetComponent<Camera>()?.sky;
        if (sky is not null)
        {
            sky.SetFloat("_Rotation", Euler.Wrap360(sky.GetFloat("_Rotation") + (degreesPerSecond * Engine.Time.DeltaTime)));
        }
    }
}
