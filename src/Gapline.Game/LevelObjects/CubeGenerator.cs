using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Drawing;

namespace Gapline.Game.LevelObjects;

/// <summary>A level-building tool that scatters random scenery objects in a box around itself.</summary>
public sealed class CubeGenerator : Component
{
    /// <summary>Half extents of the scatter box around the generator, in world units.</summary>
    public Vector3 boundary;

    /// <summary>Number of objects to scatter.</summary>
    public int amount = 200;

    /// <summary>Per-axis bounds of the random Euler angles, in degrees.</summary>
    public Vector3 minRotation, maxRotation;

    /// <summary>Bounds (min, max) of the random amount added to the base scale.</summary>
    public Vector2 randomScale;

    /// <summary>The objects to choose from.</summary>
    public Template[] goTemplates = [];

    /// <summary>The objects scattered last.</summary>
    public List<Node> goList = new();

    // The template of each object in goList.
    private readonly List<Template> _templates = new();

    /// <summary>Where the draws come from; the runtime's generator when null. A level gives its own seeded
    /// one so that its scenery is the same on every load.</summary>
    public RandomSource? random;

    /// <summary>Replaces the previous scatter with <see cref="amount"/> new objects.</summary>
    public void Spawn()
    {
        Destroy();
        if (amount <= 0 || goTemplates.Length == 0) return;
        var rng = random ?? Random;
        float baseScale = BaseScale();
        for (int i = 0; i < amount; i++)
        {
            var p = Node.Position;
            float dx = rng.Range(-boundary.X, boundary.X);
            float dy = rng.Range(-boundary.Y, boundary.Y);
            float dz = rng.Range(-boundary.Z, boundary.Z);
            var euler = new Vector3(
                rng.Range(minRotation.X, maxRotation.X),
                rng.Range(minRotation.Y, maxRotation.Y),
                rng.Range(minRotation.Z, maxRotation.Z));
            float ds = rng.Range(randomScale.X, randomScale.Y);
            var template = goTemplates[rng.Range(0, goTemplates.Length)];
            var go = KeptPieces.Take(template, Node);
            goList.Add(go);
            _templates.Add(template);
            go.Position = p - new Vector3(dx, dy, dz);
            go.EulerAngles = euler;
            go.LocalScale = new Vector3(baseScale + ds);
        }
    }

    /// <summary>Removes every scattered object at once, first to last. (Hides the component's own Destroy,
    /// which nothing calls on a generator.)</summary>
    public new void Destroy()
    {
        for (int i = 0; i < goList.Count; i++)
            if (goList[i].IsAlive()) goList[i].DestroyImmediate();
        goList.Clear();
        _templates.Clear();
    }

    // The x scale the first template gives its root, which every scattered object starts from.
    private float BaseScale()
    {
        var probe = KeptPieces.Take(goTemplates[0], Node);
        float scale = probe.LocalScale.X;
        KeptPieces.Keep(goTemplates[0], probe);
        return scale;
    }

    // Objects that go with this node (the level) are kept for the next level's scatter.
    protected override void OnDestroyed()
    {
        if (!Node.IsDestroyed) return;
        for (int i = 0; i < goList.Count; i++)
            if (goList[i].IsAlive() && goList[i].Parent == Node) KeptPieces.Keep(_templates[i], goList[i]);
        goList.Clear();
        _templates.Clear();
    }
}
