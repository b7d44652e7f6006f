namespace Gapline.Engine.Physics;

/// <summary>Base of the box and sphere colliders: a shape in its node's frame, solid or trigger.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    public string Tag => Node.Tag;

    public int Layer => Node.Layer;
}
