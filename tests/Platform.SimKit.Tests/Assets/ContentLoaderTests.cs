/*
 * Checks how ContentLoader turns JSON files into assets, resolves references between them and
 * reports bad input. Each test has its own temporary content root: Write puts files there, and
 * Loader makes a loader for that root that also knows the test's own types. Assets are then loaded
 * by address, which is the path without its extension, plus #name when the file holds a list of
 * assets. The tests cover value forms, folder loading, refused addresses and files, and loading
 * from several threads.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Assets;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests running side by side can't
    /// see or delete each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"simkit-content-{Guid.NewGuid():N}");

    public ContentLoaderTests() => Directory.CreateDirectory(_root);

    public enum Team
    {
        Player = 1,
        Enemy = 2,
    }

    /// <summary>
    /// Holds a bare number and is tied to Team only by the conversion below, yet a file may give a
    /// name or a number: "Player" reads as 1, and 2 converts to Enemy.
    /// </summary>
    public struct Team_Prototype
    {
        public int Value;

        public static implicit operator Team(Team_Prototype prototype) => (Team)prototype.Value;
    }

    /// <summary>
    /// A typed reference that keeps only the GUID. Files give an address, and the loader has to
    /// look up the GUID of the asset found there.
    /// </summary>
    public readonly struct AssetRefTuning
    {
        public readonly long Id;

        public AssetRefTuning(long id) => Id = id;
    }

    /// <summary>
    /// Gathers the kinds of value a file can hold, so one asset can exercise the reading of each. A
    /// file may leave fields out, but a property with no matching member, such as "Sped", is
    /// refused.
    /// </summary>
    public sealed class Tuning : AssetObject
    {
        public FP Speed;
        public FP Fraction;
        public FPVector2 Range;
        public FPVector3 Offset;
        public FPVector3 Up;
        public FPQuaternion Facing;
        public FPQuaternion Raw;
        public Bool32 Enabled;
        public Team Side;
        public Team_Prototype SideCode;
        public AssetRef Prototype;
        public AssetRefTuning Next;
        public AssetRefTuning Self;
        public AssetRef Nothing;
        public MapEntityId Anchor;
        public List<int> Steps { get; init; } = [];
        /// <summary>
        /// Not nullable, and the loader holds files to that: an explicit null here is an error,
        /// while Nothing above accepts one.
        /// </summary>
        public string Label = "";
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each call gives a loader that has read nothing yet. EntityPrototype and SimulationConfig
    /// also load in these tests without being added, so only the test's own types are listed.
    /// </summary>
    private ContentLoader Loader()
    {
        var types = new ContentTypes();
        types.Add(typeof(Tuning));
        types.Add(typeof(Health_Prototype));
        types.Add(typeof(Bag_Prototype));
        types.Add(typeof(Link_Prototype));
        return new ContentLoader(_root, types);
    }

    private void Write(string path, string json)
    {
        var full = Path.Combine(_root, path);
        // Writing a file doesn't create missing folders, and paths such as "sim/a/c.json" need
        // them.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    [Fact]
    public void Kit_values_read_exactly_and_references_resolve_to_the_guids_in_the_files()
    {
        // The comment and the trailing commas are part of the test, since the loader must accept
        // both. The GUID is given as a hex string and has to read as 0xA1.
        Write("prototypes/grunt.json", """
            {
              // Authors may comment.
              "type": "EntityPrototype", "guid": "0x00000000000000A1",
              "Components": [
                { "type": "Transform3D_Prototype", "Position": [1.5, 0, -2], "Rotation": { "Euler": [0, 90, 0] } },
                { "type": "Health_Prototype", "Value": 40 },
                { "type": "Bag_Prototype", "Items": [3, 4] },
                { "type": "Link_Prototype", "Target": 2 },
              ],
            }
            """);
        // References come in three forms: "#slow" means this same file, "tuning/set#fast" is a
        // full address that here points back to its own asset, and null means no asset. "Up" gives
        // only Y, so X and Z must stay zero.
        Write("tuning/set.json", """
            { "assets": [
              { "name": "fast", "type": "Tuning", "guid": 1234567890123,
                "Speed": 4.5, "Fraction": "0.1", "Range": { "X": 1, "Y": 2.25 }, "Offset": [0, 1, 2],
                "Up": { "Y": 1 }, "Facing": { "Euler": [0, 180, 0] }, "Raw": [0, 0, 0, 1], "Enabled": true,
                "Side": "Enemy", "SideCode": "Player", "Prototype": "prototypes/grunt", "Next": "#slow",
                "Self": "tuning/set#fast", "Nothing": null, "Anchor": 3, "Steps": [1, 2], "Label": "Fast" },
              { "name": "slow", "type": "Tuning", "guid": 77, "Speed": -0.5, "SideCode": 2 }
            ] }
            """);

        var loader = Loader();
        var fast = loader.Load<Tuning>("tuning/set#fast");
        var slow = loader.Load<Tuning>("tuning/set#slow");

        Assert.Equal((1234567890123L, "tuning/set#fast"), (fast.Guid, fast.Path));
        // FP keeps 16 fractional bits, so 4.5 is 4 * 65536 + 32768 in raw form.
        Assert.Equal(FP.FromRaw(4 * 65536 + 32768), fast.Speed);
        // 0.1 * 65536 is 6553.6, and the expected 6553 shows that the rest is cut off, not rounded
        // up.
        Assert.Equal(FP.FromRaw(6553), fast.Fraction);
        Assert.Equal(FP.FromRaw(-32768), slow.Speed);
        Assert.Equal(new FPVector2(1, FP.FromRaw(2 * 65536 + 16384)), fast.Range);
        Assert.Equal((new FPVector3(0, 1, 2), new FPVector3(0, 1, 0)), (fast.Offset, fast.Up));
        Assert.Equal(FPQuaternion.Euler(0, 180, 0), fast.Facing);
        Assert.Equal(FPQuaternion.Identity, fast.Raw);
        Assert.True(fast.Enabled);
        Assert.Equal((Team.Enemy, Team.Player, Team.Enemy), (fast.Side, (Team)fast.SideCode, (Team)slow.SideCode));
        // Next takes the GUID 77 of "slow", Self takes the GUID of the asset that holds it, and a
        // null reference ends as Id 0.
        Assert.Equal((0xA1L, 77L, fast.Guid, 0L), (fast.Prototype.Id, fast.Next.Id, fast.Self.Id, fast.Nothing.Id));
        Assert.Equal(3, fast.Anchor.Value);
        Assert.Equal([1, 2], fast.Steps);
        // A second load must return the instance already made, not an equal copy.
        Assert.Same(fast, loader.Load("tuning/set#fast"));

        // The address is given with its extension here, while the reference in the tuning file
        // left it out; both must reach the same file.
        var grunt = loader.Load<EntityPrototype>("prototypes/grunt.json");
        // The frame gets grunt among its assets because Create is handed only a reference, Id
        // 0xA1, and has to find the prototype by it.
        var frame = TestSimulation.CreateFrame(assets: TestSimulation.Assets(grunt));
        var entity = frame.Create(fast.Prototype);
        // 98304 is 1.5 * 65536, the X position written in the file.
        Assert.Equal(new FPVector3(FP.FromRaw(98304), 0, -2), frame.Get<Transform3D>(entity).Position);
        Assert.Equal(FPQuaternion.Euler(0, 90, 0), frame.Get<Transform3D>(entity).Rotation);
        Assert.Equal(40, frame.Get<Health>(entity).Value);
        Assert.Equal(2, frame.ResolveList<int>(frame.Get<Bag>(entity).Items).Count);
    }

    [Fact]
    public void Loading_folders_adds_every_asset_once_in_address_order()
    {
        Write("sim/b.json", """{ "type": "SimulationConfig", "guid": 2, "TickRate": 30 }""");
        Write("sim/a/c.json", """{ "type": "Tuning", "guid": 3, "Next": "sim/b" }""");
        Write("sim/a.json", """{ "assets": [{ "name": "x", "type": "Tuning", "guid": 1 }] }""");
        // Lies outside "sim" and has neither type nor GUID, so loading would fail if the loader
        // strayed beyond the folder it was given.
        Write("ui/screens.json", """{ "not": "a simulation asset" }""");
        var loader = Loader();
        var database = new AssetDatabase();

        Assert.Equal(3, loader.LoadInto(database, "sim"));
        // The two folders overlap and all their assets are already in the database. The result
        // counts new assets only, so it is 0 and nothing is added twice.
        Assert.Equal(0, loader.LoadInto(database, "sim", "sim/a"));
        database.Seal();

        // "sim/b" comes before "sim/a/c", which plain string order would reverse. The expected
        // order follows the GUIDs 1, 2, 3, and equally puts a folder's own files before those in
        // its subfolders.
        Assert.Equal(["sim/a#x", "sim/b", "sim/a/c"], database.Assets.Select(a => a.Path));
        Assert.Equal(30, database.FindAsset<SimulationConfig>(2)!.TickRate);
        Assert.Equal(2, database.FindAsset<Tuning>(3)!.Next.Id);
    }

    [Fact]
    public void Two_files_with_one_guid_are_refused_naming_both()
    {
        Write("p/one.json", """{ "type": "Tuning", "guid": 9 }""");
        // "0x9" and 9 are the same GUID in two spellings, so the clash must be found on the value
        // read, not on the text.
        Write("p/two.json", """{ "type": "Tuning", "guid": "0x9" }""");

        var fault = Assert.Throws<ArgumentException>(() => Loader().LoadInto(new AssetDatabase(), "p"));

        Assert.Contains("'p/one' and 'p/two'", fault.Message);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("a/.hidden")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData("a#")]
    [InlineData("a#b#c")]
    [InlineData("a b")]
    public void An_address_that_could_leave_the_content_root_is_refused(string address)
    {
        // A good file exists at "a", so addresses such as "a#" can't fail merely because nothing
        // is there. Assert.Throws takes only the exact exception type, so a FileNotFoundException
        // would not pass as a refusal.
        Write("a.json", """{ "type": "Tuning", "guid": 1 }""");

        Assert.Throws<ArgumentException>(() => Loader().Load(address));
    }

    /// <summary>
    /// Each row pairs a complete file with a piece of the message it must cause. Where a fault sits
    /// inside a value, the message also gives its JSON path, as in $.Offset for two numbers where
    /// three are needed.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Tuning", "guid": 1, """, "bad.json: Expected start of a property name or value")]
    [InlineData("""[1, 2]""", "bad.json: the file must hold one JSON object.")]
    [InlineData("""{ "type": "Tuning" }""", "bad.json has no \"guid\".")]
    [InlineData("""{ "type": "Tuning", "guid": 0 }""", "bad.json: GUID 0 means no asset")]
    [InlineData("""{ "type": "Tuning", "guid": "12" }""", "bad.json: the \"guid\" must be")]
    [InlineData("""{ "guid": 1 }""", "bad.json has no \"type\".")]
    [InlineData("""{ "type": "Nope", "guid": 1 }""", "bad.json: Unknown type 'Nope'.")]
    [InlineData("""{ "type": "Health_Prototype", "guid": 1 }""",
        "bad.json: Type 'Health_Prototype' is not a kind of AssetObject.")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Sped": 2 }""", "Sped")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Speed": 1e3 }""", "'1e3' is not a fixed-point number")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Offset": [1, 2] }""", "Expected 3 numbers, found 2. (at $.Offset)")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Side": "Boss" }""", "$.Side")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "SideCode": "Boss" }""",
        "Expected a Team name or number. (at $.SideCode)")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Label": null }""", "Label")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Speed": 1, "Speed": 2 }""", "bad.json: Duplicate")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Next": "missing/file" }""", "missing/file.json does not exist")]
    [InlineData("""{ "type": "Tuning", "guid": 1, "Next": "../up" }""", "'../up' is not a content address")]
    [InlineData("""{ "type": "EntityPrototype", "guid": 1, "Components": [{ "Value": 1 }] }""",
        "needs a \"type\" naming its class. (at $.Components[0])")]
    [InlineData("""{ "type": "EntityPrototype", "guid": 1, "Components": [{ "type": "Tuning" }] }""",
        "Type 'Tuning' is not a kind of ComponentPrototype.")]
    [InlineData("""{ "assets": [{ "type": "Tuning", "guid": 1 }] }""",
        "bad.json: every asset of the file needs a \"name\"")]
    [InlineData("""{ "assets": [{ "name": "a", "type": "Tuning", "guid": 1 }, { "name": "a", "type": "Tuning", "guid": 2 }] }""",
        "bad.json: two assets are named 'a'.")]
    [InlineData("""{ "assets": [{ "name": "a", "type": "Tuning", "guid": 1, "Sped": 1 }] }""", "bad.json: asset 'a':")]
    public void A_bad_file_is_refused_with_an_error_naming_the_file_and_the_fault(string json, string expected)
    {
        Write("bad.json", json);

        var loader = Loader();
        // The exception is recorded because its type differs between rows. If nothing is thrown,
        // fault is null and the type check below fails.
        var fault = Record.Exception(() => loader.LoadFile("bad"));

        Assert.True(fault is InvalidDataException or FileNotFoundException or ArgumentException, fault?.ToString());
        Assert.Contains(expected, fault!.Message);
    }

    [Fact]
    public void Values_embedded_in_other_formats_read_in_the_same_forms()
    {
        // The file must exist although nothing loads it directly: turning the address
        // "prototypes/beacon" into an Id needs the GUID 66 written in it.
        Write("prototypes/beacon.json", """{ "type": "EntityPrototype", "guid": 66 }""");
        var loader = Loader();
        using var placed = System.Text.Json.JsonDocument.Parse(
            """[{ "type": "Link_Prototype", "Target": 4 }, { "Position": [0, 0.5, 1] }, "prototypes/beacon"]""");
        var items = placed.RootElement;

        Assert.Equal(4, Assert.IsType<Link_Prototype>(loader.Read<ComponentPrototype>(items[0])).Target.Value);
        // This element has no "type", which is fine while the caller names the concrete class.
        // Read as a ComponentPrototype, as in the last assertion, it gives no way to choose a
        // class and must throw.
        Assert.Equal(new FPVector3(0, FP.FromRaw(32768), 1), loader.Read<Transform3D_Prototype>(items[1]).Position);
        Assert.Equal(66, loader.Read<AssetRef>(items[2]).Id);
        Assert.Throws<System.Text.Json.JsonException>(() => loader.Read<ComponentPrototype>(items[1]));
    }

    [Fact]
    public void Threads_loading_at_once_get_one_instance_of_each_asset_with_its_references_resolved()
    {
        const int files = 24;
        for (var i = 0; i < files; i++)
        {
            // The files refer to each other in a ring: each points to the next, and t23 points
            // back to t0. A loader that finished every referenced asset before its own would never
            // get to the end.
            Write($"tables/t{i}.json", $$"""
                { "assets": [
                  { "name": "head", "type": "Tuning", "guid": {{1000 + i}}, "Next": "#tail",
                    "Self": "tables/t{{(i + 1) % files}}#head" },
                  { "name": "tail", "type": "Tuning", "guid": {{2000 + i}}, "Next": "tables/t{{(i + 1) % files}}#tail" }
                ] }
                """);
        }

        var loader = Loader();
        const int threads = 8;
        // Each thread writes only its own slot, so the array needs no lock.
        var loaded = new Tuning[threads][];
        using var start = new Barrier(threads);
        // The index k covers 48 addresses, heads for 0 to 23 and tails for 24 to 47. Thread 5
        // starts at 25, which is "tables/t1#tail", and wraps round until it has loaded them all.
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Holds each thread until all eight are ready, so that their first loads overlap.
            start.SignalAndWait();
            // Each thread walks the files from its own place, so first reads of a file meet on several threads.
            loaded[t] = [.. Enumerable.Range(0, files * 2)
                .Select(k => (t * 5 + k) % (files * 2))
                .Select(k => loader.Load<Tuning>($"tables/t{k % files}#{(k < files ? "head" : "tail")}"))];
        })).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        // All threads must have ended before their results are read below; an unfinished one would
        // leave its slot null.
        foreach (var worker in workers)
        {
            worker.Join();
        }

        var heads = Enumerable.Range(0, files).Select(i => loader.Load<Tuning>($"tables/t{i}#head")).ToArray();
        foreach (var (head, i) in heads.Select((h, i) => (h, i)))
        {
            // The last file shows the wrap: for i = 23 the head has GUID 1023, its Next is 2023,
            // and its Self is 1000, the head of t0.
            Assert.Equal((1000L + i, 2000L + i, 1000L + ((i + 1) % files)), (head.Guid, head.Next.Id, head.Self.Id));
            Assert.Equal(2000L + ((i + 1) % files), loader.Load<Tuning>($"tables/t{i}#tail").Next.Id);
        }

        // Brings together all loads of one GUID, from the threads and from this one. If two
        // threads had each built an asset, its group would hold two distinct objects.
        var each = loaded.SelectMany(list => list).Concat(heads).GroupBy(tuning => tuning.Guid);
        Assert.All(each, group => Assert.Single(group.Distinct()));
    }

    [Fact]
    public void Addressing_a_several_asset_file_needs_a_name()
    {
        // The file lists a single asset, yet the bare address "set" is still refused: the form of
        // the file decides, not the number of assets in it.
        Write("set.json", """{ "assets": [{ "name": "a", "type": "Tuning", "guid": 1 }] }""");
        var loader = Loader();

        Assert.Contains("address one as 'set#name'",
            Assert.Throws<InvalidDataException>(() => loader.Load("set")).Message);
        Assert.Contains("no asset named 'b'", Assert.Throws<InvalidDataException>(() => loader.Load("set#b")).Message);
        Assert.Contains("set#a: the asset is of class Tuning, not EntityPrototype.",
            Assert.Throws<InvalidDataException>(() => loader.Load<EntityPrototype>("set#a")).Message);
    }
}
