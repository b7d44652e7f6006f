using System.Numerics;

namespace Gapline.Engine;

/// <summary>
/// The engine's uniform generator. Float ranges include both bounds; integer ranges exclude the upper one.
/// Seed it for repeatable runs.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => (float)(_random.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max), the upper bound excluded; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.Tau);
        float radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A point inside the unit sphere, uniformly spread.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit vector in a uniformly random direction.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float l = v.Length();
            if (l > 1e-4f) return v / l;
        }
    }
}
