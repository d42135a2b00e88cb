using Platform.SimKit;

namespace Sim;

/// <summary>
/// Walks the query indices one agent recorded under one <see cref="AIQueryKind"/> this tick, in the order they
/// were queued (see <see cref="AIQueries.Of"/>); use it with <c>foreach</c>.
/// </summary>
public ref struct AIQueryEnumerator
{
    private readonly Frame _frame;
    private readonly EntityRef _agent;
    private readonly AIQueryKind _kind;
    private int _position;

    internal AIQueryEnumerator(Frame frame, EntityRef agent, AIQueryKind kind)
    {
        _frame = frame;
        _agent = agent;
        _kind = kind;
        _position = -1;
        Current = -1;
    }

    /// <summary>The current query index.</summary>
    public int Current { get; private set; }

    /// <summary>Returns the enumerator itself, for <c>foreach</c>.</summary>
    public readonly AIQueryEnumerator GetEnumerator() => this;

    /// <summary>Advances to the agent's next query of the kind.</summary>
    public bool MoveNext()
    {
        _position = AIQueries.Next(_frame, _agent, _kind, _position + 1, out var query);
        Current = query;
        return _position >= 0;
    }
}
