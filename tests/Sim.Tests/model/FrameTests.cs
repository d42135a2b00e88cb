/*
 * Checks what a Frame holds once TestMatch has built it: layer masks, globals, registered
 * component types, config accessors and the link to its context. Most tests build a default match,
 * and a few change the config or the system list first. Component registration is shared by the
 * whole process, so the test for it compares the table before and after another frame is built
 * instead of expecting an empty start.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed unsafe class FrameTests
{
    /// <summary>
    /// Each binary digit is one layer, counted from the right: 0b001101 covers layers 0, 2 and 3,
    /// and 0b111000 covers layers 3, 4 and 5.
    /// </summary>
    [Fact]
    public void The_layer_masks_hold_the_bits_of_their_named_layers()
    {
        var frame = TestMatch.Frame();

        Assert.Equal(0b001101, frame.TargetNpcLayerMask);
        Assert.Equal(0b000111, frame.TargetPlayerLayerMask);
        Assert.Equal(0b000010, frame.PlayerCharacterLayerMask);
        Assert.Equal(0b111000, frame.PlayerCastLayerMask);
    }

    /// <summary>
    /// Covers the map, tick length, random seed and system bits. Two systems of the same class are
    /// passed in, so they take bits 0 and 1 and bit 2 stays clear.
    /// </summary>
    [Fact]
    public void The_kit_sets_the_globals_it_owns_when_a_frame_is_built()
    {
        var system = new Idle();
        var frame = TestMatch.Frame([new Idle(), system]);

        Assert.Equal(TestMatch.MapGuid, frame.Global->Map.Id);
        Assert.Equal(FP.One / 30, frame.Global->DeltaTime);
        Assert.Equal(frame.DeltaTime, frame.Global->DeltaTime);
        // The session is compared by hash with a new one of the same seed, so it must not have
        // been advanced while the frame was being built.
        Assert.Equal(new RngSession(12345).GetHashCode(), frame.Global->RngSession.GetHashCode());
        Assert.True(frame.Global->Systems.IsSet(0));
        Assert.True(frame.Global->Systems.IsSet(1));
        Assert.False(frame.Global->Systems.IsSet(2));
        // Disabling by type switches off just the first Idle; the second instance, held in system,
        // keeps its bit.
        frame.SystemDisable<Idle>();
        Assert.False(frame.Global->Systems.IsSet(0));
        Assert.True(frame.IsSystemEnabled(system));
    }

    /// <summary>
    /// The globals are given a heap list, a counter, a mask, a connection bit and an input first,
    /// so that equal bytes cannot come from two untouched frames.
    /// </summary>
    [Fact]
    public void Copying_a_frame_copies_the_globals_byte_for_byte()
    {
        var context = TestMatch.Context();
        var source = (Frame)context.CreateFrame();
        var target = (Frame)context.CreateFrame();
        source.Global->Queries = source.AllocateList<EntityPair>(64);
        source.Global->ModifierIdCount = 17;
        source.Global->NavMeshRegions = NavMeshRegionMask.Of(3);
        source.Global->PlayerLastConnectionState.Set(4);
        source.SetPlayerInput(2, new Input { MoveDirectionEncoded = 99, HasShootInput = true });

        target.CopyFrom(source);

        Assert.Equal(Bytes(source), Bytes(target));
        Assert.Equal(source.Global->Queries, target.Global->Queries);
        // The copied pointer has the same value in both frames, so it is only useful if the heap
        // was copied along with it; resolving it in the target proves that.
        Assert.Equal(64, target.ResolveList<EntityPair>(target.Global->Queries).Capacity);
        Assert.Equal(source.Global->GetHashCode(), target.Global->GetHashCode());
    }

    /// <summary>
    /// Building a second frame must leave the table's count, ids and order as they were. The game's
    /// own types must also follow the listed order with ids that have no gaps.
    /// </summary>
    [Fact]
    public void Registration_happens_once_per_process_in_the_fixed_order()
    {
        var first = TestMatch.Frame();
        var count = ComponentTypeTable.Count;
        var ids = ComponentTypeTable.Types.Select(t => (t.Type, t.Id)).ToList();

        TestMatch.Frame();

        Assert.Equal(count, ComponentTypeTable.Count);
        Assert.Equal(ids, ComponentTypeTable.Types.Select(t => (t.Type, t.Id)));
        // The order is ordinal, where capitals sort before small letters: AIBlackboardComponent
        // precedes ActiveEnemy, and HFSMAgent precedes Hazard.
        string[] order =
        [
            "AIBlackboardComponent", "ActiveEnemy", "AlivePlayerCharacter", "BossEnemy", "Collectable",
            "CollisionDamage", "Consumable", "DeadEnemy", "DeadPlayerCharacter", "Destructible", "Diagonalshot", "Enemy",
            "EnemySpawnOnDeath", "EnemyWaveContainer", "EntityDestroyer", "Frontshot", "GameContainer", "HFSMAgent",
            "Hazard", "Invisibility", "Lifesteal", "Loot", "Multishot", "Pill", "PlayerCharacter",
            "PlayerCharacterCharging", "Projectile", "Rage", "Regeneration", "Shield", "SpawnEnemy",
            "SpawnPlayerCharacter", "SpawnPoint", "Spell", "Star", "Stats", "Stun", "Targetable", "WallBounce",
        ];
        // The table also holds types from other assemblies, so the check is limited to the one
        // that defines Frame. Their ids need not start at zero, which is why the range below
        // starts at the first one's id.
        var schema = ComponentTypeTable.Types.Where(t => t.Type.Assembly == typeof(Frame).Assembly).ToList();
        Assert.Equal(order, schema.Select(t => t.Name));
        Assert.Equal(Enumerable.Range(schema[0].Id, order.Length), schema.Select(t => t.Id));
        Assert.Equal(["AIBlackboardComponent", "Enemy", "EnemySpawnOnDeath", "EnemyWaveContainer", "GameContainer",
            "Multishot", "Stats"], schema.Where(t => t.HasRemovalStep).Select(t => t.Name));
        Assert.Equal(["EnemyWaveContainer", "GameContainer"], schema.Where(t => t.IsSingleton).Select(t => t.Name));
        GC.KeepAlive(first);
    }

    /// <summary>
    /// The second Add must throw and leave the first component alone; the count of 1 shows that
    /// nothing was stored on the way to the exception.
    /// </summary>
    [Fact]
    public void A_second_match_singleton_is_refused()
    {
        var frame = TestMatch.Frame();
        frame.Add(frame.Create(), new GameContainer());
        frame.Add(frame.Create(), new EnemyWaveContainer());

        Assert.Throws<InvalidOperationException>(() => frame.Add(frame.Create(), new GameContainer()));
        Assert.Throws<InvalidOperationException>(() => frame.Add(frame.Create(), new EnemyWaveContainer()));
        Assert.Equal(1, frame.ComponentCount<EnemyWaveContainer>());
    }

    /// <summary>
    /// Wave ids count from 1 while the list counts from 0, so id 2 reads entry 1, whose delay is 20
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    public void The_enemy_wave_config_is_entry_id_minus_one(int waveId, int delay)
    {
        var config = TestMatch.Config();
        config.EnemyWaveId = waveId;

        Assert.Equal(delay, (int)TestMatch.Frame(config: config).EnemyWaveConfig.WaveDelaySec);
    }

    /// <summary>
    /// The test match has three waves, so 4 is the first id past the end. The message must give
    /// both the id and the valid range.
    /// </summary>
    [Fact]
    public void An_enemy_wave_id_outside_the_list_fails_with_a_clear_error()
    {
        var config = TestMatch.Config();
        config.EnemyWaveId = 4;

        Assert.Equal("The enemy-wave id 4 is not between 1 and 3.",
            Assert.Throws<InvalidOperationException>(() => TestMatch.Frame(config: config).EnemyWaveConfig).Message);
    }

    /// <summary>
    /// GameConfig is handed out by value: the 1 written to the local copy must not reach the next
    /// read, which still gives 100. WeaponConfigs returns the same object each time instead.
    /// </summary>
    [Fact]
    public void Config_accessors_hand_out_copies_of_the_match_assets()
    {
        var frame = TestMatch.Frame();
        var game = frame.GameConfig;
        game.PlayerDefaultHealth = 1;

        Assert.Equal(100, frame.GameConfig.PlayerDefaultHealth);
        Assert.Equal(3, (int)frame.BossConfig.Size);
        Assert.Equal(EnemyType.Boss, frame.BossConfig.EnemyType);
        Assert.Same(frame.WeaponConfigs, frame.WeaponConfigs);
        Assert.Equal(0x20CL, frame.GearConfigs.Guid);
        Assert.Equal(0x213L, frame.LootBoxConfigs.Guid);
    }

    /// <summary>
    /// The map config is replaced after the frame exists, and the frame must see the new one, so it
    /// reads through the shared context and keeps no copy of its own.
    /// </summary>
    [Fact]
    public void The_frame_context_keeps_the_map_config_of_the_match()
    {
        var context = TestMatch.Context();
        var frame = (Frame)context.CreateFrame();

        Assert.Equal(GameId.Random, frame.Context.MapConfig.Id);
        context.MapConfig = frame.AssetDatabase.GetAsset<SimMapConfigs>(new AssetRef(0x201)).FindConfig(GameId.DustyDesert);
        Assert.Equal([7u], frame.Context.MapConfig.Boss);
        Assert.Same(frame, frame.Assets.Frame);
    }

    /// <summary>
    /// Takes a managed snapshot of the whole globals struct, padding included, so a comparison also
    /// catches fields that its hash might leave out.
    /// </summary>
    private static byte[] Bytes(Frame frame) =>
        new ReadOnlySpan<byte>(frame.Global, sizeof(_globals_)).ToArray();

    /// <summary>
    /// Does nothing on update; it is there only to take up a place in the system list.
    /// </summary>
    private sealed class Idle : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
        }
    }
}
