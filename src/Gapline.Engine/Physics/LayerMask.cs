namespace Gapline.Engine.Physics;

/// <summary>A set of node layers (0 to 31) that a query or a rule selects, stored as 32 bits.</summary>
public readonly record struct LayerMask(uint Bits)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(uint.MaxValue);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0u);

    /// <summary>The set of the given layers, each 0 to 31.</summary>
    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>True if <paramref name="layer"/> (0 to 31) is in the set.</summary>
    public bool Contains(int layer) => (Bits & Bit(layer)) != 0;

    /// <summary>This set with <paramref name="layer"/> added.</summary>
    public LayerMask With(int layer) => new(Bits | Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);

    private static uint Bit(int layer) =>
        layer is >= 0 and < 32 ? 1u << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
}
