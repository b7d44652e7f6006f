using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>
/// A scene's light and air: one directional light, ambient light and distance fog. Put one on a node in
/// the scene; the most recently enabled one applies. With none the renderer uses <see cref="Settings.Default"/>.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Lighting values as one copyable record.</summary>
    /// <param name="LightDirection">The direction the light travels, in world space (need not be unit).</param>
    /// <param name="LightColor">Colour and strength of the directional light.</param>
    /// <param name="AmbientColor">Light that reaches every surface whatever way it faces.</param>
    /// <param name="FogColor">The colour distant things fade to (usually the sky's).</param>
    /// <param name="FogStart">Distance from the camera in world units where fog begins.</param>
    /// <param name="FogEnd">Distance where fog is complete; at or below <paramref name="FogStart"/> there is no fog.</param>
    public readonly record struct Settings(Vector3 LightDirection, Color LightColor, Color AmbientColor, Color FogColor, float FogStart, float FogEnd)
    {
        /// <summary>Afternoon sun from the upper left behind the viewer, soft blue ambient, no fog.</summary>
        public static readonly Settings Default = new(
            new Vector3(0.4f, -1f, 0.6f), new Color(1f, 0.96f, 0.88f), new Color(0.42f, 0.46f, 0.55f),
            Color.FromBytes(140, 196, 236), 0f, 0f);

        public bool HasFog => FogEnd > FogStart;
    }

    /// <summary>The values in use; change them through the properties or set them all at once.</summary>
    public Settings Current { get; set; } = Settings.Default;

    public Vector3 LightDirection { get => Current.LightDirection; set => Current = Current with { LightDirection = value }; }

    public Color LightColor { get => Current.LightColor; set => Current = Current with { LightColor = value }; }

    public Color AmbientColor { get => Current.AmbientColor; set => Current = Current with { AmbientColor = value }; }

    public Color FogColor { get => Current.FogColor; set => Current = Current with { FogColor = value }; }

    /// <summary>World units from the camera where fog begins.</summary>
    public float FogStart { get => Current.FogStart; set => Current = Current with { FogStart = value }; }

    /// <summary>World units from the camera where fog is complete.</summary>
    public float FogEnd { get => Current.FogEnd; set => Current = Current with { FogEnd = value }; }

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
