/*
 * Checks which of the match camera's shots is on as the local character spawns and comes alive,
 * and whom the shots film. `Rig` instantiates the camera and `Script` then queues the spawn and
 * alive events and starts the match, in that order, so the camera is there to hear them. The tests
 * step to the tick of an event and read the shots through `Live`, which tells the switched-on
 * ones, and through the brain, which tells the one being filmed.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Platform.Engine.Objects;
using Platform.SimKit;

namespace Corvane.Game.Tests.MatchView.Cutscenes;

/// <summary>
/// The match camera from its template over a match whose local character stands at (2, 0, 3) from tick 1, spawns
/// on tick 2 and comes alive on tick 3; a second character at (-4, 0, 1) stands by for a later spawn.
/// </summary>
public sealed class MatchCameraTests
{
    [Fact]
    public void The_spawn_shot_follows_the_spawned_character_and_the_play_shot_takes_over_once_it_is_alive()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { Views = match.AddViews() };
        var rig = Rig(match);
        Script(match);

        match.RunTo(2);
        var view = services.Views.GetManualView(match.Script.Player).Transform;
        var spawning = Live(rig);
        // `Distinct` folds equal targets together, so a single pair left means that the three
        // shots follow and look at the same character.
        var targets = new[] { rig.SpawnCamera!, rig.AdventureCamera!, rig.DeathCamera! }
            .Select(c => (c.Follow, c.LookAt)).Distinct().ToArray();
        var filmed = rig.CameraBrain!.ActiveVirtualCamera;
        match.RunTo(3);
        // Gives the brain 60 frames to finish blending; the position checked at the end holds only
        // once it has.
        match.Steps(60);

        Assert.Equal(["Spawn Camera"], spawning);
        Assert.Equal([(view, view)], targets);
        Assert.Same(rig.SpawnCamera, filmed);
        Assert.Equal(["Adventure Camera"], Live(rig));
        Assert.Same(rig.AdventureCamera, rig.CameraBrain.ActiveVirtualCamera);
        // The brain has blended over to the play shot above the character.
        var camera = rig.CameraBrain.Transform.Position;
        // The play shot sits 16 m above and 9 m behind the character: (2, 0, 3) plus (0, 16, -9)
        // is (2, 16, -6).
        Assert.True(Vector3.Distance(new Vector3(2, 16, -6), camera) < 0.1f, $"{camera}");
    }

    [Fact]
    public void A_second_alive_leaves_the_play_shot_on_and_a_new_spawn_goes_back_to_the_spawn_shot_on_its_character()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { Views = match.AddViews() };
        var rig = Rig(match);
        // `Script` has started the match but stepped nothing yet, so later events can still be
        // added to it.
        Script(match)
            .At(10, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player))
            .At(20, f => f.Events.OnLocalPlayerSpawned(new PlayerRef(0), match.Script.Entities["other"]));
        // Counts switch-offs, because a shot turned off and on again within a tick would look
        // untouched to `Live`.
        var switches = rig.AdventureCamera!.EngineObject.AddComponent<Switches>();

        match.RunTo(9);
        // A baseline taken after the first alive on tick 3, so switching done before the second
        // one is not held against it.
        var before = switches.Disabled;
        match.RunTo(10);
        var again = Live(rig);
        var disabled = switches.Disabled - before;
        var filmed = rig.CameraBrain!.ActiveVirtualCamera;
        match.RunTo(20);

        Assert.Equal(["Adventure Camera"], again);
        Assert.Equal(0, disabled);
        Assert.Same(rig.AdventureCamera, filmed);
        Assert.Equal(["Spawn Camera"], Live(rig));
        Assert.Same(rig.SpawnCamera, rig.CameraBrain.ActiveVirtualCamera);
        var other = services.Views.GetManualView(match.Script.Entities["other"]).Transform;
        // The new target comes from the entity in the spawn event, not from the character the rig
        // filmed before, and it reaches the play shot as well although that one is off.
        Assert.Same(other, rig.SpawnCamera!.Follow);
        Assert.Same(other, rig.AdventureCamera.LookAt);
    }

    private static FixedAdventureCameraMonoComponent Rig(MatchHost match)
    {
        MatchCameraTemplate.Register(match.Engine.Templates);
        return match.Engine.Templates.Instantiate(MatchCameraTemplate.Address)
            .GetComponent<FixedAdventureCameraMonoComponent>()!;
    }

    /// <summary>
    /// Returns the script so a test can chain further events before it runs the first tick.
    /// </summary>
    private static MatchScript Script(MatchHost match)
    {
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()),
                new FPVector3(2, 0, 3))
            .Spawn(1, "other", new FPVector3(-4, 0, 1))
            .At(2, f => f.Events.OnLocalPlayerSpawned(new PlayerRef(0), match.Script.Player))
            .At(3, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player));
        match.Start();
        return match.Script;
    }

    /// <summary>
    /// More than one name in the result would mean that two shots are on at once, which the tests
    /// rule out by comparing the whole array.
    /// </summary>
    private static string[] Live(FixedAdventureCameraMonoComponent rig) =>
        [.. new[] { rig.SpawnCamera!, rig.AdventureCamera!, rig.DeathCamera! }
            .Where(c => c.EngineObject.ActiveSelf).Select(c => c.EngineObject.Name)];

    private sealed class Switches : Component
    {
        public int Disabled { get; private set; }

        protected override void OnDisable() => Disabled++;
    }
}
