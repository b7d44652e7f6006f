using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;

namespace Gapline.Game.Presentation;

/// <summary>
/// A soft dark disc on whatever lies below its node: the track, the drawn road or the ground, found by a ray
/// straight down. It shrinks and fades as the node rises, so a car in the air is seen to leave the road and
/// land on it again. A shadow of something that never moves is placed once; one that follows its node is
/// placed again every frame. A shadow on or below an <see cref="IKnownSurface"/> that knows its surface (a car
/// on fixed road, and its seated rider) lies on that surface without a query.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Lift above the surface hit, in world units, so the disc does not flicker against it.</summary>
    public const float Lift = 0.04f;

    /// <summary>How far down the ray looks, in world units.</summary>
    public const float Reach = 40f;

    /// <summary>How far down the first, short sweep looks: past the foot to the road under it.</summary>
    public const float NearReach = 1.5f;

    // The radius of the sphere swept down, and how far above the foot it starts.
    private const float Radius = 0.05f;
    private const float StartAbove = 0.3f;

    /// <summary>Height above the surface at which the shadow has faded away.</summary>
    public const float FadeHeight = 8f;

    /// <summary>The flat disc. A shadow that follows its node moves it to the scene root on its first frame, so that
    /// it does not turn with its owner and placing it walks none of the owner's parents; one placed once stays
    /// where it was made.</summary>
    public SpriteRenderer disc = null!;

    /// <summary>Diameter of the disc in world units when the owner stands on the surface.</summary>
    public float size = 1.5f;

    /// <summary>The darkest the disc gets (its alpha at the centre), on the surface.</summary>
    public float darkness = 0.38f;

    /// <summary>When set, the shadow shows only while this node does (a coin's visual, gone once picked up).</summary>
    public Node? visibleWith;

    /// <summary>Placed again every frame, for things that move.</summary>
    public bool follows = true;

    /// <summary>Where along world up the owner's foot lies, relative to its node (the ray starts just above).</summary>
    public float footOffset;

    /// <summary>What the ray may land on: the track, the drawn road's pieces carry none, so the ground and
    /// scenery on the default layer too.</summary>
    public static readonly LayerMask Surfaces = LayerMask.Of(GameLayers.Default, GameLayers.Track, GameLayers.ObstacleTrack);

    private bool _placed, _shown;

    protected override void OnFirstFrame()
    {
        if (follows && disc.IsAlive() && disc.Node.Parent != null)
        {
            disc.Node.SetParent(null);
            disc.Node.Rotation = Flat;
        }
        Place();
    }

    protected override void OnUpdate()
    {
        if (visibleWith != null && !visibleWith.ActiveInHierarchy)
        {
            if (disc.IsAlive()) disc.Visible = false;
            return;
        }
        if (follows || !_placed) Place();
        else if (disc.IsAlive() && !disc.Visible && _shown) disc.Visible = true;
    }

    protected override void OnDisabled()
    {
        if (disc.IsAlive()) disc.Visible = false;
    }

    protected override void OnDestroyed()
    {
        if (disc.IsAlive()) disc.Node.Destroy();
    }

    // Lying face up on the ground, as the rings do.
    private static readonly Quaternion Flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);

    private void Place()
    {
        if (!disc.IsAlive()) return;
        var at = Node.Position;
        var from = at + MathUtil.Up * (footOffset + StartAbove);
        if (!Node.ActiveInHierarchy || !(OnKnownSurface(from, out var point) || CastDown(from, out point)))
        {
            disc.Visible = false;
            return;
        }
        _placed = true;
        float height = MathF.Max(0f, at.Y + footOffset - point.Y);
        float k = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        disc.Visible = _shown = k > 0.02f;
        disc.Node.Position = point + MathUtil.Up * Lift;
        if (disc.Node.Parent != null) disc.Node.Rotation = Flat;
        float scale = size * (0.55f + 0.45f * k);
        disc.Size = new Vector2(scale, scale);
        disc.Color = new Color(0f, 0f, 0f, darkness * k);
    }

    // Where the sweep down from the point given first touches the known flat surface: the ball's centre
    // then lies its radius above the surface, and the point touched lies its radius from the centre along the
    // surface's normal. None when the ball starts in the surface (the sweep would pass it over).
    private bool OnKnownSurface(Vector3 from, out Vector3 point)
    {
        point = default;
        var source = Node.GetComponentInParent<IKnownSurface>();
        if (source == null || !source.TryGetSurface(out var on, out var normal) || normal.Y < 0.1f) return false;
        float drop = (Vector3.Dot(normal, from - on) - Radius) / normal.Y;
        if (drop <= 0f) return false;
        point = from - MathUtil.Up * drop - normal * Radius;
        return true;
    }

    // The nearest solid surface below, not part of the owner. A shadow mostly falls on the road just below, so a
    // short sweep looks first: it tests only what lies in that stretch, not the embankment and ground further
    // down, and a hit in it is the nearest hit of the whole reach.
    private bool CastDown(Vector3 from, out Vector3 point)
    {
        var physics = Runtime.Physics;
        bool found = physics.SphereCastSolid(from, Radius, -MathUtil.Up, NearReach, Surfaces, ignore: Node, out var hit)
            || physics.SphereCastSolid(from, Radius, -MathUtil.Up, Reach, Surfaces, ignore: Node, out hit);
        point = hit.Point;
        return found;
    }
}
