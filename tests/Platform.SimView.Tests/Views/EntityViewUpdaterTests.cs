/*
 * Runs scripted matches in a headless engine and checks which views an updater makes, binds,
 * places and removes as entities come and go. Each test creates a ViewHost, adds an updater,
 * starts a game from ScriptedGame and steps the engine, then reads the updater's views or the
 * journal that ViewProbe writes. EntityViewUpdater drops a view in the frame its entity is found
 * gone, while EntityViewUpdaterService keeps it findable until that frame ends. Expected journal
 * lines depend on the tick reached, so changing a step count or a scripted tick shifts them.
 */
using System.Numerics;
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Tests.Support;
using Platform.SimView.Views;
using Sim;

namespace Platform.SimView.Tests.Views;

/// <summary>
/// At the default step and tick rate one engine frame runs one tick, starting with tick 0, so after
/// Steps(3) the newest verified tick is 2. In a game without a map the first entity created is
/// Entity 0:1 and the second Entity 1:1, which lets expected values name them outright.
/// </summary>
public sealed class EntityViewUpdaterTests
{
    [Fact]
    public void A_drawn_entity_gets_a_view_from_its_assets_template_at_its_pose_once_and_an_undrawn_one_none()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdater>();
        // Three entities are created on tick 2, but just the first names a view asset: Blank has a
        // View with no asset, the third a transform and no View.
        var script = new Script()
            .Spawn(2, "Drawn", TestViews.Predicted, new FPVector3(3, 0, 1))
            .Spawn(2, "Blank", AssetRef.None)
            .At(2, frame => frame.Add(frame.Create(), Transform3D.At(FPVector3.One)));
        var runner = host.Start(ScriptedGame.Context(script));

        host.Steps(3);
        Assert.Equal(["instantiated Entity 0:1 at 2"], host.Journal);
        host.Steps(3);

        var view = Assert.Single(updater.ActiveViews).Value;
        Assert.Equal(["instantiated Entity 0:1 at 2"], host.Journal);
        Assert.Equal(new EntityRef(0, 1), view.EntityRef);
        Assert.Equal(TestViews.Predicted, view.Asset);
        Assert.Same(runner.Game, view.Game);
        Assert.Same(runner.Game, updater.ObservedGame);
        Assert.Equal(new Vector3(3, 0, 1), view.Transform.Position);
        Assert.NotNull(view.GetComponent<ViewProbe>());
    }

    [Fact]
    public void The_kits_updater_removes_a_view_in_the_frame_its_entity_is_found_gone()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdater>();
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "Short-lived", TestViews.Predicted)
            .Despawn(3, "Short-lived")));
        // Tick 2 is the last with the entity, so the view must be picked up here, before the next
        // step drops it.
        host.Steps(3);
        var view = updater.ActiveViews[new EntityRef(0, 1)];

        host.Step();

        Assert.Empty(updater.ActiveViews);
        Assert.Equal(["instantiated Entity 0:1 at 1", "destroyed Entity 0:1"], host.Journal);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void The_services_views_of_dying_entities_stay_findable_to_the_end_of_the_frame_and_go_in_hand_over_order()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        // Second is despawned before First, so the expected order of removal, 0:1 before 1:1,
        // cannot come from the script's order. The event is raised after both despawns and names
        // an entity that is already gone from the frame.
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "First", TestViews.Predicted)
            .Spawn(1, "Second", TestViews.Predicted)
            .Despawn(3, "Second")
            .Despawn(3, "First")
            .Raise<EventOnEnemyDead>(3, (e, _) => e.Entity = new EntityRef(1, 1))));
        var listener = new object();
        SimulationEvents.Subscribe<EventOnEnemyDead>(listener, e =>
            host.Journal.Add($"event finds {updater.GetManualView(e.Entity).EntityRef}"));
        // IsAlive is tested too, so a journal line proves a live view and not a mere entry in the
        // look-up.
        SimulationCallbacks.Subscribe<CallbackUpdateView>(listener, _ =>
        {
            foreach (var entity in new[] { new EntityRef(0, 1), new EntityRef(1, 1) })
            {
                if (updater.TryGetView(entity, out var view) && view.IsAlive)
                {
                    host.Journal.Add($"view update finds {entity}");
                }
            }
        });
        host.Steps(3);
        // The list holds on to the views for the IsDestroyed check after the updater has let them
        // go.
        var views = updater.ActiveViews.Values.ToList();
        host.Journal.Clear();

        host.Step();

        Assert.Equal(
        [
            "event finds Entity 1:1", "view update finds Entity 0:1", "view update finds Entity 1:1",
            "destroyed Entity 0:1", "destroyed Entity 1:1",
        ], host.Journal);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.False(updater.TryGetView(new EntityRef(0, 1), out _));
        Assert.Equal("There is no EntityView for the given entity Entity 1:1.",
            Assert.Throws<KeyNotFoundException>(() => updater.GetManualView(new EntityRef(1, 1))).Message);
    }

    [Fact]
    public void An_event_raised_for_an_entity_made_in_its_tick_finds_the_entitys_view_made_once_at_its_pose()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        // Both events are raised on the tick that creates their entities, so a view has to exist
        // by the time its event is delivered. Blank has no view asset and shows the other outcome,
        // a look-up that returns false.
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(2, "New", TestViews.Predicted, new FPVector3(4, 0, 2))
            .Spawn(2, "Blank", AssetRef.None)
            .Raise<EventOnEnemyDead>(2, (e, _) => e.Entity = new EntityRef(0, 1))
            .Raise<EventOnEnemyDead>(2, (e, _) => e.Entity = new EntityRef(1, 1))));
        var listener = new object();
        SimulationEvents.Subscribe<EventOnEnemyDead>(listener, e => host.Journal.Add(
            updater.TryGetView(e.Entity, out var view) ? $"event finds {e.Entity} at {view.Transform.Position}"
                : $"event finds no view of {e.Entity}"));

        host.Steps(4);

        // The instantiated line comes before the event's and occurs once, although the steps run
        // on to tick 3: the view the event found is kept by later updates.
        Assert.Equal(
        [
            "instantiated Entity 0:1 at 2", "event finds Entity 0:1 at <4, 0, 2>", "event finds no view of Entity 1:1",
        ], host.Journal);
        Assert.Single(updater.ActiveViews);
    }

    [Fact]
    public void A_predicted_view_follows_the_predicted_frame_and_a_verified_one_waits_for_the_verified_frame()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        // Both entities spawn on tick 4, but the session predicts two ticks ahead. Quick's view
        // therefore appears at verified 2, predicted 4, and Sure's two steps later, when the
        // verified frame itself reaches 4.
        var script = new Script()
            .Spawn(4, "Quick", TestViews.Predicted)
            .Spawn(4, "Sure", TestViews.Verified)
            .Move("Quick", new FPVector3(1, 0, 0), from: 5)
            .Move("Sure", new FPVector3(0, 0, 1), from: 5)
            .Despawn(8, "Quick");
        var runner = host.Start(ScriptedGame.Context(script), SimulationGameMode.Multiplayer,
            context => new PredictingSession(context, ahead: 2));
        var quick = new EntityRef(0, 1);
        var sure = new EntityRef(1, 1);

        host.Steps(3);
        Assert.Equal(2, runner.Game.VerifiedFrame.Number);
        Assert.Equal(["instantiated Entity 0:1 at 4"], host.Journal);
        host.Steps(2);
        Assert.Equal(["instantiated Entity 0:1 at 4", "instantiated Entity 1:1 at 4"], host.Journal);
        host.Steps(2);

        // Verified 6, predicted 8: the quick view is gone with its predicted entity, the sure one stands where the
        // verified frame has it, a tick behind (the engine frame ended exactly on a tick).
        Assert.Equal(6, runner.Game.VerifiedFrame.Number);
        Assert.False(updater.TryGetView(quick, out _));
        // Sure moves on ticks 5 and 6 and stands at Z 2 in verified frame 6; the view still shows
        // the tick 5 pose, Z 1.
        Assert.Equal(1, updater.GetManualView(sure).Transform.Position.Z, 1e-4);
        Assert.Equal("destroyed Entity 0:1", host.Journal[^1]);
    }

    [Fact]
    public void Between_ticks_a_view_is_placed_between_the_pose_of_the_previous_tick_and_that_of_the_newest()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdater>();
        // At ten ticks a second a step of 0.05 is half a tick, so the steps land in turn between
        // two ticks and on one.
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "Runner", TestViews.Predicted)
            .Move("Runner", new FPVector3(2, 0, 0), from: 2), tickRate: 10));
        host.Step();

        var xs = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Step(0.05);
            // The first half step ends before tick 1 has spawned the entity, so eight steps give
            // seven values.
            if (updater.ActiveViews.Count > 0)
            {
                xs.Add(updater.ActiveViews[new EntityRef(0, 1)].Transform.Position.X);
            }
        }

        // The view trails by one tick. Tick 2 moves the entity from 0 to 2, yet the view shows 0
        // on that tick, 1 half a tick later, and 2 when tick 3 has already put the entity at 4.
        Assert.Equal([0, 0, 0, 1, 2, 3, 4], xs.Select(x => Math.Round(x, 4)));
    }

    [Fact]
    public void When_the_game_is_destroyed_its_views_go_and_the_next_game_gets_views_of_its_own()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        var first = host.Start(ScriptedGame.Context(new Script().Spawn(1, "Old", TestViews.Predicted)));
        host.Steps(3);
        var old = updater.ActiveViews.Values.Single();

        // Shutdown empties ActiveViews at once, but the service still answers TryGetView until the
        // next engine frame, which destroys the old view.
        first.Shutdown();
        Assert.Empty(updater.ActiveViews);
        Assert.True(updater.TryGetView(new EntityRef(0, 1), out _));
        host.Step();
        Assert.True(old.IsDestroyed);

        var second = host.Start(ScriptedGame.Context(new Script().Spawn(2, "New", TestViews.Verified)));
        host.Steps(4);

        // Entity 0:1 exists in both games, so the reference alone cannot tell whose view this is;
        // the Game checks do.
        Assert.Same(second.Game, updater.ObservedGame);
        Assert.Same(second.Game, updater.ActiveViews.Values.Single().Game);
        Assert.Equal(["instantiated Entity 0:1 at 1", "destroyed Entity 0:1", "instantiated Entity 0:1 at 2"],
            host.Journal);
    }

    [Fact]
    public void A_map_view_shows_its_map_entity_while_it_exists_and_is_switched_off_not_destroyed_after()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        // TestMap places two entities, so scene index 1 is the second, at (0, 0, 4), and index 5
        // matches none: that view stays unbound and switched on.
        var placed = TestViews.PlaceMapView(1, EntityViewBindBehaviour.Verified, host.Journal);
        var unplaced = TestViews.PlaceMapView(5, EntityViewBindBehaviour.Verified, host.Journal);
        var map = new TestMap(new FPVector3(1, 0, 0), new FPVector3(0, 0, 4));
        host.Start(ScriptedGame.Context(new Script().At(3, frame =>
        {
            frame.TryGetMapEntity(MapEntityId.FromSceneIndex(1), out var entity);
            frame.Destroy(entity);
        }), map: map));

        host.Steps(2);
        Assert.True(placed.EngineObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 4), placed.Transform.Position);
        Assert.Same(placed, updater.GetManualView(placed.EntityRef));
        // Kept now, because the view's own EntityRef becomes None once the entity is destroyed on
        // tick 3.
        var entity = placed.EntityRef;
        host.Steps(3);

        Assert.Equal([$"instantiated {entity} at 0", $"destroyed {entity}"], host.Journal);
        Assert.True(placed.IsAlive);
        Assert.False(placed.EngineObject.ActiveSelf);
        Assert.True(placed.EntityRef.IsNone);
        Assert.True(unplaced.EntityRef.IsNone);
        Assert.True(unplaced.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// The ids equal TestViews.Unknown, MissingTemplate and BareTemplate, written as numbers
    /// because attribute arguments must be compile-time constants.
    /// </summary>
    [Theory]
    [InlineData(0x56494557000000FF, "Asset [56494557000000FF] of type EntityViewAsset was not found.")]
    [InlineData(0x5649455700000003, "No asset is registered under the key 'Test/NoSuchView'.")]
    [InlineData(0x5649455700000004, "its template 'Test/BareView' has no EntityView at the root")]
    public void An_entity_whose_view_cannot_be_made_is_not_drawn_and_the_fault_is_logged_once(long asset, string fault)
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdater>();
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "One", new AssetRef(asset))
            .Spawn(1, "Two", new AssetRef(asset))));

        // Two entities over ticks 1, 2 and 3 give six chances to fail, yet one error is expected:
        // the fault is reported per asset, not per entity or frame.
        host.Steps(4);

        Assert.Empty(updater.ActiveViews);
        var error = Assert.Single(host.Headless.Errors);
        Assert.Equal($"Entities of the view asset {new AssetRef(asset)} are not drawn: {fault}", error.Message);
    }

    [Fact]
    public void An_updater_that_is_destroyed_takes_its_views_along()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        host.Start(ScriptedGame.Context(new Script().Spawn(1, "Orphan", TestViews.Predicted)));
        host.Steps(3);
        var view = updater.ActiveViews.Values.Single();

        updater.EngineObject.Destroy();
        host.Steps(2);

        Assert.True(view.IsDestroyed);
        // The destroyed line matters: a view destroyed directly leaves none, so this shows that
        // the updater released it.
        Assert.Equal(["instantiated Entity 0:1 at 1", "destroyed Entity 0:1"], host.Journal);
    }

    [Fact]
    public void A_view_destroyed_by_someone_else_is_made_again_and_one_whose_asset_changes_is_replaced()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdater>();
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "Shifter", TestViews.Predicted)
            .At(5, frame => frame.Set(new EntityRef(0, 1), new View { Asset = TestViews.Verified }))));
        host.Steps(3);
        // Destroying the object directly sends no OnEntityDestroyed, so the journal has no
        // destroyed line before the second instantiation. The replacement is bound on tick 4, the
        // second of the two steps below.
        updater.ActiveViews.Values.Single().EngineObject.Destroy();
        host.Steps(2);
        Assert.Equal("Predicted view", updater.ActiveViews.Values.Single().Name);
        // Tick 5 changes the asset of the same entity; the old view is released with its
        // notification and the new one bound in the same frame.
        host.Steps(2);

        Assert.Equal("Verified view", updater.ActiveViews.Values.Single().Name);
        Assert.Equal(
        [
            "instantiated Entity 0:1 at 1", "instantiated Entity 0:1 at 4", "destroyed Entity 0:1",
            "instantiated Entity 0:1 at 5",
        ], host.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_view_is_switched_off_when_its_entity_goes_and_shows_the_next_entity_as_a_fresh_copy_would(
        bool deferred)
    {
        using var host = new ViewHost();
        EntityViewUpdater updater = deferred
            ? host.AddUpdater<EntityViewUpdaterService>()
            : host.AddUpdater<EntityViewUpdater>();
        // First moves before it goes, reaching X 5 by tick 3, so its view is left away from any
        // spawn point. Second stands still, which makes its drawn position exact whatever the
        // blend between ticks.
        var script = new Script()
            .Spawn(1, "First", TestViews.Pooled, new FPVector3(3, 0, 1))
            .Move("First", new FPVector3(1, 0, 0), from: 2)
            .Despawn(4, "First")
            .Spawn(6, "Second", TestViews.Pooled, new FPVector3(-5, 0, 2));
        host.Start(ScriptedGame.Context(script));
        host.Steps(3);
        var first = updater.ActiveViews.Values.Single();
        var firstEntity = first.EntityRef;
        // Tick 5 lies between the despawn on 4 and the spawn on 6, while the view rests unbound in
        // the pool.
        host.Steps(3);

        Assert.Empty(updater.ActiveViews);
        Assert.False(first.IsDestroyed);
        Assert.False(first.EngineObject.ActiveSelf);
        Assert.Equal(EntityRef.None, first.EntityRef);
        Assert.Null(first.Game);

        host.Steps(2);
        var (secondEntity, second) = updater.ActiveViews.Single();
        Assert.Same(first, second);
        Assert.True(second.EngineObject.ActiveInHierarchy);
        Assert.Equal(secondEntity, second.EntityRef);
        Assert.Equal(TestViews.Pooled, second.Asset);
        // Where the new entity stands, not on the way from where the last one went.
        Assert.Equal(new Vector3(-5, 0, 2), second.Transform.Position);
        Assert.Equal([$"instantiated {firstEntity} at 1", $"destroyed {firstEntity}", $"instantiated {secondEntity} at 6"],
            host.Journal);
    }

    [Fact]
    public void Pooled_views_go_with_their_game_and_the_next_game_copies_its_own()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        var first = host.Start(ScriptedGame.Context(new Script()
            .Spawn(1, "Gone", TestViews.Pooled)
            .Spawn(1, "Live", TestViews.Pooled)
            .Despawn(3, "Gone")));
        host.Steps(5);
        var live = updater.ActiveViews.Values.Single();
        // ActiveViews leaves out resting views, so the pooled one is sought among the root objects
        // of the loaded scenes.
        var pooled = host.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .Select(o => o.GetComponent<EntityView>()).Single(v => v != null && !ReferenceEquals(v, live))!;
        Assert.False(pooled.EngineObject.ActiveSelf);

        first.Shutdown();
        host.Step();
        // The resting view goes too: a pool does not outlive its game, even though the updater
        // does.
        Assert.True(pooled.IsDestroyed);
        Assert.True(live.IsDestroyed);

        host.Start(ScriptedGame.Context(new Script().Spawn(1, "New", TestViews.Pooled)));
        host.Steps(3);
        var fresh = updater.ActiveViews.Values.Single();
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.EngineObject.ActiveInHierarchy);
    }

    [Fact]
    public void Views_warmed_for_a_pooled_template_wait_switched_off_and_entities_up_to_their_number_take_them()
    {
        using var host = new ViewHost();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        // Warm returns the number of copies it made, which is none while no game runs.
        Assert.Equal(0, updater.Warm(TestViews.Pooled, 2));
        host.Start(ScriptedGame.Context(new Script()
            .Spawn(2, "First", TestViews.Pooled, new FPVector3(3, 0, 1))
            .Spawn(2, "Second", TestViews.Pooled)
            .Spawn(4, "Third", TestViews.Pooled)
            .Spawn(2, "Unpooled", TestViews.Predicted)));
        // This reaches tick 0, ahead of the spawns, so the views found below are the warmed ones
        // alone.
        host.Step();

        // Warm tops the pool up to the given number and does not add to it: the first call makes
        // two, the repeat none. The Predicted template is not pooled, so nothing is made for it.
        Assert.Equal(2, updater.Warm(TestViews.Pooled, 2));
        Assert.Equal(0, updater.Warm(TestViews.Pooled, 2));
        Assert.Equal(0, updater.Warm(TestViews.Predicted, 2));
        var warmed = host.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .Select(o => o.GetComponent<EntityView>()).Where(v => v != null).ToList();
        Assert.Equal(2, warmed.Count);
        Assert.All(warmed, v => Assert.False(v!.EngineObject.ActiveSelf));
        Assert.All(warmed, v => Assert.Equal(EntityRef.None, v!.EntityRef));

        host.Steps(2);
        var pooled = updater.ActiveViews.Values.Where(v => v.Asset == TestViews.Pooled).ToList();
        Assert.Equal(2, pooled.Count);
        Assert.All(pooled, v => Assert.Contains(v, warmed));
        Assert.All(pooled, v => Assert.True(v.EngineObject.ActiveInHierarchy));
        Assert.Contains(pooled, v => v.Transform.Position == new Vector3(3, 0, 1));

        // Third spawns on tick 4 with both warmed views in use, so it gets a further copy.
        host.Steps(3);
        var third = updater.ActiveViews.Values.Single(v => v.Asset == TestViews.Pooled && !warmed.Contains(v));
        Assert.True(third.EngineObject.ActiveInHierarchy);
    }
}
