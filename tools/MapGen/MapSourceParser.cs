namespace MapGen;

/// <summary>
/// Reads a map description: one statement per line, words separated by spaces, "#" starting a comment.
/// <code>
/// map DustyDesert                      the map's GameId name
/// name Dusty Desert                    display name
/// guid 0x4D41500000000900              the map asset's GUID (its navigation mesh takes the next)
/// walls 3 1                            outer wall height and thickness (default 3 1)
/// clearance 0.75                       navigation mesh keeps this far from walls and obstacles (default 0.75)
/// boss-clearance 2.5                   boss points keep this far from them (default 2.5)
/// cell 4                               physics broadphase cell size (default 4)
/// floor -20 -15 20 15                  ground rectangle x0 z0 x1 z1; several make their union
/// block cover -2 -2 2 2 3 Mesa         obstacle: cover|prop|world, x0 z0 x1 z1, height, name
/// player 1 -15 -10 45                  spawn point: player|boss|shop|special|enemy, id, x, z, yaw in degrees
/// wave 2 60:Melee 61:Range 62:Crowd    wave layout: intensity, then spawn point id:enemy type per enemy
/// </code>
/// Faults throw <see cref="InvalidDataException"/> naming the file and line.
/// </summary>
public static class MapSourceParser
{
    /// <summary>Parses the description <paramref name="text"/> of the file <paramref name="file"/>.</summary>
    public static MapSource Parse(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        string? mapId = null, name = null;
        long? guid = null;
        decimal wallHeight = 3, wallThickness = 1, clearance = 0.75m, bossClearance = 2.5m, cell = 4;
        var floors = new List<Rect>();
        var blocks = new List<Block>();
        var spawns = new List<SpawnSpec>();
        var waves = new List<WaveSpec>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var comment = raw.IndexOf('#', StringComparison.Ordinal);
            var words = (comment < 0 ? raw : raw[..comment]).Split(' ', '\t', '\r')
                .Where(w => w.Length > 0).ToArray();
            if (words.Length == 0)
            {
                continue;
            }

            var line = new SourceLine(file, lineNumber, words);
            switch (words[0])
            {
                case "map":
                    mapId = line.Word(1);
                    line.End(2);
                    break;
                case "name":
                    name = string.Join(' ', words.Skip(1));
                    line.Word(1);
                    break;
                case "guid":
                    guid = line.Guid(1);
                    line.End(2);
                    break;
                case "walls":
                    (wallHeight, wallThickness) = (line.Positive(1), line.Positive(2));
                    line.End(3);
                    break;
                case "clearance":
                    clearance = line.Positive(1);
                    line.End(2);
                    break;
                case "boss-clearance":
                    bossClearance = line.Positive(1);
                    line.End(2);
                    break;
                case "cell":
                    cell = line.Positive(1);
                    line.End(2);
                    break;
                case "floor":
                    floors.Add(line.Rect(1));
                    line.End(5);
                    break;
                case "block":
                    blocks.Add(new Block(line.Kind(1), line.Rect(2), line.Positive(6),
                        string.Join(' ', words.Skip(7)), lineNumber));
                    line.Word(7);
                    break;
                case "player" or "boss" or "shop" or "special" or "enemy":
                    spawns.Add(new SpawnSpec(Enum.Parse<SpawnKind>(words[0], ignoreCase: true), line.Id(1),
                        line.Number(2), line.Number(3), words.Length > 4 ? line.Number(4) : 0, lineNumber));
                    line.End(5);
                    break;
                case "wave":
                    waves.Add(new WaveSpec(line.Id(1), [.. words.Skip(2).Select(line.Entry)], lineNumber));
                    line.Word(2);
                    break;
                default:
                    throw line.Fault($"unknown statement '{words[0]}'");
            }
        }

        return new MapSource
        {
            File = file,
            MapId = mapId ?? throw Fault(file, "no 'map' statement names the map"),
            Name = name ?? throw Fault(file, "no 'name' statement names the map"),
            Guid = guid ?? throw Fault(file, "no 'guid' statement gives the map's GUID"),
            WallHeight = wallHeight,
            WallThickness = wallThickness,
            Clearance = clearance,
            BossClearance = bossClearance,
            CellSize = cell,
            Floors = floors,
            Blocks = blocks,
            SpawnPoints = spawns,
            Waves = waves,
        };
    }

    private static InvalidDataException Fault(string file, string message) => new($"{file}: {message}.");
}
