namespace MapGen;

/// <summary>What an obstacle is to the game, which fixes its physics layer.</summary>
public enum BlockKind
{
    /// <summary>Tall cover that hides whoever stands behind it: layer "Environment No Silhouette".</summary>
    Cover,

    /// <summary>A low prop that stops walking and the players' swings but not sight: layer "Prop".</summary>
    Prop,

    /// <summary>Part of the arena's shell, like its outer walls: layer "World".</summary>
    World,
}
