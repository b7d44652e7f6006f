namespace Gapline.Engine;

/// <summary>A loaded scene: a build index, a name and its root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Runtime Runtime { get; }

    /// <summary>The scene's build index; the scene that holds nodes kept across loads has -1.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>The first root node with this name.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var r in _roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}
