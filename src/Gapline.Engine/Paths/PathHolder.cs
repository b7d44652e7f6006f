using System.Numerics;

namespace Gapline.Engine.Paths;

/// <summary>
/// Owns one <see cref="BezierPath"/> and its <see cref="SampledPath"/>, sampled in this component's node
/// frame. Assigning <see cref="BezierPath"/> rebuilds the sampled path (assigning the same path again
/// picks up its latest edits), and so does every edit of the Bezier path while it is held (or, between
/// <see cref="HoldRebuilds"/> and <see cref="ReleaseRebuilds"/>, the release after the edits).
/// <para>The sampled path is one object for the holder's whole life, rebuilt in place: whoever keeps a
/// reference to <see cref="Path"/> sees the current shape.</para>
/// </summary>
public class PathHolder : Component
{
    private BezierPath _bezierPath;
    private SampledPath? _path;
    private BezierPath? _builtFrom;
    private int _builtVersion;
    private float _maxAngleError = 0.3f;
    private float _minVertexSpacing;
    private float _vertexSpacing;
    private bool _dirty = true;
    private int _holds;

    public PathHolder()
    {
        _bezierPath = new BezierPath(Vector3.Zero, Vector3.UnitZ);
        _bezierPath.Modified += OnBezierPathModified;
    }

    /// <summary>Raised after a different Bezier path has been assigned and sampled.</summary>
    public event Action? BezierPathReplaced;

    /// <summary>The held Bezier path, in this node's local coordinates. A new holder starts with a straight
    /// path one unit long from the origin along +z.</summary>
    public BezierPath BezierPath
    {
        get => _bezierPath;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bool replaced = value != _bezierPath;
            if (replaced)
            {
                _bezierPath.Modified -= OnBezierPathModified;
                _bezierPath = value;
                _bezierPath.Modified += OnBezierPathModified;
            }
            Rebuild();
            if (replaced) BezierPathReplaced?.Invoke();
        }
    }

    /// <summary>The sampled path of <see cref="BezierPath"/> in this node's frame.</summary>
    public SampledPath Path
    {
        get
        {
            if (_dirty || _path == null || _holds > 0) Rebuild();
            return _path!;
        }
    }

    /// <summary>Holds back the rebuild that each edit of the Bezier path makes, until as many
    /// <see cref="ReleaseRebuilds"/> as holds: a caller that makes several edits in a row then pays for one
    /// rebuild after all of them. <see cref="Path"/> is still brought up to date when it is read meanwhile.</summary>
    public void HoldRebuilds() => _holds++;

    /// <summary>Ends a <see cref="HoldRebuilds"/>; the last one rebuilds the sampled path if an edit came meanwhile.</summary>
    public void ReleaseRebuilds()
    {
        if (_holds == 0) throw new InvalidOperationException("The path holder's rebuilds are not held.");
        if (--_holds == 0) Rebuild();
    }

    /// <summary>Degrees the tangent may turn between adaptive samples (default 0.3).</summary>
    public float MaxAngleError
    {
        get => _maxAngleError;
        set
        {
            _maxAngleError = value;
            if (_path != null) _path.MaxAngleError = value;
            _dirty = true;
        }
    }

    /// <summary>Smallest distance between adaptive samples, in local units (default 0).</summary>
    public float MinVertexSpacing
    {
        get => _minVertexSpacing;
        set
        {
            _minVertexSpacing = value;
            if (_path != null) _path.MinVertexSpacing = value;
            _dirty = true;
        }
    }

    /// <summary>Distance between the sampled path's vertices from its start, in local units; 0 (the default)
    /// spreads them over its whole length. A fixed spacing keeps an edit near the end from moving the
    /// vertices before it, so that rebuilding after it costs little (see <see cref="SampledPath.VertexSpacing"/>).</summary>
    public float VertexSpacing
    {
        get => _vertexSpacing;
        set
        {
            _vertexSpacing = value;
            if (_path != null) _path.VertexSpacing = value;
            _dirty = true;
        }
    }

    /// <summary>Makes room for the held path to grow to <paramref name="length"/> (local units) in up to
    /// <paramref name="segments"/> segments and be sampled again at every change on the way without growing an
    /// array, for a road drawn under the finger. The sampled path's part needs a fixed
    /// <see cref="VertexSpacing"/>; the Bezier path's room is kept only while it is the held one.</summary>
    public void Reserve(float length, int segments)
    {
        _bezierPath.Reserve(segments);
        if (_vertexSpacing > 0f) Path.Reserve((int)MathF.Ceiling(length / _vertexSpacing) + 2, segments);
    }

    protected override void OnCreated()
    {
        if (_path != null) _path.Frame = Node;
    }

    protected override void OnDestroyed() => _bezierPath.Modified -= OnBezierPathModified;

    private void OnBezierPathModified()
    {
        if (_holds == 0) Rebuild();
    }

    /// <summary>Samples the held path unless the sampled path already matches it.</summary>
    private void Rebuild()
    {
        if (_path == null)
        {
            _path = new SampledPath(_bezierPath, NodeOrNull, _maxAngleError, _minVertexSpacing, _vertexSpacing);
        }
        else
        {
            _path.Frame = NodeOrNull;
            if (!_dirty && _builtFrom == _bezierPath && _builtVersion == _bezierPath.Version) return;
            _path.Build(_bezierPath);
        }
        _builtFrom = _bezierPath;
        _builtVersion = _bezierPath.Version;
        _dirty = false;
    }
}
