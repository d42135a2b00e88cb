using Platform.SimKit;

namespace Sim;

/// <summary>
/// Gives a spawning player character or enemy the components its rules build. An entity prototype may already
/// carry one of them; it then takes the new values in place, so nothing its earlier addition allocated is lost.
/// </summary>
internal static unsafe class ActorSetUp
{
    /// <summary>Puts <paramref name="stats"/> on the entity; a present component keeps its modifier list.</summary>
    public static void PutStats(Frame frame, EntityRef entity, Stats stats)
    {
        if (frame.TryGetPointer<Stats>(entity, out var existing))
        {
            stats.Modifiers = existing->Modifiers;
            *existing = stats;
            return;
        }

        frame.Add(entity, stats);
    }

    /// <summary>
    /// A blackboard of the layout <paramref name="layout"/> names, every entry at its type's default, on the
    /// entity; a present one is rebuilt (its old entries freed).
    /// </summary>
    public static AIBlackboardComponent* PutBlackboard(Frame frame, EntityRef entity, AssetRefAIBlackboard layout)
    {
        var asset = frame.AssetDatabase.FindAsset<AIBlackboard>(layout.Id)
            ?? throw new InvalidOperationException(
                $"The blackboard layout {new AssetRef(layout.Id)} of {entity} is not an asset.");
        if (!frame.TryGetPointer<AIBlackboardComponent>(entity, out var blackboard))
        {
            frame.Add(entity, default(AIBlackboardComponent));
            blackboard = frame.GetPointer<AIBlackboardComponent>(entity);
        }

        blackboard->InitializeBlackboardComponent(frame, asset);
        return blackboard;
    }
}
