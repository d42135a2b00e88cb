/*
 * Follows a player character's view from spawn to activation and checks its effects, sounds,
 * model, equipment and aiming indicators. `PlayerSetup` supplies a rig, with the weapon and
 * specials given by its arguments, and puts a character in under the name "player". Spawning and
 * raising events are queued before `rig.Start()`, and `RunTo` then steps to the tick of interest.
 * The checks read what the rig recorded and which objects exist at that point, so the tick at
 * which a test stops is part of what it proves.
 */
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityPrototypes;

public sealed class PlayerCharacterMonoComponentTests
{
    private static readonly FPVector3 StartAt = new(3, 0, 1);

    [Fact]
    public void A_spawning_character_shows_its_spawn_effect_and_its_model_dressed_only_once_it_is_activated()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, spawning: true, position: StartAt);
        // An activation for no entity, which this character has to ignore; its own comes two ticks
        // later. Stopping at tick 11, between the two, shows that the first changed nothing.
        rig.Raise<EventOnPlayerActivated>(10, (e, _) => e.Entity = EntityRef.None);
        rig.Raise<EventOnPlayerActivated>(12, (e, _) => (e.Entity, e.Player) = (rig.Entities["player"], new PlayerRef(0)));
        rig.Start();
        rig.RunTo(11);

        var spawn = Assert.Single(rig.Vfx.Spawns);
        Assert.Equal((VfxId.SpawnPlayer, StartAt.ToVector3()), (spawn.Id, spawn.Transform.Position));
        Assert.Equal([AudioId.ActorSpawnStart1], rig.Audio.Played3D.Select(p => p.Id));
        // Searches the children too, so a model hidden under the view would also fail this.
        Assert.Null(rig.ViewOf("player").EngineObject.GetComponentInChildren<PlayerCharacterViewMonoComponent>());

        rig.RunTo(18);
        var view = rig.VisualOf<PlayerCharacterViewMonoComponent>("player");
        Assert.True(view.Animator!.IsTriggerSet(Animator.StringToHash("spawn")));
        Assert.Equal([AudioId.ActorSpawnStart1, AudioId.ActorSpawnEnd1], rig.Audio.Played3D.Select(p => p.Id));
        Assert.NotNull(view.EngineObject.GetComponent<RotationSmootherMonoComponent>());
        var dressing = view.EngineObject.GetComponent<AdventureCharacterViewMonoComponent>()!;
        Assert.Equal([GameIdGroup.Weapon, GameIdGroup.Helmet], dressing.Equipment.Keys.Order());
        var rifle = dressing.Equipment[GameIdGroup.Weapon][0];
        // The weapon object has to be tied to the character's entity, not merely be hung on its
        // model.
        Assert.Equal(rig.Entities["player"], rifle.GetComponent<WeaponViewMonoComponent>()!.EntityRef);
        Assert.Equal("Rifle", view.Animator.Controller!.Name);
        Assert.Equal(3, view.RenderersContainer!.Renderers.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_character_seen_once_active_shows_its_model_at_once_lying_dead_when_it_is(bool dead, bool standing)
    {
        // The character is not put in as spawning and no activation is raised, so the model must
        // come from its state alone, without the spawn effect.
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, dead: dead);
        rig.Start();
        rig.RunTo(10);

        var view = rig.VisualOf<PlayerCharacterViewMonoComponent>("player");
        Assert.Equal(!standing, view.Animator!.IsTriggerSet(Animator.StringToHash("die")));
        Assert.Empty(rig.Vfx.Spawns);
        Assert.DoesNotContain(rig.AllObjects(), o => o.Name.StartsWith("Indicator", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, whether shots are diagonal, the first special's range and type, the
    /// second's range, the indicator kinds expected, and the slot and id each special indicator is
    /// bound to. A range of 0 gives no special indicator, diagonal shots replace "Line" with
    /// "Cone", and a shielded charge gets "SpecialCharge" in place of "Special".
    /// </summary>
    public static TheoryData<string, bool, int, SpecialType, int, string[], (int, GameId)[]> Indicators => new()
    {
        { "no aimable special", false, 0, SpecialType.Airstrike, 0, ["Target", "Movement", "Line"], [] },
        { "diagonal shots", true, 0, SpecialType.Airstrike, 0, ["Target", "Movement", "Cone"], [] },
        {
            "two aimable specials", false, 5, SpecialType.Airstrike, 3, ["Target", "Movement", "Special", "Special", "Line"],
            [(0, GameId.SpecialAimingAirstrike), (1, GameId.SpecialHealAround)]
        },
        {
            "a shielded charge", false, 5, SpecialType.ShieldedCharge, 0, ["Target", "Movement", "SpecialCharge", "Line"],
            [(0, GameId.SpecialAimingAirstrike)]
        },
    };

    [Theory]
    [MemberData(nameof(Indicators))]
    public void The_local_player_gets_the_indicators_its_weapon_and_specials_call_for(string _, bool diagonal, int firstRange,
        SpecialType firstType, int secondRange, string[] expected, (int, GameId)[] specials)
    {
        using var rig = PlayerSetup.Rig(diagonal, firstRange, firstType, secondRange);
        PlayerSetup.SpawnCharacter(rig, 3, spawning: true);
        rig.Start();
        rig.RunTo(10);

        // Only active objects without a parent count, so parts inside an indicator and
        // switched-off ones are left out.
        var indicators = rig.AllObjects().Where(o => o.Name.StartsWith("Indicator", StringComparison.Ordinal)
            && o.Transform.Parent is null && o.ActiveSelf).ToList();
        // Takes the second word and cuts it at the bracket, so "Indicator Line(Clone)" becomes
        // "Line". Both sides are sorted: creation order does not matter, but a missing or doubled
        // indicator does.
        Assert.Equal(expected.Order(), indicators.Select(o => o.Name.Split(' ')[1].TrimEnd(')').Split('(')[0]).Order());
        // Indicators without the recording component give null here, and `OfType` drops those.
        var bound = indicators.Select(o => o.GetComponent<RecordingSpecialIndicator>()?.Bound).OfType<(int, GameId, Platform.SimView.Views.EntityView)>()
            .ToList();
        Assert.Equal(specials, bound.Select(b => (b.Item1, b.Item2)).Order());
        Assert.All(bound, b => Assert.Same(rig.ViewOf("player"), b.Item3));
    }

    [Fact]
    public void A_remote_player_gets_no_indicators()
    {
        // With a range of 5 the first special would get an indicator for a local player, so
        // finding none is down to the `false` passed below.
        using var rig = PlayerSetup.Rig(firstRange: 5);
        PlayerSetup.SpawnCharacter(rig, 3);
        rig.Start();
        rig.RunTo(10);

        rig.ViewOf("player").EngineObject.GetComponent<PlayerCharacterMonoComponent>()!
            .InstantiatePlayerIndicators(false, rig.PlayerData[0]);
        // A few more ticks, so an indicator that turns up later than the call is caught as well.
        rig.Steps(5);

        Assert.DoesNotContain(rig.AllObjects(), o => o.Name.StartsWith("Indicator", StringComparison.Ordinal));
    }
}
