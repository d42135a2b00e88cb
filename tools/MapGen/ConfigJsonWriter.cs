/*
 * Turns checked map layouts into the text of two config files. Both public methods build one JSON
 * record per line and pass the list to Container, which adds the header, type and guid around it.
 * Only each layout's Source is read here; walls and walkable ground play no part.
 */
using System.Globalization;
using System.Text;

namespace MapGen;

/// <summary>
/// Writes the two config containers the maps imply: the map configs (each map's spawn point lists) and the wave
/// layouts of every map, numbered from 1 in the order written, which is the position the wave director reads.
/// </summary>
internal static class ConfigJsonWriter
{
    public const long MapConfigsGuid = 0x4346474D41500001;
    public const long WaveLayoutConfigsGuid = 0x4346474C41590001;

    public static string MapConfigs(IReadOnlyList<MapLayout> maps, string sourcePath)
    {
        // Enemy points are left out, as the wave layouts refer to them by id. MapLayout.Build has
        // already refused maps lacking any of the four kinds listed.
        var records = maps.Select(m => m.Source).Select(source =>
            $"{{\"Id\": {Json.Text(source.MapId)}, \"Player\": {Json.Ids(source.IdsOf(SpawnKind.Player))}, "
            + $"\"Shop\": {Json.Ids(source.IdsOf(SpawnKind.Shop))}, "
            + $"\"Special\": {Json.Ids(source.IdsOf(SpawnKind.Special))}, "
            + $"\"Boss\": {Json.Ids(source.IdsOf(SpawnKind.Boss))}}}").ToList();
        return Container("SimMapConfigs", MapConfigsGuid, records, sourcePath);
    }

    public static string WaveLayouts(IReadOnlyList<MapLayout> maps, string sourcePath)
    {
        var records = new List<string>();
        foreach (var source in maps.Select(m => m.Source))
        {
            foreach (var wave in source.Waves)
            {
                var enemies = Json.List(wave.Entries, e => string.Create(CultureInfo.InvariantCulture,
                    $"{{\"SpawnId\": {e.SpawnId}, \"EnemyType\": {Json.Text(e.EnemyType)}}}"));
                // The id counts on across maps: if the first map has three waves, the second
                // starts at 4. Reordering maps or inserting a wave therefore renumbers all that
                // follow.
                records.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{{\"Id\": {records.Count + 1}, \"MapId\": {Json.Text(source.MapId)}, ")
                    + string.Create(CultureInfo.InvariantCulture,
                        $"\"Intensity\": {wave.Intensity}, \"EnemySpawnLayout\": {enemies}}}"));
            }
        }

        return Container("SimEnemyWaveLayoutConfigs", WaveLayoutConfigsGuid, records, sourcePath);
    }

    /// <summary>
    /// Line ends are written as a plain \n, so the output is the same on every operating system.
    /// </summary>
    private static string Container(string type, long guid, List<string> records, string sourcePath)
    {
        var builder = new StringBuilder();
        builder.Append(MapGenerator.Header(sourcePath)).Append('\n');
        builder.Append("{\n");
        builder.Append("  \"type\": ").Append(Json.Text(type)).Append(",\n");
        builder.Append("  \"guid\": ").Append(Json.Guid(guid)).Append(",\n");
        builder.Append("  \"SimConfigs\": [\n");
        Json.Lines(builder, records, "    ");
        builder.Append("  ]\n");
        builder.Append("}\n");
        return builder.ToString();
    }
}
