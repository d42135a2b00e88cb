using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Sim;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// The visuals of entities that have finished showing one entity (an enemy's model once it has dissolved, an area
/// once it has faded, a pick-up once its clip is over), switched off and kept by the id they were loaded for, so a
/// later entity of that id binds one of them instead of copying the model anew. One pool per engine: two engines in
/// one process (two tests) draw different matches. Visuals destroyed while they wait (with their match) are passed
/// over.
/// </summary>
internal sealed class EntityVisualPool
{
    private static readonly ConditionalWeakTable<Engine, EntityVisualPool> ByEngine = new();

    private readonly Dictionary<GameId, Stack<EntityVisual>> _parked = [];

    public static EntityVisualPool Of(Engine engine) => ByEngine.GetValue(engine, static _ => new EntityVisualPool());

    /// <summary>A parked visual of <paramref name="id"/>, taken out of the pool, still switched off.</summary>
    public bool TryTake(GameId id, [NotNullWhen(true)] out EntityVisual? visual)
    {
        if (_parked.TryGetValue(id, out var parked))
        {
            while (parked.TryPop(out visual))
            {
                if (visual != null)
                {
                    return true;
                }
            }
        }

        visual = null;
        return false;
    }

    /// <summary>How many visuals of <paramref name="id"/> wait (destroyed ones not yet passed over
    /// included).</summary>
    public int Count(GameId id) => _parked.TryGetValue(id, out var parked) ? parked.Count : 0;

    public void Park(EntityVisual visual)
    {
        if (!_parked.TryGetValue(visual.Id, out var parked))
        {
            _parked[visual.Id] = parked = new Stack<EntityVisual>();
        }

        parked.Push(visual);
    }
}
