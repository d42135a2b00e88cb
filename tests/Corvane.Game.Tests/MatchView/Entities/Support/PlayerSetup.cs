/*
 * Builds the scene that player character tests run in, in two calls. Rig registers configs, effect
 * pools, indicators and visuals on a new EntityRig and describes player 0, but neither spawns a
 * character nor starts the rig. SpawnCharacter then schedules the entity, whose PlayerRef(0) ties
 * it to the PlayerData[0] entry written by Rig. Model and Controller produce the skin's object
 * tree and the animator parameters, and Controller serves the rifle as well.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>
/// A match with player characters: the skin's model (animator, renderers, player view and dressing, hands for the
/// weapon, a head for the helmet, a flare anchor), the AK47 and the Maus helmet as visuals, the weapon's and its
/// specials' configs, the effect pools the player view spawns and the character entity template. Player 0 plays the
/// skin with the AK47 and the helmet.
/// </summary>
internal static class PlayerSetup
{
    public const GameId Skin = GameId.Male01Avatar;
    /// <summary>
    /// Local offset of the flare anchor from the model's root, public so that a test can compare a
    /// flare's position with it.
    /// </summary>
    public static readonly Vector3 FlareOffset = new(0, 2.5f, 0);

    /// <summary>
    /// A range left null becomes 0 in the special's config. The first special's type can be chosen,
    /// while the second stays HealAround and only its range varies. The caller still has to spawn
    /// the character and start the rig.
    /// </summary>
    public static EntityRig Rig(bool diagonal = false, FP? firstRange = null, SpecialType firstType = SpecialType.Airstrike,
        FP? secondRange = null)
    {
        var rig = new EntityRig();
        rig.AddDissolveMaterial();
        // The order of Specials gives each special its index: 0 is the aiming airstrike and 1 the
        // heal. The same two ids need a SimSpecialConfig, added next.
        rig.Configs.AddConfigs(static c => (int)c.Id, [new SimWeaponConfig
        {
            Id = GameId.AK47, IsDiagonalshot = diagonal,
            Specials = [GameId.SpecialAimingAirstrike, GameId.SpecialHealAround],
        }]);
        rig.Configs.AddConfigs(static c => (int)c.Id, [
            new SimSpecialConfig { Id = GameId.SpecialAimingAirstrike, SpecialType = firstType, MaxRange = firstRange ?? 0 },
            new SimSpecialConfig { Id = GameId.SpecialHealAround, SpecialType = SpecialType.HealAround, MaxRange = secondRange ?? 0 },
        ]);
        // These ids get the same plain component, while the effects registered after them use
        // their own component types.
        foreach (var id in new[]
                 {
                     VfxId.SpawnPlayer, VfxId.StatusFxHeal, VfxId.EnergyShield, VfxId.ImpactGrenadeStun,
                     VfxId.DustCloudSmall, VfxId.ImpactBullet,
                 })
        {
            rig.AddVfx<MutableTimeVfxMonoComponent>(id);
        }

        rig.AddVfx<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator);
        rig.AddVfx<FlareVfxMonoComponent>(VfxId.ReviveFlare);
        rig.AddVfx<AirstrikeReticuleVfxMonoComponent>(VfxId.SpecialReticule);
        foreach (var id in new[] { VfxId.GrenadeStunParabolic, VfxId.AggroBeaconParabolic })
        {
            // The arc's Rigidbody field is filled by hand because the pooled object is built in
            // code. With collision detection off, the body cannot push or be stopped by anything
            // in the scene.
            rig.AddVfx<ParabolicVfxMonoComponent>(id, arc =>
            {
                arc.Rigidbody = arc.EngineObject.AddComponent<Rigidbody>();
                arc.Rigidbody.DetectCollisions = false;
            });
        }

        // Going through the whole enum gives a newly added indicator id an object here without an
        // edit.
        foreach (var id in Enum.GetValues<IndicatorVfxId>())
        {
            rig.AddIndicator(id, () =>
            {
                var indicator = new EngineObject("Indicator " + id);
                // Only these two carry an ISpecialIndicator, whose Bound value tells a test which
                // special and view it was given. The other indicators are bare objects.
                if (id is IndicatorVfxId.Special or IndicatorVfxId.SpecialCharge)
                {
                    indicator.AddComponent<RecordingSpecialIndicator>();
                }

                return indicator;
            });
        }

        // Model is handed over as a factory and not called here, so the object tree is built when
        // the visual is asked for.
        rig.AddVisual(Skin, Model);
        rig.AddVisual(GameId.AK47, () =>
        {
            var rifle = new EngineObject("Rifle");
            rifle.AddComponent<MeshRenderer>();
            rifle.AddComponent<RuntimeAnimatorMonoComponent>().AnimatorController = Controller("Rifle");
            rifle.AddComponent<WeaponViewMonoComponent>();
            return rifle;
        });
        rig.AddVisual(GameId.MausHelmet, () =>
        {
            var helmet = new EngineObject("Helmet");
            helmet.AddComponent<MeshRenderer>();
            return helmet;
        });
        // Skin, weapon and gear must name ids registered as visuals above, otherwise the character
        // would have nothing to show for them.
        rig.PlayerData[0] = new Sim.RuntimePlayer
        {
            Skin = Skin, Weapon = new SimEquipmentData(GameId.AK47, ItemRarity.Common, 1),
            Gear = [new SimEquipmentData(GameId.MausHelmet, ItemRarity.Common, 1)],
        };
        return rig;
    }

    /// <summary>Player 0's character appears on <paramref name="tick"/> at <paramref name="position"/>.</summary>
    public static void SpawnCharacter(EntityRig rig, int tick, bool spawning = false, bool dead = false,
        FPVector3 position = default, Weapon weapon = default)
    {
        // The entity is registered under the name "player", the key for finding it in the rig. The
        // two flags are independent: each adds its own marker component, and with neither the
        // character is simply alive and in play.
        rig.Spawn(tick, "player", rig.AddEntityTemplate<PlayerCharacterMonoComponent>(), (frame, entity) =>
        {
            frame.Add(entity, new PlayerCharacter { Player = new PlayerRef(0), Weapon = weapon });
            frame.Add(entity, new Stats());
            if (spawning)
            {
                frame.Add(entity, new SpawnPlayerCharacter());
            }

            if (dead)
            {
                frame.Add(entity, new DeadPlayerCharacter());
            }
        }, position);
    }

    /// <summary>
    /// Declares the two floats, four bools and seven triggers by name. A parameter that the views
    /// set has to be declared here under exactly the same spelling.
    /// </summary>
    public static AnimatorController Controller(string name)
    {
        var controller = new AnimatorController(name).AddFloat("DirX").AddFloat("DirY");
        foreach (var flag in new[] { "move", "aim", "stun", "pickup" })
        {
            controller.AddBool(flag);
        }

        foreach (var trigger in new[] { "shoot", "die", "hit", "spawn", "revive", "victory", "special" })
        {
            controller.AddTrigger(trigger);
        }

        return controller;
    }

    /// <summary>
    /// Children are created and parented first, components on the root come last, so that the
    /// ValidateSettings calls run on a complete hierarchy.
    /// </summary>
    private static EngineObject Model()
    {
        var root = new EngineObject("Character model");
        var body = new EngineObject("Body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(root.Transform);
        var hand = new EngineObject("Hand").Transform;
        hand.SetParent(root.Transform);
        var head = new EngineObject("Head").Transform;
        head.SetParent(root.Transform);
        var flare = new EngineObject("Flare anchor").Transform;
        flare.SetParent(root.Transform);
        // Set after parenting, so the offset is relative to the root whatever SetParent did to the
        // local position.
        flare.LocalPosition = FlareOffset;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller("Character");
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        // Runs once the body's renderer is already a child of the root.
        container.ValidateSettings();
        var view = root.AddComponent<PlayerCharacterViewMonoComponent>();
        (view.Animator, view.RenderersContainer, view.FlareAnchor) = (animator, container, flare);
        // One hand and one head are enough: the anchors are lists, each with a single entry here.
        var dressing = root.AddComponent<AdventureCharacterViewMonoComponent>();
        (dressing.WeaponAnchors, dressing.HelmetAnchors) = ([hand], [head]);
        dressing.ValidateSettings();
        return root;
    }
}
