namespace Gapline.Engine.Rendering;

/// <summary>How a mesh's surface looks: a colour, an optional texture multiplied by it, and whether the
/// scene's light shades it. One material may be shared by many mesh renderers.</summary>
public sealed class Material : IColored
{
    public Material() { }

    public Material(Color color, bool lit = true)
    {
        Color = color;
        Lit = lit;
    }

    /// <summary>The surface colour; its alpha below 1 draws the mesh see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>An image wrapped over the mesh's texture coordinates, tinted by <see cref="Color"/>; null for none.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>True to shade by the scene's directional and ambient light; false to draw the flat colour.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>True to draw both faces of each triangle (for thin quads seen from both sides).</summary>
    public bool DoubleSided { get; set; }
}
