namespace Gapline.Engine.Tweening;

/// <summary>How a rotation tween gets from its start rotation to the given Euler angles.</summary>
public enum RotationMode
{
    /// <summary>The shortest turn between the two rotations (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its read-back start value (0 to 360) to the given value, the full
    /// way as given: from 0 to 360 is one whole turn.</summary>
    Full,
}
