namespace Gapline.Engine;

/// <summary>
/// A named builder that makes a fresh node tree with its components and their settings.
/// <see cref="Runtime.Instantiate(Template, Node?)"/> creates the root node, runs the builder on it, and
/// then runs the creation hooks of everything the builder added.
/// </summary>
public sealed class Template
{
    private readonly Action<Node> _build;

    public Template(string name, Action<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Fills <paramref name="root"/> with this template's content.</summary>
    public void BuildInto(Node root) => _build(root);

    /// <summary>A template that builds this one and then applies <paramref name="change"/>, for variants.</summary>
    public Template With(string name, Action<Node> change) => new(name, root => { _build(root); change(root); });

    public override string ToString() => $"Template '{Name}'";
}
