/*
 * Runs the map and wave rules over a private copy of the shipped content, first as it is and then
 * with one fault edited in. A test changes the copy through Edit or by deleting a file, and only
 * then calls Load, which builds the ContentSet that the rules see. Most checks compare the exact
 * file, item or message, so a change to a rule's wording or to the edited records must be followed
 * here. One test builds its map in code instead.
 */
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Sim.Tests.Support;
using Sim.Validation;

namespace Sim.Tests.Rules.Validation;

/// <summary>The map and wave rules: the shipped arenas and wave tables pass, and each rule catches its fault.</summary>
public sealed class ArenaRulesTests : IDisposable
{
    private const string Layouts = "configs/waves/wave-layouts.json";
    private const string MapConfigs = "configs/maps/map-configs.json";
    private const string Waves = "configs/waves/wave-configs.json";
    /// <summary>
    /// Stops just before the first spawn id, so a test appends the id with its comma. The comma
    /// keeps 60 from also matching a longer number such as 600.
    /// </summary>
    private const string FirstLayout =
        "{\"Id\": 1, \"MapId\": \"DustyDesert\", \"Intensity\": 1, \"EnemySpawnLayout\": [{\"SpawnId\": ";

    private static readonly ContentRule[] Rules =
        [new MapAssetRule(), new MapConfigRule(), new WaveConfigRule(), new WaveLayoutRule(), new WaveCoverageRule()];

    /// <summary>
    /// xUnit creates the class anew for each test case, so the cases edit separate copies and
    /// Dispose clears up after each.
    /// </summary>
    private readonly ContentCopy _content = ShippedContent.Copy();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_shipped_arenas_map_configs_and_wave_tables_pass()
    {
        var content = Load();

        Assert.Equal(7, content.All<MapAsset>().Count()); // the six arenas and the kit's test arena
        Assert.Empty(new ContentValidator(Rules).Validate(content));
    }

    /// <summary>
    /// A row gives the file to edit, the text to find, its replacement, and then the file, item and
    /// message expected. The search text carries enough of its surroundings to pick out one record:
    /// the Range entry of layout 1, for example, is found by the start of layout 2 after it. Where
    /// the edit changes an id, the expected item carries the new one, as with wave config 30.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Faults => new()
    {
        {
            "maps/StadiumTraining.json", """{"id": 60, "position": [-12, 0, 10]}""",
            """{"id": 60, "position": [-14.9, 0, 10]}""",
            "maps/StadiumTraining.json", "MapAsset Stadium Training, spawn point 60",
            "the point is not on the navigation mesh."
        },
        {
            MapConfigs, "\"Boss\": [10, 11, 12, 13, 14, 15]}", "\"Boss\": []}",
            "configs/maps/map-configs.json", "SimMapConfig Stadium", "the Boss list is empty."
        },
        {
            MapConfigs, "\"Boss\": [10, 11, 14, 12, 16, 13, 15]", "\"Boss\": [10, 11, 14, 12, 16, 13, 15, 10]",
            "configs/maps/map-configs.json", "SimMapConfig Liberty", "the Boss list names spawn point 10 twice."
        },
        {
            MapConfigs, "\"Shop\": [20, 21, 22, 23]", "\"Shop\": [20, 21, 22, 99]",
            "configs/maps/map-configs.json", "SimMapConfig StadiumTraining",
            "the Shop list names spawn point 99, which maps/StadiumTraining.json does not have."
        },
        {
            MapConfigs, "\"Boss\": [10, 11, 13, 12]", "\"Boss\": [10, 11, 13, 3]",
            "configs/maps/map-configs.json", "SimMapConfig StadiumTraining",
            "spawn point 3 is both a boss and a player point; the boss would start on the team."
        },
        {
            Waves, "{\"Id\": 3,", "{\"Id\": 30,",
            "configs/waves/wave-configs.json", "SimEnemyWaveConfig 30",
            "the record at position 3 has the id 30; a wave config's id is its position."
        },
        {
            Waves, "\"WaveIntensities\": [1, 2, 1, 2, 2, 3], \"WaveDelaySec\": 19",
            "\"WaveIntensities\": [], \"WaveDelaySec\": 19",
            "configs/waves/wave-configs.json", "SimEnemyWaveConfig 3", "the intensity cycle is empty."
        },
        {
            Waves, "\"WaveDelaySec\": 19", "\"WaveDelaySec\": 0",
            "configs/waves/wave-configs.json", "SimEnemyWaveConfig 3", "the delay between waves must be above 0."
        },
        {
            Layouts, FirstLayout + "60,", FirstLayout + "3,",
            "configs/waves/wave-layouts.json", "SimEnemyWaveLayoutConfig 1",
            "spawn point 3 is a player spawn point of DustyDesert."
        },
        {
            Layouts, FirstLayout + "60,", FirstLayout + "600,",
            "configs/waves/wave-layouts.json", "SimEnemyWaveLayoutConfig 1",
            "spawn point 600 is not on maps/DustyDesert.json."
        },
        {
            Layouts, "{\"SpawnId\": 65, \"EnemyType\": \"Range\"}]},\n    {\"Id\": 2,",
            "{\"SpawnId\": 65, \"EnemyType\": \"Boss\"}]},\n    {\"Id\": 2,",
            "configs/waves/wave-layouts.json", "SimEnemyWaveLayoutConfig 1",
            "an entry asks for Boss, which a wave cannot bring."
        },
        {
            Layouts, "{\"Id\": 2, \"MapId\": \"DustyDesert\"", "{\"Id\": 20, \"MapId\": \"DustyDesert\"",
            "configs/waves/wave-layouts.json", "SimEnemyWaveLayoutConfig 20",
            "the layout at position 2 has the id 20; a layout's id is its position."
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_spoilt_file_is_caught_naming_the_file_and_the_item(string address, string text, string replacement,
        string file, string item, string message)
    {
        _content.Edit(address, text, replacement);

        var issues = new ContentValidator(Rules).Validate(Load());

        // Looks for the one expected issue and allows others, because all five rules run and an
        // edit can upset more than one of them.
        Assert.Contains(issues, i => i.File == file && i.Item == item && i.Message == message);
    }

    [Fact]
    public void A_map_without_its_config_or_its_arena_is_caught()
    {
        // Renaming the record leaves Freeway without a config, while deleting the arena file
        // leaves Liberty's config without a map, so the rule is tested in both directions.
        _content.Edit(MapConfigs, "    {\"Id\": \"Freeway\",", "    {\"Id\": \"Random\",");
        File.Delete(Path.Combine(_content.Root, "maps/Liberty.json"));

        var issues = new MapConfigRule().Check(Load()).ToList();

        Assert.Contains(issues,
            i => i.Item == "SimMapConfig Freeway" && i.Message == "the map Freeway has no map config.");
        Assert.Contains(issues,
            i => i.Item == "SimMapConfig Liberty" && i.Message == "there is no map asset at maps/Liberty.json.");
    }

    [Fact]
    public void A_point_on_a_piece_of_ground_the_others_cannot_reach_is_caught()
    {
        FPVector3 V(int x, int z) => new(x, 0, z);
        // Two separate polygons: x from 0 to 4 and x from 6 to 9, with a gap of 2 between them and
        // no shared corner. Points 1 and 2 lie on the first, point 3 on the second.
        var islands = new NavMesh("Islands", [V(0, 0), V(4, 0), V(4, 4), V(0, 4), V(6, 0), V(9, 0), V(9, 4), V(6, 4)],
            [new NavMeshPolygonInput([0, 1, 2, 3]), new NavMeshPolygonInput([4, 5, 6, 7])]) { Guid = 2 };
        var map = new MapAsset("Islands", [], [islands], [Spawn(1, V(1, 1)), Spawn(2, V(3, 3)), Spawn(3, V(7, 2))])
        {
            Guid = 1,
        };
        var database = new AssetDatabase();
        map.AddTo(database);

        var issues = new MapAssetRule().Check(new ContentSet(database)).ToList();

        // Point 3 is on the mesh, so the complaint is about reaching it from the first point.
        // Being the only issue, it also shows that point 2 passes.
        Assert.Equal("MapAsset Islands, spawn point 3: the point cannot be walked to from spawn point 1.",
            Assert.Single(issues).Item + ": " + issues[0].Message);
    }

    [Fact]
    public void A_match_set_up_needs_its_map_to_have_a_layout_of_each_intensity_it_cycles_through()
    {
        // Freeway loses its intensity-4 layouts; wave config 6 cycles 2, 2, 3, 2, 3, 4.
        foreach (var id in new[] { 22, 23, 24 })
        {
            // The records stay in place with intensity 5, so only the supply of intensity 4 on
            // Freeway changes.
            _content.Edit(Layouts, $"{{\"Id\": {id}, \"MapId\": \"Freeway\", \"Intensity\": 4,",
                $"{{\"Id\": {id}, \"MapId\": \"Freeway\", \"Intensity\": 5,");
        }

        var config = TestMatch.Config();
        config.MapId = GameId.Freeway;
        config.EnemyWaveId = 6;
        // The file and item given here come back in the issue, which is laid to the match that
        // needs the layout and not to the layout file.
        var setup = new MatchSetup("metagame/AdventureConfigs.json", "AdventureConfig 5", config);

        var issues = new WaveCoverageRule().Check(Load(setup)).Select(i => $"{i.File}: {i.Item}: {i.Message}");

        // With a set-up given, only its own map and wave config are checked; other wave configs
        // that need intensity 4 add no issue for Freeway.
        Assert.Equal(
            "metagame/AdventureConfigs.json: AdventureConfig 5: Freeway has no wave layout of intensity 4, which wave "
                + "config 6 cycles through.",
            Assert.Single(issues));
    }

    [Fact]
    public void Without_set_ups_every_map_must_serve_every_wave_config()
    {
        // Takes away the intensity-4 layouts of StadiumTraining, the two records 67 and 68.
        _content.Edit(Layouts, "{\"Id\": 68, \"MapId\": \"StadiumTraining\", \"Intensity\": 4,",
            "{\"Id\": 68, \"MapId\": \"StadiumTraining\", \"Intensity\": 5,");
        _content.Edit(Layouts, "{\"Id\": 67, \"MapId\": \"StadiumTraining\", \"Intensity\": 4,",
            "{\"Id\": 67, \"MapId\": \"StadiumTraining\", \"Intensity\": 5,");

        var issues = new WaveCoverageRule().Check(Load()).ToList();

        // An issue comes for each pair of map and wave config that fails: 6 to 16 inclusive are 11
        // configs on the one spoilt map.
        Assert.Equal(11, issues.Count); // wave configs 6 to 16 cycle through intensity 4
        // Without a set-up to blame, the issue names the layout file and the map.
        Assert.All(issues, i => Assert.Equal(
            ("configs/waves/wave-layouts.json", "SimEnemyWaveLayoutConfig of StadiumTraining"), (i.File, i.Item)));
    }

    /// <summary>
    /// Called without set-ups, it makes the coverage rule test every map against every wave config.
    /// </summary>
    private ContentSet Load(params MatchSetup[] matches) => new(_content.Load(), matches);

    /// <summary>
    /// The least a spawn point needs here: a position and the id that the rule's messages name.
    /// </summary>
    private static PlacedEntity Spawn(uint id, FPVector3 position) => new()
    {
        Components =
            [new Transform3D_Prototype { Position = position }, new Prototypes.SpawnPoint_Prototype { Id = id }],
    };
}
