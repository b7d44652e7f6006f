using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>World position in world units.</summary>
    public Vector3 Position;

    /// <summary>World velocity in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
