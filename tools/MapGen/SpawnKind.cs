namespace MapGen;

/// <summary>What a spawn point serves; the first four are the map config's lists.</summary>
public enum SpawnKind
{
    /// <summary>Player characters spawn here (the map config's Player list).</summary>
    Player,

    /// <summary>The boss spawns here and walks, jumps and lands between these points in order (Boss list).</summary>
    Boss,

    /// <summary>Destructibles are placed here (Shop list).</summary>
    Shop,

    /// <summary>Consumables are placed here (Special list).</summary>
    Special,

    /// <summary>Wave enemies enter here; named only by the wave layouts.</summary>
    Enemy,
}
