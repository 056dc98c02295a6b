using Orvane.Platform.Scenes;

namespace Orvane.Platform.Physics;

/// <summary>The engine's ray casts, reached as <c>engine.Physics</c>.</summary>
public static class EnginePhysicsExtensions
{
    extension(Engine engine)
    {
        public PhysicsWorld Physics => engine.Part<PhysicsWorld>();
    }
}
