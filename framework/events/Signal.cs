namespace Korvan;

/// <summary>
/// One event of the bus: an ordered list of handlers. The list is never changed in place: subscribe and
/// unsubscribe build a new array and publish it with compare-and-swap, so a raise walks the snapshot it took
/// and handlers added or removed meanwhile only count from the next raise. Handler errors propagate.
/// </summary>
public abstract class SignalBase<THandler> where THandler : Delegate
{
    THandler[] handlers = Array.Empty<THandler>();

    /// <summary>The handlers at this moment, in subscription order.</summary>
    protected THandler[] Snapshot => Volatile.Read(ref handlers);

    public int Count => Snapshot.Length;

    public void Subscribe(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        while (true)
        {
            var current = Snapshot;
            var next = new THandler[current.Length + 1];
            Array.Copy(current, next, current.Length);
            next[^1] = handler;
            if (Interlocked.CompareExchange(ref handlers, next, current) == current) return;
        }
    }

    /// <summary>Remove the last occurrence of an equal handler (same target, same method); absent handlers change nothing.</summary>
    public void Unsubscribe(THandler handler)
    {
        while (true)
        {
            var current = Snapshot;
            int index = Array.LastIndexOf(current, handler);
            if (index < 0) return;
            THandler[] next;
            if (current.Length == 1) next = Array.Empty<THandler>();
            else
            {
                next = new THandler[current.Length - 1];
                Array.Copy(current, 0, next, 0, index);
                Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            }
            if (Interlocked.CompareExchange(ref handlers, next, current) == current) return;
        }
    }

    /// <summary>Forget every handler (a new run in the same process, as the tests do).</summary>
    public void Clear() => Volatile.Write(ref handlers, Array.Empty<THandler>());
}

/// <summary>An event without payload.</summary>
public sealed class Signal : SignalBase<Action>
{
    public void Raise()
    {
        var list = Snapshot;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}

/// <summary>An event with one payload value.</summary>
public sealed class Signal<T> : SignalBase<Action<T>>
{
    public void Raise(T value)
    {
        var list = Snapshot;
        for (int i = 0; i < list.Length; i++) list[i](value);
    }
}

/// <summary>An event with two payload values.</summary>
public sealed class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Raise(T1 first, T2 second)
    {
        var list = Snapshot;
        for (int i = 0; i < list.Length; i++) list[i](first, second);
    }
}
