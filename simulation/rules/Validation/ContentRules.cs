namespace Sim.Validation;

/// <summary>The rules the shipped content must pass, in the order they run.</summary>
public static class ContentRules
{
    /// <summary>Every rule.</summary>
    public static IReadOnlyList<ContentRule> All { get; } =
    [
        new UniqueIdsRule(),
        new ConfigGroupsRule(),
        new CoverageRule(),
        new ConfigReferencesRule(),
        new PrototypeReferencesRule(),
        new ProjectileIdsRule(),
        new PrototypeComponentsRule(),
        new SpawnBlackboardRule(),
        new IndexedListsRule(),
        new DifficultyListsRule(),
        new WeightsRule(),
        new MatchSetupRule(),
        new MapAssetRule(),
        new MapConfigRule(),
        new WaveConfigRule(),
        new WaveLayoutRule(),
        new WaveCoverageRule(),
        new AIGraphKeysRule(),
        new AIAttackResetRule(),
        new GraphAttackRule(),
    ];
}
