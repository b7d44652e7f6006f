namespace Gapline.Engine;

/// <summary>
/// The one instance of a component type in a runtime (the game manager, the train, the HUD…), kept on that
/// runtime: two runtimes, on one thread or on two, never share it, and each new game starts with none.
/// <see cref="Current"/> reaches the instance of the runtime running on this thread
/// (<see cref="Runtime.Current"/>) and is also the test of whether it is alive: a destroyed instance reads as
/// null from the moment it is destroyed.
/// </summary>
public static class SingleInstance<T> where T : Component
{
    private static readonly int Slot = Runtime.NewSlot();

    /// <summary>The live instance in the runtime running on this thread, or null.</summary>
    public static T? Current => Runtime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The live instance in <paramref name="runtime"/>, or null.</summary>
    public static T? Of(Runtime runtime) => runtime.GetSlot(Slot) is T { IsDestroyed: false } live ? live : null;

    /// <summary>Makes <paramref name="candidate"/> the instance of its runtime and returns true, unless another
    /// live instance holds the place: then nothing changes and it returns false.</summary>
    public static bool TryClaim(T candidate)
    {
        var holder = Of(candidate.Runtime);
        if (holder != null && holder != candidate) return false;
        candidate.Runtime.SetSlot(Slot, candidate);
        return true;
    }

    /// <summary>As <see cref="TryClaim"/>, and a refused candidate destroys its own node: the copy that each
    /// reload of a scene brings goes, and the first instance stays.</summary>
    public static bool ClaimOrLeave(T candidate)
    {
        if (TryClaim(candidate)) return true;
        candidate.Node.Destroy();
        return false;
    }

    /// <summary>Makes <paramref name="candidate"/> the instance of its runtime in place of any earlier one.</summary>
    public static void Take(T candidate) => candidate.Runtime.SetSlot(Slot, candidate);
}

/// <summary>
/// A static value of the game that belongs to the runtime running on this thread (<see cref="Runtime.Current"/>):
/// each runtime starts from the initial value, so it is reset with the world, and two runtimes never see each
/// other's. It outlives scene loads within its runtime. Without a runtime it reads as the initial value, and
/// setting it is refused.
/// </summary>
public sealed class RuntimeLocal<T>(T initial)
{
    private readonly int _slot = Runtime.NewSlot();

    public T Value
    {
        get => Runtime.Current is { } runtime ? CellOf(runtime).Value : initial;
        set => CellOf(Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread.")).Value = value;
    }

    private Cell CellOf(Runtime runtime)
    {
        if (runtime.GetSlot(_slot) is Cell cell) return cell;
        cell = new Cell { Value = initial };
        runtime.SetSlot(_slot, cell);
        return cell;
    }

    private sealed class Cell
    {
        public T Value = default!;
    }
}
