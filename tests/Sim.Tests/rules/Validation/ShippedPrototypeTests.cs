/*
 * Checks that shipped prototypes can be turned into entities and that the resulting components
 * hold what the configs promise. Each test gets its own frame from NewFrame, which adds a bare map
 * and a small simulation config to freshly loaded content. No systems are registered, so the
 * values asserted come from entity creation and not from ticking.
 */
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim.Tests.Support;

namespace Sim.Tests.Rules.Validation;

/// <summary>Every shipped entity prototype creates its entity in a frame, with what the rules then read of it.</summary>
public sealed unsafe class ShippedPrototypeTests
{
    [Fact]
    public void Every_prototype_creates_an_entity_with_its_components()
    {
        var f = NewFrame(out var database);
        var prototypes = database.Assets.OfType<EntityPrototype>().ToList();

        foreach (var prototype in prototypes)
        {
            // Entities are not destroyed between rounds, so all prototypes share the one frame and
            // its entity capacity of 256.
            var e = f.Create(prototype.Ref);
            Assert.True(f.Has<Transform3D>(e) && f.Has<PhysicsCollider3D>(e), prototype.Path);
        }

        // Without this check, content with no prototypes would pass, since the loop would assert
        // nothing.
        Assert.NotEmpty(prototypes);
    }

    [Fact]
    public void Characters_carry_their_weapon_projectile_and_shot_offsets()
    {
        var f = NewFrame(out var database);
        var weapons = database.Assets.OfType<SimWeaponConfigs>().Single();
        var enemies = database.Assets.OfType<SimEnemyConfigs>().Single();

        foreach (var weapon in weapons.SimConfigs)
        {
            // A weapon's AssetRef names the prototype of the character carrying it, which is why
            // the created entity has a PlayerCharacter.
            var player = f.Get<PlayerCharacter>(f.Create(weapon.AssetRef));
            Assert.Equal(weapon.Id, player.Weapon.GameId);
            Assert.NotEqual(default, player.Weapon.Projectile);
            Assert.True(player.SpawnTime > FP.Zero && player.BlackboardRef.Id != 0);
        }

        foreach (var config in enemies.SimConfigs)
        {
            var enemy = f.Get<Enemy>(f.Create(config.AssetRef));
            var offsets = f.ResolveList<FPVector3>(enemy.ProjectileSpawnOffsetValues);
            // Bosses need at least two projectile offsets, other enemies one; the config id is the
            // failure message.
            Assert.True(offsets.Count >= (config.EnemyType == EnemyType.Boss ? 2 : 1), config.Id.ToString());
            Assert.Equal(config.Id, enemy.EnemyGameId);
            // Only the bosses that dive under the arena may leave the world.
            Assert.Equal(config.Id is GameId.BossSnakeAi or GameId.BossRobopedeAi, (bool)enemy.AllowedToBeOutOfWorld);
        }
    }

    private static Frame NewFrame(out AssetDatabase database)
    {
        // Loads a new database each time, because assets can only be added here before Seal; the
        // sealed one ShippedMatch shares would not do.
        database = ShippedContent.Load();
        database.Add(new MapAsset("test arena", [], [], []) { Guid = TestMatch.MapGuid });
        database.Add(new SimulationConfig
        {
            Guid = TestMatch.SimulationConfigGuid, EntityCapacity = 256, HeapSize = 1 << 18, TickRate = 30,
        });
        database.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = TestMatch.Config(),
            SimulationConfig = database.GetAsset<SimulationConfig>(new AssetRef(TestMatch.SimulationConfigGuid)),
            Assets = database,
            Systems = [],
            FrameFactory = c => new Frame((FrameContextUser)c),
            LocalPlayers = [new PlayerRef(0)],
            Log = new SimLog { Sink = (_, _) => { } },
        });
        return (Frame)context.CreateFrame();
    }
}
