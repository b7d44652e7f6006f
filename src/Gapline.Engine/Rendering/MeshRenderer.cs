namespace Gapline.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its node's world pose and scale with a <see cref="Rendering.Material"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with; a plain white one of the renderer's own until one is given (made when
    /// first asked for, since nearly every renderer is given one as it is built).</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value;
    }
    private Material? _material;

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Where this renderer stands in the render world's list while enabled, else -1.</summary>
    internal int RenderIndex = -1;

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
