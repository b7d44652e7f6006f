namespace Gapline.Engine;

/// <summary>
/// A callback list with owned handlers. <c>Add(owner, handler)</c> ties a handler to a component: the
/// handler is dropped when that component is destroyed, so the owner needs no matching remove. Handlers run
/// in the order they were added. A raise runs on the list as it was when the raise began: a handler added,
/// removed or dropped during a raise takes effect from the next raise. Raising allocates nothing, and nor do
/// adding and removing outside a raise once the list has grown to its size: the handlers live in an array with
/// room to spare that is changed in place, and copied only when it is full or a raise is walking it.
/// </summary>
/// <typeparam name="THandler">The handler's delegate type.</typeparam>
public abstract class SignalBase<THandler> : IOwnedSignal where THandler : Delegate
{
    /// <summary>One handler and the component it ends with (none for a handler added without an owner).</summary>
    protected readonly record struct Entry(Component? Owner, THandler Handler);

    private Entry[] _entries = [];
    private int _count;
    // Raises under way on this list; while there is one, a removal copies the array instead of changing it.
    private int _raising;

    /// <summary>True when at least one handler is in the list.</summary>
    public bool HasHandlers => _count > 0;

    /// <summary>The number of handlers in the list.</summary>
    public int Count => _count;

    /// <summary>Starts a raise: the handlers as of now are the first <paramref name="count"/> of the array
    /// returned, which stay as they are until <see cref="EndRaise"/>.</summary>
    protected Entry[] BeginRaise(out int count)
    {
        _raising++;
        count = _count;
        return _entries;
    }

    /// <summary>Ends a raise begun with <see cref="BeginRaise"/>.</summary>
    protected void EndRaise() => _raising--;

    /// <summary>Adds <paramref name="handler"/>, to be dropped when <paramref name="owner"/> is destroyed.
    /// A handler whose owner is already destroyed is not added.</summary>
    public void Add(Component owner, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed) return;
        Append(new Entry(owner, handler));
        owner.TrackSignal(this);
    }

    /// <summary>Adds <paramref name="handler"/> for <paramref name="owner"/> unless that owner already has it in
    /// the list, for set-up that may run more than once.</summary>
    public void AddOnce(Component owner, THandler handler)
    {
        var entries = _entries;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(entries[i].Owner, owner) && entries[i].Handler.Equals(handler)) return;
        Add(owner, handler);
    }

    /// <summary>Adds <paramref name="handler"/> with no owner: it stays until it is removed.</summary>
    public void Add(THandler handler) => Append(new Entry(null, handler));

    /// <summary>Removes the last-added copy of <paramref name="handler"/>; does nothing when it is absent.</summary>
    public void Remove(THandler handler)
    {
        var entries = _entries;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!entries[i].Handler.Equals(handler)) continue;
            RemoveAt(i);
            return;
        }
    }

    /// <summary>Removes every handler.</summary>
    public void Clear()
    {
        if (_raising > 0) _entries = [];
        else Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    /// <summary>A copy of the handlers, in the order they run.</summary>
    public Delegate[] GetInvocationList()
    {
        var list = new Delegate[_count];
        for (int i = 0; i < _count; i++) list[i] = _entries[i].Handler;
        return list;
    }

    void IOwnedSignal.DropOwner(Component owner)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Owner, owner)) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        var entries = _entries;
        // A raise under way keeps walking the array it began with.
        var next = _raising > 0 ? new Entry[entries.Length] : entries;
        if (next != entries) Array.Copy(entries, 0, next, 0, i);
        Array.Copy(entries, i + 1, next, i, _count - i - 1);
        _count--;
        next[_count] = default;
        _entries = next;
    }

    private void Append(Entry entry)
    {
        // Writing past the end is safe during a raise: it reads only the handlers it began with.
        if (_count == _entries.Length)
        {
            var next = new Entry[Math.Max(4, _count * 2)];
            Array.Copy(_entries, next, _count);
            _entries = next;
        }
        _entries[_count++] = entry;
    }
}

/// <summary>A callback list of handlers with no argument; see <see cref="SignalBase{THandler}"/>.</summary>
public sealed class Signal : SignalBase<Action>
{
    /// <summary>Runs every handler, in the order they were added. An empty list does nothing.</summary>
    public void Invoke()
    {
        var entries = BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++) entries[i].Handler();
        }
        finally
        {
            EndRaise();
        }
    }

    /// <summary>Adds a handler with no owner.</summary>
    public void operator +=(Action handler) => Add(handler);

    /// <summary>Removes a handler.</summary>
    public void operator -=(Action handler) => Remove(handler);
}

/// <summary>A callback list of handlers with one argument; see <see cref="SignalBase{THandler}"/>.</summary>
public sealed class Signal<T> : SignalBase<Action<T>>
{
    /// <summary>Runs every handler with <paramref name="value"/>, in the order they were added. An empty list
    /// does nothing.</summary>
    public void Invoke(T value)
    {
        var entries = BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++) entries[i].Handler(value);
        }
        finally
        {
            EndRaise();
        }
    }

    /// <summary>Adds a handler with no owner.</summary>
    public void operator +=(Action<T> handler) => Add(handler);

    /// <summary>Removes a handler.</summary>
    public void operator -=(Action<T> handler) => Remove(handler);
}

/// <summary>A signal that can drop the handlers of a destroyed owner.</summary>
internal interface IOwnedSignal
{
    void DropOwner(Component owner);
}
