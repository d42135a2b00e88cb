/*
 * Checks the visuals of pick-ups: their spawn, idle and collect clips, the progress ring during
 * timed collecting, and loot boxes shown only to players who may take them. Rig spawns a pick-up
 * and a player entity in a match with two players of whom one is local, so player 0 stands for
 * this client and player 1 for a remote one. Pickup builds the visual with short clips whose
 * lengths set the step counts used in the tests, at 30 steps a second. The loot box test assembles
 * its own rig because it needs a config and another template.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class CollectableViewMonoComponentTests
{
    private static readonly FPVector3 PickupAt = new(2, 0, 6);

    [Theory]
    [InlineData("consumable")]
    [InlineData("pill")]
    public void A_pick_up_plays_its_spawn_clip_then_idles(string kind)
    {
        using var rig = Rig(kind);
        rig.RunTo(5);
        var view = rig.VisualOf<CollectableViewMonoComponent>("pickup");
        var animation = view.Animation!;
        Assert.Equal((view.SpawnClip, true), (animation.Clip, animation.IsPlaying));

        // The spawn clip lasts half a second, or 15 steps; 16 go just beyond it.
        rig.Steps(16);

        Assert.Equal(view.IdleClip, animation.Clip);
    }

    [Fact]
    public void The_local_player_s_timed_pick_up_shows_a_ring_at_the_anchor_at_the_player_s_height_filling_over_the_time_left()
    {
        using var rig = Rig("consumable");
        // The end time is stored in slot 0, the collecting player's own index, and is taken from
        // the frame in which the event fires, so the ring has two seconds to fill.
        rig.Raise<EventOnLocalStartedCollecting>(20, (e, frame) =>
        {
            e.Player = new PlayerRef(0);
            e.PlayerEntity = rig.Entities["player"];
            e.CollectableEntity = rig.Entities["pickup"];
            e.Collectable.CollectorsEndTime[0] = frame.Time + 2;
        });
        rig.RunTo(20);

        var ring = Assert.Single(rig.Vfx.Active<CollectableIndicatorVfxMonoComponent>(VfxId.CollectableIndicator));
        // X and Z come from the anchor: pick-up (2, 0, 6) plus local (0, 3, 1) gives 2 and 7. The
        // height ignores the anchor's 3 and is the player's 0.5 plus 0.1.
        Assert.Equal(new Vector3(2, 0.6f, 7), ring.Transform.Position);
        // One of the two seconds, so the ring should be about half full, with a tenth allowed
        // either way.
        rig.Steps(30);
        Assert.InRange(ring.ProgressIndicator!.FillAmount, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_collected_pick_up_plays_its_collect_clip_after_its_entity_sounding_only_for_the_local_player(int player,
        bool sound)
    {
        using var rig = Rig("consumable");
        rig.Raise<EventOnCollectableCollected>(30, (e, _) =>
        {
            e.Player = new PlayerRef(player);
            e.CollectableEntity = rig.Entities["pickup"];
        });
        // The entity goes one tick after it is collected, long before the 9-step collect clip
        // could finish, so the view has to outlive it.
        rig.Despawn(31, "pickup");
        rig.RunTo(29);
        // Taken on tick 29, before the collection and the despawn, to keep hold of the view once
        // its entity is gone.
        var view = rig.VisualOf<CollectableViewMonoComponent>("pickup");

        rig.RunTo(32);
        rig.Step();

        Assert.True(view != null);
        Assert.Null(view.Transform.Parent);
        Assert.Equal(view.CollectClip, view.Animation!.Clip);
        // Both the sound and its position are compared: the local player's pick-up sounds where
        // the item lay, and the remote player's gives an empty list.
        Assert.Equal(sound ? [(AudioId.CollectPickupHealth, PickupAt.ToVector3())] : [], rig.Audio.Played3D);
        // The collect clip is 0.3 seconds, or 9 steps, so the detached view has played it out and
        // must have been removed.
        rig.Steps(12);
        Assert.True(EntityRig.IsRemoved(view));
    }

    /// <summary>
    /// Bit n of the mask stands for player n. 0b01 and 0b11 include local player 0, while 0b10
    /// allows only the remote player 1.
    /// </summary>
    [Theory]
    [InlineData(0b01u, true)]
    [InlineData(0b10u, false)]
    [InlineData(0b11u, true)]
    public void A_loot_box_is_drawn_only_where_a_local_player_may_collect_it(uint allowedPlayers, bool drawn)
    {
        using var rig = new EntityRig();
        // The config's Id of 3 has to equal the Loot component's LootBucketId below; through it
        // the box gets the RareBox visual registered next.
        rig.Configs.AddConfigs(static c => c.Id, [new SimLootBoxConfig { Id = 3, LootBoxId = GameId.RareBox }]);
        var crates = rig.AddVisual(GameId.RareBox, () => Pickup("Crate"));
        rig.Spawn(1, "loot", rig.AddEntityTemplate<LootPickupMonoComponent>(EntityViewBindBehaviour.NonVerified),
            (frame, entity) => frame.Add(entity, new Loot { LootBucketId = 3, AllowedPlayersMask = allowedPlayers }));
        rig.Start(players: 2, localPlayers: 1);
        rig.RunTo(8);

        Assert.Equal(drawn, rig.ViewOf("loot").EngineObject.GetComponentInChildren<CollectableViewMonoComponent>() != null);
        // Looks at the visuals made from the registered factory as well, so a crate created
        // outside the entity's view would also be noticed.
        Assert.Equal(drawn, crates.Count == 1);
    }

    /// <summary>
    /// Any kind other than "pill" gives a consumable. Both templates carry the same Collectable and
    /// thus the same visual.
    /// </summary>
    private static EntityRig Rig(string kind)
    {
        var rig = new EntityRig();
        rig.AddVfx<CollectableIndicatorVfxMonoComponent>(VfxId.CollectableIndicator,
            ring => ring.ProgressIndicator = ring.EngineObject.AddComponent<ProgressRingMonoComponent>());
        rig.AddVisual(GameId.HealthPill, () => Pickup("Pill"));
        var template = kind == "pill"
            ? rig.AddEntityTemplate<PillMonoComponent>()
            : rig.AddEntityTemplate<ConsumableMonoComponent>();
        rig.Spawn(1, "pickup", template,
            static (frame, entity) => frame.Add(entity, new Collectable { GameId = GameId.HealthPill }), PickupAt);
        // The half-unit height is what the ring's expected height is worked out from.
        rig.Spawn(1, "player", rig.AddEntityTemplate<VisualEntity>(), static (_, _) => { }, new FPVector3(0, FP.One / 2, 0));
        rig.Start(players: 2, localPlayers: 1);
        return rig;
    }

    /// <summary>
    /// Builds the visual and, while doing so, checks that the view found the Animation on its own
    /// object, as nothing here assigns it. The Animation is therefore added before the view is
    /// validated.
    /// </summary>
    private static EngineObject Pickup(string name)
    {
        var root = new EngineObject(name);
        var animation = root.AddComponent<Animation>();
        var anchor = new EngineObject("Ring anchor");
        anchor.Transform.SetParent(root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 3, 1);
        var view = root.AddComponent<CollectableViewMonoComponent>();
        (view.SpawnClip, view.IdleClip, view.CollectClip) = (new AnimationClip("spawn", 0.5f),
            new AnimationClip("idle", 1, AnimationWrapMode.Loop), new AnimationClip("collect", 0.3f));
        (view.CollectSfxId, view.CollectableIndicatorAnchor) = (AudioId.CollectPickupHealth, anchor.Transform);
        view.ValidateSettings();
        Assert.Same(animation, view.Animation);
        return root;
    }
}
