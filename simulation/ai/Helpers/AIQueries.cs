using Platform.SimKit;

namespace Sim;

/// <summary>
/// The frame's shared list of one tick's physics queries (<see cref="_globals_.Queries"/>): actions queue a query in
/// their pre-physics step and record it here as an <see cref="EntityPair"/> of the agent and the query; their
/// update after the physics step reads the hits back. The pair's value holds the query index as its whole part and
/// the <see cref="AIQueryKind"/> that queued it in its fractional bits, so the results of different actions of one
/// agent never mix. The system initialiser allocates the list when the match starts and the game system empties it
/// every tick; it grows as needed, so any number of agents may query.
/// </summary>
public static unsafe class AIQueries
{
    private const long KindMask = FP.FractionMask;

    /// <summary>
    /// Records query <paramref name="queryIndex"/> of <paramref name="kind"/>, queued for agent <paramref name="e"/>.
    /// </summary>
    public static void Record(Frame f, EntityRef e, AIQueryKind kind, int queryIndex)
    {
        ArgumentNullException.ThrowIfNull(f);
        List(f).Add(new EntityPair { Entity = e, Value = Encode(queryIndex, kind) });
    }

    /// <summary>
    /// The query indices agent <paramref name="e"/> recorded under <paramref name="kind"/>, in order.
    /// </summary>
    public static AIQueryEnumerator Of(Frame f, EntityRef e, AIQueryKind kind)
    {
        ArgumentNullException.ThrowIfNull(f);
        return new AIQueryEnumerator(f, e, kind);
    }

    /// <summary>
    /// The position in the list of the first record of <paramref name="kind"/> for agent <paramref name="e"/> at or
    /// after <paramref name="start"/>, or -1; with its query index.
    /// </summary>
    public static int Next(Frame f, EntityRef e, AIQueryKind kind, int start, out int queryIndex)
    {
        ArgumentNullException.ThrowIfNull(f);
        var list = List(f);
        for (var i = start; i < list.Count; i++)
        {
            var pair = list[i];
            if (pair.Entity == e && KindOf(pair.Value) == kind)
            {
                queryIndex = IndexOf(pair.Value);
                return i;
            }
        }

        queryIndex = -1;
        return -1;
    }

    /// <summary>Removes the record at <paramref name="position"/> of the list.</summary>
    public static void RemoveAt(Frame f, int position)
    {
        ArgumentNullException.ThrowIfNull(f);
        List(f).RemoveAt(position);
    }

    /// <summary>
    /// The pair value of query <paramref name="queryIndex"/> queued by an action of <paramref name="kind"/>.
    /// </summary>
    public static FP Encode(int queryIndex, AIQueryKind kind) =>
        FP.FromRaw(((long)queryIndex << FP.FractionalBits) | ((long)kind & KindMask));

    /// <summary>The query index a pair value holds.</summary>
    public static int IndexOf(FP value) => (int)(value.RawValue >> FP.FractionalBits);

    /// <summary>The kind of action a pair value was recorded by.</summary>
    public static AIQueryKind KindOf(FP value) => (AIQueryKind)(value.RawValue & KindMask);

    private static HeapList<EntityPair> List(Frame f)
    {
        var ptr = f.Global->Queries;
        return ptr.IsNone
            ? throw new InvalidOperationException(
                "The AI query list is not allocated; the system initialiser allocates it when the match starts.")
            : f.ResolveList<EntityPair>(ptr);
    }
}
