/*
 * Checks that a RotateAnimation turns its object about Y at the rate its fields give and stands
 * still once isStop is set. Each case runs at 60 and at 25 frames a second in a fresh world, on an
 * object tilted by 20 degrees about X, a tilt the turning must keep.
 */
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class RotateAnimationTests
{
    /// <summary>
    /// A turn in 60 seconds is 6 degrees a second, doubled by a multiplier of 2 and negative to the
    /// left. A turn in 10 seconds is 36 degrees a second, so 2.5 seconds give 90.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, true, 1.0, 6f)]
    [InlineData(60f, 2f, true, 1.0, 12f)]
    [InlineData(60f, 1f, false, 1.0, -6f)]
    [InlineData(10f, 1f, true, 2.5, 90f)]
    public void An_object_turns_at_its_rate_whatever_the_frame_rate(float timeToRotate, float multiplier, bool right, double seconds, float degrees)
    {
        foreach (var frameTime in new[] { 1.0 / 60, 1.0 / 25 })
        {
            using var world = new AppWorld();
            world.Host.FrameTime = frameTime;
            var obj = new SceneObject("Turning", world.Scene);
            obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(20, 0, 0);
            var rotation = obj.AddComponent(new RotateAnimation { timeToRotate = timeToRotate, speedMultiplier = multiplier, rotateRight = right });
            world.Host.Frame();
            var start = obj.Transform.LocalEulerAngles.Y;
            var from = world.Engine.Time.Now;
            world.Host.Seconds(seconds);
            // Scaled by the time that really passed on the engine's clock, since whole frames need
            // not add up to exactly the seconds asked for.
            var expected = degrees / seconds * (world.Engine.Time.Now - from);
            Assert.Equal(Euler.Wrap180((float)expected), Euler.Wrap180(obj.Transform.LocalEulerAngles.Y - start), 1);
            Assert.Equal(20f, obj.Transform.LocalEulerAngles.X, 2);
            rotation.isStop = true;
            var stopped = obj.Transform.LocalRotation;
            world.Host.Seconds(0.5);
            Assert.Equal(stopped, obj.Transform.LocalRotation);
        }
    }
}
