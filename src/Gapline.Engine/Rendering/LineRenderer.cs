using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>A flat band through a list of points, turned towards the camera, of a width in world units.</summary>
public sealed class LineRenderer : Component, IColored
{
    private readonly List<Vector3> _points = new();

    /// <summary>The points in order: world positions, or positions in the node's frame when <see cref="WorldSpace"/> is false.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public int PointCount => _points.Count;

    /// <summary>Width of the band in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>True when the points are world positions; false when they follow the node.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>False hides the line without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Replaces the points with <paramref name="points"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    public void AddPoint(Vector3 point) => _points.Add(point);

    public void SetPoint(int index, Vector3 point) => _points[index] = point;

    public void ClearPoints() => _points.Clear();

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPoint(int index) => WorldSpace ? _points[index] : Node.TransformPoint(_points[index]);

    protected override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
