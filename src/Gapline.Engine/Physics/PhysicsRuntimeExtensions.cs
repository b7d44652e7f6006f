namespace Gapline.Engine.Physics;

/// <summary>Reaches the physics world of a runtime: <c>runtime.Physics.RayCast(...)</c>.</summary>
public static class PhysicsRuntimeExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's physics world, added the first time it is asked for.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(runtime);
    }
}
