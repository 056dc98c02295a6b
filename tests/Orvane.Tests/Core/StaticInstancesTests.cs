/*
 * Runs the application one menu deep, then scans the application assembly by reflection for static
 * fields that hold engine objects, once while the engine lives and once after the host is
 * disposed.
 */
using System.Reflection;
using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Tests.Core;

/// <summary>Once the engine is disposed no static field of the application still holds one of its objects.</summary>
public class StaticInstancesTests
{
    [Fact]
    public void A_disposed_engine_leaves_no_behaviour_in_a_static_field()
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Seconds(1);
        // Gives the last check its meaning: a scan that found nothing while the engine was running
        // would also find nothing after Dispose, and prove nothing.
        Assert.NotEmpty(HeldStatics());
        host.Dispose();

        Assert.Empty(HeldStatics());
    }

    private static List<string> HeldStatics()
    {
        var held = new List<string>();
        foreach (var type in typeof(Commons).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Reading a static field of an open generic type throws, so those types are
                // skipped along with constants and value-typed fields.
                if (field.IsLiteral || field.FieldType.IsValueType || type.ContainsGenericParameters)
                {
                    continue;
                }
                var value = field.GetValue(null);
                if (value is Component or SceneObject || value is SceneFlow.ILoader or SceneFlow.ICameraCheck)
                {
                    held.Add($"{type.Name}.{field.Name}");
                }
            }
        }
        return held;
    }
}
