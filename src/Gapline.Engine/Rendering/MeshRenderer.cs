namespace Gapline.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its node's world pose and scale with a <see cref="Rendering.Material"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Where this renderer stands in the render world's list while enabled, else -1.</summary>
    internal int RenderIndex = -1;

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
