using System.Collections.Concurrent;
using System.Numerics;

namespace Gapline.Engine.Rendering;

/// <summary>
/// One mesh per shape: asking twice for a box of the same size (or a cylinder, sphere or wedge of the same
/// measures) gives the same mesh, so the renderer uploads each shape once however many levels build it.
/// A shared mesh must never be edited; make a mesh of its own (<see cref="Mesh.Box(Vector3)"/> and the
/// like) for anything that changes.
/// </summary>
public static class SharedMeshes
{
    private readonly record struct Key(char Kind, Vector3 Size, int A, int B);

    private static readonly ConcurrentDictionary<Key, Mesh> Meshes = new();

    /// <summary>The shared box of <paramref name="size"/> (full extents, centred).</summary>
    public static Mesh Box(Vector3 size) => Meshes.GetOrAdd(new Key('b', size, 0, 0), static k => Mesh.Box(k.Size));

    /// <summary>The shared cylinder of <paramref name="radius"/> and <paramref name="height"/> along y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments) =>
        Meshes.GetOrAdd(new Key('c', new Vector3(radius, height, 0f), segments, 0), static k => Mesh.Cylinder(k.Size.X, k.Size.Y, k.A));

    /// <summary>The shared sphere of <paramref name="radius"/>.</summary>
    public static Mesh Sphere(float radius, int rings, int segments) =>
        Meshes.GetOrAdd(new Key('s', new Vector3(radius, 0f, 0f), rings, segments), static k => Mesh.Sphere(k.Size.X, k.A, k.B));

    /// <summary>The shared ramp wedge of <paramref name="size"/>.</summary>
    public static Mesh Wedge(Vector3 size) => Meshes.GetOrAdd(new Key('w', size, 0, 0), static k => Mesh.Wedge(k.Size));
}
