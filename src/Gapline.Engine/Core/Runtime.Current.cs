namespace Gapline.Engine;

public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? t_current;
    private static int s_slotCount;

    // How many frames, builds and shutdowns of this runtime are under way (nested ones counted).
    private int _entered;
    private object?[] _slots = [];

    /// <summary>
    /// The runtime running on this thread: the one whose frame, build or shutdown is under way here, else the one
    /// that last ran or was made here; null when none was, or once it is shut down. A runtime made or run inside
    /// another one's frame is current only while it runs, and the thread goes back to the outer one after.
    /// Statics that belong to a game (<see cref="SingleInstance{T}"/>, <see cref="RuntimeLocal{T}"/>) resolve
    /// through it, so each thread, and each new runtime, sees only its own.
    /// </summary>
    public static Runtime? Current => t_current;

    private Runtime? EnterThread()
    {
        var outer = t_current;
        t_current = this;
        _entered++;
        return outer;
    }

    private void LeaveThread(Runtime? outer)
    {
        _entered--;
        // Back to a runtime whose frame this one ran inside; otherwise this one stays the one that last ran.
        t_current = outer is { _entered: > 0 } ? outer : this;
    }

    /// <summary>A new place in every runtime for one per-runtime static (see <see cref="SingleInstance{T}"/>).</summary>
    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? GetSlot(int slot)
    {
        var slots = _slots;
        return slot < slots.Length ? slots[slot] : null;
    }

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, Volatile.Read(ref s_slotCount)));
        _slots[slot] = value;
    }
}
