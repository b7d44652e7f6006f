namespace Gapline.Engine;

/// <summary>
/// A callback list with owned handlers. <c>Add(owner, handler)</c> ties a handler to a component: the
/// handler is dropped when that component is destroyed, so the owner needs no matching remove. Handlers run
/// in the order they were added. A raise runs on the list as it was when the raise began: a handler added,
/// removed or dropped during a raise takes effect from the next raise. Raising allocates nothing; adding and
/// removing copy the list, as a multicast delegate does.
/// </summary>
/// <typeparam name="THandler">The handler's delegate type.</typeparam>
public abstract class SignalBase<THandler> : IOwnedSignal where THandler : Delegate
{
    /// <summary>One handler and the component it ends with (none for a handler added without an owner).</summary>
    protected readonly record struct Entry(Component? Owner, THandler Handler);

    private Entry[] _entries = [];

    /// <summary>The handlers as of now; a raise reads this once and walks that array.</summary>
    protected Entry[] Entries => _entries;

    /// <summary>True when at least one handler is in the list.</summary>
    public bool HasHandlers => _entries.Length > 0;

    /// <summary>The number of handlers in the list.</summary>
    public int Count => _entries.Length;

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
        for (int i = 0; i < entries.Length; i++)
            if (ReferenceEquals(entries[i].Owner, owner) && entries[i].Handler.Equals(handler)) return;
        Add(owner, handler);
    }

    /// <summary>Adds <paramref name="handler"/> with no owner: it stays until it is removed.</summary>
    public void Add(THandler handler) => Append(new Entry(null, handler));

    /// <summary>Removes the last-added copy of <paramref name="handler"/>; does nothing when it is absent.</summary>
    public void Remove(THandler handler)
    {
        var entries = _entries;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            if (!entries[i].Handler.Equals(handler)) continue;
            var next = new Entry[entries.Length - 1];
            Array.Copy(entries, 0, next, 0, i);
            Array.Copy(entries, i + 1, next, i, entries.Length - i - 1);
            _entries = next;
            return;
        }
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => _entries = [];

    /// <summary>A copy of the handlers, in the order they run.</summary>
    public Delegate[] GetInvocationList()
    {
        var entries = _entries;
        var list = new Delegate[entries.Length];
        for (int i = 0; i < entries.Length; i++) list[i] = entries[i].Handler;
        return list;
    }

    void IOwnedSignal.DropOwner(Component owner)
    {
        var entries = _entries;
        int kept = 0;
        for (int i = 0; i < entries.Length; i++)
            if (!ReferenceEquals(entries[i].Owner, owner)) kept++;
        if (kept == entries.Length) return;
        var next = new Entry[kept];
        int n = 0;
        for (int i = 0; i < entries.Length; i++)
            if (!ReferenceEquals(entries[i].Owner, owner)) next[n++] = entries[i];
        _entries = next;
    }

    private void Append(Entry entry)
    {
        var entries = _entries;
        var next = new Entry[entries.Length + 1];
        Array.Copy(entries, next, entries.Length);
        next[^1] = entry;
        _entries = next;
    }
}

/// <summary>A callback list of handlers with no argument; see <see cref="SignalBase{THandler}"/>.</summary>
public sealed class Signal : SignalBase<Action>
{
    /// <summary>Runs every handler, in the order they were added. An empty list does nothing.</summary>
    public void Invoke()
    {
        var entries = Entries;
        for (int i = 0; i < entries.Length; i++) entries[i].Handler();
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
        var entries = Entries;
        for (int i = 0; i < entries.Length; i++) entries[i].Handler(value);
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
