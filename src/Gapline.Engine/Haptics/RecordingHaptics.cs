namespace Gapline.Engine.Haptics;

/// <summary>Remembers every pulse, in order, so tests can see which kinds fired and when.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _pulses = new();

    /// <summary>Every pulse so far, in order.</summary>
    public IReadOnlyList<HapticKind> Pulses => _pulses;

    /// <summary>How many pulses of <paramref name="kind"/> have fired.</summary>
    public int Count(HapticKind kind)
    {
        int n = 0;
        foreach (var k in _pulses) if (k == kind) n++;
        return n;
    }

    public void Clear() => _pulses.Clear();

    public void Pulse(HapticKind kind) => _pulses.Add(kind);
}
