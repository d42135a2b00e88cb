/*
 * Resolves shipped ids to live objects in a headless engine and checks the components their views
 * rely on. The constructor prepares the content folder, JSON options, asset types and catalogue
 * that the tests then share. Table reads a config asset into a map from id to GUID, Entry turns a
 * GUID into a catalogue address, and Instantiate joins the two and waits for the object. The
 * prototype test goes another way, from the simulation's database through a view asset to its
 * template.
 */
using Corvane.AssetImporter;
using Corvane.Game.Art;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.Content;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>
/// Every visual the match can ask for, reached the way the match reaches it (the shipped table's GUID, the
/// catalogue, the template), instantiates with what its view needs; every effect carries the effect component its
/// spawner casts to; and every entity prototype names a view object whose entity component loads its visual.
/// </summary>
public sealed class MatchArtTests : IDisposable
{
    /// <summary>
    /// Adding a group here brings its ids into the visual test. An id that matches none of that
    /// test's earlier branches is held to the collectable rules, so a new kind of visual needs a
    /// branch of its own.
    /// </summary>
    private static readonly GameIdGroup[] RequestedGroups =
    [
        GameIdGroup.PlayerSkin, GameIdGroup.Enemy, GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.Projectile,
        GameIdGroup.Hazard, GameIdGroup.Consumable, GameIdGroup.Pill, GameIdGroup.LootBox, GameIdGroup.Destructible,
        GameIdGroup.Special,
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects instantiated for one
    /// id do not linger in the engine of the next.
    /// </summary>
    private readonly HeadlessEngine _host = new();
    private readonly FakeGameServices _services;

    public MatchArtTests()
    {
        var assets = _host.Engine.Assets;
        assets.UseContentFolder(ShippedTables.ContentRoot);
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(_host.Engine, SimulationContent.Loader(ShippedTables.ContentRoot));
        // Entry searches this catalogue, so the GUIDs in the tables can't be turned into addresses
        // until it is loaded.
        assets.LoadCatalog();
        _services = new FakeGameServices();
    }

    // A new player's skin is Random until one is chosen.
    public static TheoryData<GameId> RequestedIds() =>
        [GameId.Random, .. RequestedGroups.SelectMany(GameIdLookup.GetIds).Distinct()];

    /// <summary>
    /// Taken from the builder's own list, so an effect added there is tested without a change here.
    /// </summary>
    public static TheoryData<VfxId> Effects() => [.. MatchEffects.VfxIds];

    public void Dispose()
    {
        // The services go before the engine they were created after.
        _services.Dispose();
        _host.Dispose();
    }

    [Theory]
    [MemberData(nameof(RequestedIds))]
    public void The_visual_of_every_requested_id_instantiates_with_what_its_view_needs(GameId id)
    {
        var visual = Instantiate(Table<AdventureAssetConfigs, GameId, EngineObject>("Configs/AdventureAssetConfigs.asset"), id);

        // Ids expected to have no mesh at all. The comparison below works both ways: a listed id
        // that gains a mesh fails, as does an unlisted one without any. Inactive children count as
        // well.
        var unseen = id is GameId.BulletHammer or GameId.PointProjectile or GameId.BulletInvisible
            or GameId.BulletInvisibleSnakeBoss or GameId.SpecialStunSplash or GameId.SpecialHealAround
            or GameId.SpecialAimingHealArea;
        Assert.Equal(!unseen, visual.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count > 0);
        // The first matching branch decides, so the order matters for an id that belongs to
        // several groups: one in both Weapon and Equipment is held to the weapon rules.
        if (id == GameId.Random || GameIdLookup.IsInGroup(id, GameIdGroup.PlayerSkin))
        {
            var view = visual.GetComponent<PlayerCharacterViewMonoComponent>()!;
            AssertAnimated(view);
            Assert.NotNull(view.FlareAnchor);
            var dressing = visual.GetComponent<AdventureCharacterViewMonoComponent>()!;
            // Each slot needs at least one anchor, or equipment of that kind would have nowhere to
            // hang on the character.
            foreach (var slot in new[] { GameIdGroup.Weapon, GameIdGroup.Helmet, GameIdGroup.Boots, GameIdGroup.Shield,
                         GameIdGroup.Amulet, GameIdGroup.Armor })
            {
                Assert.NotEmpty(dressing.GetEquipmentAnchors(slot));
            }
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Enemy))
        {
            var container = visual.GetComponent<EntityViewContainerMonoComponent>()!;
            // Exactly one enemy view is allowed. A boss view has to count as an enemy view too,
            // which is why the next check can tell bosses by the type of this one.
            var view = Assert.Single(container.Views.OfType<EnemyViewMonoComponent>());
            Assert.Equal(GameIdLookup.IsInGroup(id, GameIdGroup.Boss), view is BossViewMonoComponent);
            Assert.Contains(container.Views, v => v is EnemyProjectileViewMonoComponent);
            // Equality rather than a plain check, so the laser sight must be present on the sniper
            // and absent from every other enemy; the beam below is tied to its boss in the same
            // way.
            Assert.Equal(id == GameId.SniperAi, container.Views.Any(v => v is LaserSightViewMonoComponent));
            Assert.Equal(id == GameId.BossAngrymanAi, container.Views.Any(v => v is BeamAttackerViewMonoComponent));
            AssertAnimated(view);
            // The gap between the two limits keeps bosses and ordinary enemies apart in size: a
            // model 2.3 high fails as either. A shape centred at 1.5 with a world height of 2.4
            // reaches 2.7, which passes for a boss.
            var height = Top(visual);
            Assert.True(GameIdLookup.IsInGroup(id, GameIdGroup.Boss) ? height > 2.5f : height < 2.2f,
                $"{id} stands {height} high");
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Weapon))
        {
            var gun = Assert.Single(visual.Transform.Children).EngineObject;
            Assert.NotNull(gun.GetComponent<WeaponViewMonoComponent>());
            Assert.NotNull(gun.GetComponent<RuntimeAnimatorMonoComponent>()!.AnimatorController);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Equipment))
        {
            // Only direct children of the root are counted, so shapes nested deeper do not alter
            // the number.
            Assert.Equal(GameIdLookup.IsInGroup(id, GameIdGroup.Boots) ? 2 : 1, visual.Transform.ChildCount);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Projectile) || GameIdLookup.IsInGroup(id, GameIdGroup.Special))
        {
            Assert.NotNull(visual.GetComponent<ProjectileViewMonoComponent>());
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Hazard))
        {
            Assert.NotNull(visual.GetComponent<HazardViewMonoComponent>());
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Destructible))
        {
            Assert.NotNull(visual.GetComponent<DestructibleViewMonoComponent>()!.Animator!.Controller);
        }
        else
        {
            // Reached by consumables, pills and loot boxes that matched no group above.
            var view = visual.GetComponent<CollectableViewMonoComponent>()!;
            Assert.NotNull(view.Animation);
            Assert.True(view.SpawnClip!.Length > 0 && view.CollectClip!.Length > 0 && view.IdleClip!.IsLooping);
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_pooled_from_a_template_with_its_effect_component(VfxId id)
    {
        var effect = Instantiate(Table<VfxAssetConfigs, VfxId, EngineObject>("Configs/VfxConfigs.asset"), id);

        // Looked up by the shared base type, so whichever concrete effect component the template
        // carries is found and its id compared.
        var vfx = effect.GetComponent<Vfx<VfxId>>()!;
        Assert.Equal(id, vfx.Id);
        // Effects whose component type matters are named here; the rest give null and are held
        // only to the id check above and the checks by component below.
        var expected = id switch
        {
            VfxId.ReviveFlare => typeof(FlareVfxMonoComponent),
            VfxId.ReviveIndicator => typeof(ReviveIndicatorVfxMonoComponent),
            VfxId.SpecialReticule => typeof(AirstrikeReticuleVfxMonoComponent),
            VfxId.CollectableIndicator => typeof(CollectableIndicatorVfxMonoComponent),
            VfxId.DangerIndicator or VfxId.DangerJumpIndicator => typeof(DangerIndicatorVfxMonoComponent),
            VfxId.EnergyShield or VfxId.StatusFxHeal or VfxId.StatusFxStun or VfxId.StatusFxStar or VfxId.StatusFxRage =>
                typeof(MutableTimeVfxMonoComponent),
            VfxId.MolotovParabolic or VfxId.GrenadeParabolic or VfxId.GrenadeStunParabolic or VfxId.AggroBeaconParabolic
                or VfxId.EnergyBallParabolic or VfxId.EnergyBallParabolicGreen => typeof(ParabolicVfxMonoComponent),
            _ => null,
        };
        if (expected is not null)
        {
            // IsType wants the exact type, so a subclass of the expected component fails too.
            Assert.IsType(expected, vfx);
        }

        if (vfx is ParticleVfxMonoComponent particles)
        {
            Assert.True(particles.Particle!.StartLifetime.Constant is > 0 and < 3, "a burst returns to its pool soon");
        }

        if (effect.GetComponent<CollectableIndicatorVfxMonoComponent>() is { } collecting)
        {
            Assert.NotEmpty(collecting.ProgressIndicator!.Segments);
        }

        if (effect.GetComponent<ReviveIndicatorVfxMonoComponent>() is { } reviving)
        {
            Assert.NotEmpty(reviving.ProgressIndicator!.Segments);
        }
    }

    [Theory]
    [InlineData(MaterialVfxId.Invisibility, false)]
    [InlineData(MaterialVfxId.Dissolve, true)]
    [InlineData(MaterialVfxId.Invincible, false)]
    public void Every_effect_material_loads_and_only_the_dissolve_fades(MaterialVfxId id, bool fades)
    {
        // The table gives a GUID, not a material, so the material is loaded through its catalogue
        // address.
        var guid = Table<MaterialVfxConfigs, MaterialVfxId, Material>("Configs/MaterialVfxConfigs.asset")[id];
        var handle = _host.Engine.Assets.LoadAssetAsync<Material>(Entry(guid).Address);
        handle.WaitForCompletion();

        // Asks whether the material carries a value for the dissolve property, whatever that value
        // is; the other two must not carry one.
        Assert.Equal(fades, handle.Result!.HasValue(ModelShading.Dissolve));
    }

    [Fact]
    public void Every_entity_prototype_names_a_view_whose_object_loads_its_visual()
    {
        var database = SimulationContent.Load(SimulationContent.Loader(ShippedTables.ContentRoot));
        var prototypes = database.Assets.OfType<EntityPrototype>().ToList();

        // Without this an empty database would pass, as the loop would have nothing to check.
        Assert.NotEmpty(prototypes);
        foreach (var prototype in prototypes)
        {
            // No view gives null, which the next line reports with the prototype's path; two views
            // make SingleOrDefault throw.
            var view = prototype.Components.OfType<View_Prototype>().SingleOrDefault();
            Assert.True(view is not null, prototype.Path + " names no view");
            var asset = database.GetAsset<EntityViewAsset>(view.Asset);
            var root = _host.Engine.Templates.Instantiate(asset.Template);
            Assert.NotNull(root.GetComponent<EntityView>());
            var entity = root.GetComponent<EntityBase>()!;
            // The entity component must refer to the view on its own root, not merely to some
            // view.
            Assert.Same(root.GetComponent<EntityView>(), entity.EntityView);
            if (entity is HealthEntityBase health)
            {
                Assert.True(health.HealthBarAnchor!.LocalPosition.Y > 1.5f, prototype.Path + " shows its health bar");
            }
        }
    }

    private static void AssertAnimated(AvatarViewBase view)
    {
        Assert.NotNull(view.RenderersContainer);
        Assert.NotEmpty(view.RenderersContainer.Renderers);
        var controller = view.Animator!.Controller!;
        // Parameters are matched by name, so renaming one in the controller without changing this
        // list fails every player skin and enemy.
        foreach (var parameter in new[] { "move", "aim", "stun", "die", "hit", "shoot", "spawn", "revive", "furious" })
        {
            Assert.Contains(controller.Parameters, p => p.Name == parameter);
        }

        // States are found by the hash of their name, so the aim key has to match a state in the
        // base layer exactly.
        Assert.NotNull(controller.BaseLayer.FindState(Animator.StringToHash(AvatarViewBase.States.Aim.Key)));
    }

    // The highest point of the model's shapes, from their world bounds.
    private static float Top(EngineObject visual) => visual.GetComponentsInChildren<MeshRenderer>()
        .Max(r => r.Transform.Position.Y + r.Transform.LossyScale.Y / 2);

    /// <summary>
    /// Waits for the load to finish, since the result is read straight after. ToDictionary throws
    /// on a repeated key, so a table listing an id twice fails here.
    /// </summary>
    private Dictionary<TId, string> Table<TTable, TId, TAsset>(string address)
        where TTable : AssetConfigsObject<TId, TAsset>
        where TId : struct, Enum
    {
        var handle = _host.Engine.Assets.LoadAssetAsync<TTable>(address);
        handle.WaitForCompletion();
        return handle.Result!.Configs.ToDictionary(p => p.Key, p => p.Value.AssetGuid);
    }

    private EngineObject Instantiate<TId>(Dictionary<TId, string> table, TId id)
        where TId : struct, Enum
    {
        // A missing id fails with its name here, before an empty GUID could reach the catalogue.
        Assert.True(table.TryGetValue(id, out var guid), $"the table has no {id}");
        var handle = _host.Engine.Assets.InstantiateAsync(Entry(guid).Address, default);
        handle.WaitForCompletion();
        return handle.Result!;
    }

    private AssetEntry Entry(string guid) => _host.Engine.Assets.Catalog.Find(guid)
        ?? throw new InvalidOperationException($"The catalogue has no asset {guid}.");
}
