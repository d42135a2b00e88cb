namespace Platform.SimKit.Physics;

/// <summary>
/// The physics queries of a frame. Queued queries (<see cref="AddLinecast"/>, <see cref="AddShapeCast"/>) are
/// answered by the next physics step, all against the same world, and read by their index with
/// <see cref="GetQueryHits"/> until the step after; queries queued before the step of a tick are thus answered
/// within that tick. Immediate queries (<see cref="Linecast"/>, <see cref="Raycast"/>, <see cref="OverlapSphere"/>)
/// answer at once from the current transforms, at the cost of gathering every collider.
/// A line that starts inside a collider does not report it, so a caster's own collider never blocks its view; a
/// swept shape reports what it overlaps at the start, at distance zero.
/// </summary>
public static unsafe class Physics3D
{
    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>
    /// Queues a line from <paramref name="start"/> to <paramref name="end"/>; returns its query index. With
    /// <paramref name="firstHitOnly"/> only the nearest hit is kept.
    /// </summary>
    public static int AddLinecast(FrameBase frame, FPVector3 start, FPVector3 end, bool firstHitOnly, int layerMask,
        QueryOptions options)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Queue(frame, new QueuedQuery
        {
            Kind = QueryKind.Line,
            Start = start,
            End = end,
            FirstHitOnly = firstHitOnly,
            LayerMask = layerMask,
            Options = options,
        });
    }

    /// <summary>
    /// Queues <paramref name="shape"/>, placed at <paramref name="position"/> turned by <paramref name="rotation"/>,
    /// swept by <paramref name="sweep"/>; returns its query index. With <paramref name="firstHitOnly"/> only the
    /// first collider met is kept.
    /// </summary>
    public static int AddShapeCast(FrameBase frame, FPVector3 position, FPQuaternion rotation, Shape3D shape,
        FPVector3 sweep, int layerMask, QueryOptions options, bool firstHitOnly)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Queue(frame, new QueuedQuery
        {
            Kind = QueryKind.Shape,
            Start = position,
            End = position + sweep,
            Rotation = rotation,
            Shape = shape,
            FirstHitOnly = firstHitOnly,
            LayerMask = layerMask,
            Options = options,
        });
    }

    /// <summary>
    /// The hits of the query with that index answered by the last physics step, nearest first; empty for an index
    /// the step did not answer.
    /// </summary>
    public static HitCollection3D GetQueryHits(FrameBase frame, int queryIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingletonPointer<PhysicsState>(out var state) || state->Answers.IsNone)
        {
            return default;
        }

        var answers = frame.ResolveList<QueryAnswer>(state->Answers);
        if ((uint)queryIndex >= (uint)answers.Count)
        {
            return default;
        }

        var answer = answers[queryIndex];
        var hits = frame.ResolveList<Hit3D>(state->Hits).AsSpan();
        return new HitCollection3D(hits.Slice(answer.FirstHit, answer.HitCount));
    }

    /// <summary>
    /// The nearest collider on the line from <paramref name="start"/> to <paramref name="end"/>, now.
    /// </summary>
    public static bool Linecast(FrameBase frame, FPVector3 start, FPVector3 end, int layerMask, QueryOptions options,
        out Hit3D hit)
    {
        var scratch = Prepare(frame, out var statics);
        scratch.Runner.Linecast(scratch.World, statics, start, end, layerMask, options, true, scratch.Hits);
        hit = scratch.Hits.Count > 0 ? scratch.Hits[0] : default;
        return scratch.Hits.Count > 0;
    }

    /// <summary>
    /// The nearest collider within <paramref name="maxDistance"/> along <paramref name="direction"/>, now.
    /// </summary>
    public static bool Raycast(FrameBase frame, FPVector3 origin, FPVector3 direction, FP maxDistance, int layerMask,
        QueryOptions options, out Hit3D hit) =>
        Linecast(frame, origin, origin + direction.Normalized * maxDistance, layerMask, options, out hit);

    /// <summary>
    /// Fills <paramref name="hits"/> (cleared first) with every collider overlapping the sphere now, nearest
    /// surface point included; returns their number.
    /// </summary>
    public static int OverlapSphere(FrameBase frame, FPVector3 center, FP radius, int layerMask, QueryOptions options,
        List<Hit3D> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        var scratch = Prepare(frame, out var statics);
        var sphere = WorldShape.Create(Shape3D.CreateSphere(radius), center, FPQuaternion.Identity);
        scratch.Runner.Overlap(scratch.World, statics, sphere, layerMask, options, hits);
        return hits.Count;
    }

    /// <summary>The physics step's part: answers every queued query, replacing the previous answers.</summary>
    internal static void AnswerPending(FrameBase frame, PhysicsState* state, CollisionWorld world,
        StaticWorld statics, QueryRunner runner, List<Hit3D> scratchHits)
    {
        var pending = frame.ResolveList<QueuedQuery>(state->Pending);
        var answers = frame.ResolveList<QueryAnswer>(state->Answers);
        var hits = frame.ResolveList<Hit3D>(state->Hits);
        answers.Clear();
        hits.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var query = pending[i];
            scratchHits.Clear();
            if (query.Kind == QueryKind.Line)
            {
                runner.Linecast(world, statics, query.Start, query.End, query.LayerMask, query.Options,
                    query.FirstHitOnly, scratchHits);
            }
            else
            {
                var shape = WorldShape.Create(query.Shape, query.Start, query.Rotation);
                runner.ShapeCast(world, statics, shape, query.End - query.Start, query.LayerMask, query.Options,
                    query.FirstHitOnly, scratchHits);
            }

            answers.Add(new QueryAnswer { FirstHit = hits.Count, HitCount = scratchHits.Count });
            foreach (var hit in scratchHits)
            {
                hits.Add(hit);
            }
        }

        pending.Clear();
    }

    private static int Queue(FrameBase frame, QueuedQuery query)
    {
        var pending = frame.ResolveList<QueuedQuery>(PhysicsState.Of(frame)->Pending);
        pending.Add(query);
        return pending.Count - 1;
    }

    private static Scratch Prepare(FrameBase frame, out StaticWorld statics)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var scratch = _scratch ??= new Scratch();
        statics = Maps.MapAsset.StaticWorldOf(frame);
        scratch.World.Gather(frame);
        scratch.Hits.Clear();
        return scratch;
    }

    private sealed class Scratch
    {
        public CollisionWorld World { get; } = new();

        public QueryRunner Runner { get; } = new();

        public List<Hit3D> Hits { get; } = [];
    }
}
