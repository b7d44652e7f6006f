namespace Gapline.Engine.Haptics;

/// <summary>The kinds of haptic pulse.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    RigidImpact,
    Selection,
}

/// <summary>One haptic pulse of a kind. Desktops have no motor and do nothing.</summary>
public interface IHaptics
{
    void Pulse(HapticKind kind);
}
