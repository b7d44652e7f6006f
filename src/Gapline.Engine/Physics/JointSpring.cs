namespace Gapline.Engine.Physics;

/// <summary>The spring of a hinge: a torque that pulls the hinge angle towards a target and damps its turning.</summary>
/// <param name="Spring">Stiffness in newton-metres per radian away from the target.</param>
/// <param name="Damper">Damping in newton-metres per radian per second of relative turning.</param>
/// <param name="TargetPosition">The target angle in degrees.</param>
public readonly record struct JointSpring(float Spring = 0f, float Damper = 0f, float TargetPosition = 0f);
