namespace StarDash.Game;

/// <summary>
/// One kind of event of the scene. Handlers are subscribed when their component sets up (a delegate is made once
/// then); raising passes a struct by value to each in subscription order, so a raise in a running frame makes no
/// garbage: no closure, no boxing, no list copied.
/// </summary>
public sealed class GameEvent<T>
    where T : struct
{
    private Action<T>[] _handlers = new Action<T>[4];
    private int _count;

    public int HandlerCount => _count;

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_count == _handlers.Length)
        {
            // A new array rather than a resize in place: a raise under way keeps walking the one it started with.
            var grown = new Action<T>[_count * 2];
            Array.Copy(_handlers, grown, _count);
            _handlers = grown;
        }

        _handlers[_count++] = handler;
    }

    public void Unsubscribe(Action<T> handler)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_handlers[i] == handler)
            {
                var kept = new Action<T>[_handlers.Length];
                Array.Copy(_handlers, kept, i);
                Array.Copy(_handlers, i + 1, kept, i, _count - i - 1);
                _handlers = kept;
                _count--;
                return;
            }
        }
    }

    public void Raise(T args)
    {
        // A handler may subscribe another; the newcomer hears from the next raise on.
        var handlers = _handlers;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            handlers[i](args);
        }
    }
}
