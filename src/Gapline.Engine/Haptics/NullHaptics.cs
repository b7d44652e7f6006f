namespace Gapline.Engine.Haptics;

/// <summary>Haptics for machines without a haptic motor (every desktop): each pulse does nothing.</summary>
public sealed class NullHaptics : IHaptics
{
    public void Pulse(HapticKind kind) { }
}
