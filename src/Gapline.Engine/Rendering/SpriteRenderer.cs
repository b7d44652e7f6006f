using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>An image on a quad in the world, centred on its node, tinted by <see cref="Color"/> (its alpha
/// fades it). Without a sprite the quad is the plain colour.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height of the quad in world units, before the node's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteFacing Facing { get; set; } = SpriteFacing.Node;

    /// <summary>False hides the sprite without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
