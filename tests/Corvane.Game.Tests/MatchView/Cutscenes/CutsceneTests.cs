/*
 * Plays the intro, victory and celebration cutscenes over a scripted match and checks their
 * cameras, texts, screens and the messages they publish. The constructor wires one match, its
 * services and the match camera for each test. A test then instantiates its cutscene through
 * `Cutscene`, calls `Start` to bring the characters in, and drives the cutscene by a broker
 * message, a scripted game event or a direct call. The cutscene has to exist before the event that
 * triggers it, and the boss can be looked up only after `Start` has run tick 1. State that a later
 * step would change is captured in locals before stepping on.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.Timelines;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Signals;
using Corvane.Services;
using Platform.Engine.Animations;
using Platform.Engine.CameraRig;
using Platform.Engine.Localization;
using Platform.Engine.Objects;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Cutscenes;

/// <summary>
/// The match's cutscenes from their templates, behind the match camera, over a match whose local character (player
/// 0, "Zed") stands at (2, 0, 3) and a boss at (0, 0, 8) from tick 1; one engine frame is one tick (1/30 s).
/// </summary>
public sealed class CutsceneTests : IDisposable
{
    private static readonly Vector3 BossAt = new(0, 0, 8);

    private readonly MatchHost _match = new();
    private readonly FakeGameServices _services;
    /// <summary>
    /// Messages in the order they were published, so the tests can check both how many there were
    /// and which came first.
    /// </summary>
    private readonly List<string> _published = [];
    private readonly Effects _effects = new();

    public CutsceneTests()
    {
        // The views come from the match, so the match has to exist before the services do.
        _services = new FakeGameServices
        {
            Views = _match.AddViews(), Broker = new MessageBrokerService(), Vfx = _effects,
        };
        _services.Broker.Subscribe<AdventureIntroCompletedMessage>(_ => _published.Add("intro completed"));
        _services.Broker.Subscribe<AdventureVictoryEndedMessage>(_ => _published.Add("victory ended"));
        // The intro text is put together from two terms: the boss's `GameId` picks "the Critter
        // King", which fills `{0}` to give "Defeat the Critter King!". The victory term takes the
        // player's name the same way.
        _match.Engine.Localization.Use(LocalizationTable.Parse("""
            { "languages": [{ "code": "en", "name": "English" }],
              "terms": { "General/DefeatBoss": { "en": "Defeat {0}!" },
                         "General/PLAYER DEFEATED BOSS": { "en": "{0} DEFEATED THE BOSS" },
                         "GameIds/BossCritterAi": { "en": "the Critter King" } } }
            """));
        // Both registrations come before any `Instantiate`, which finds a template by its address.
        MatchCameraTemplate.Register(_match.Engine.Templates);
        MatchCutsceneTemplates.Register(_match.Engine.Templates);
        Brain = _match.Engine.Templates.Instantiate(MatchCameraTemplate.Address)
            .GetComponentInChildren<CameraBrain>()!;
    }

    private CameraBrain Brain { get; }

    public void Dispose()
    {
        _services.Dispose();
        _match.Dispose();
        _effects.Dispose();
    }

    [Fact]
    public void The_intro_names_the_boss_films_it_under_its_banner_and_tells_the_chart_once_at_its_end()
    {
        var intro = Cutscene<GameSimulationMonoComponent>(MatchCutsceneTemplates.BossIntroAddress);
        Start(withBoss: true);
        // Read before the ready message, to show that spawning the boss alone does not start the
        // intro.
        var idle = intro.EngineObject.ActiveSelf;

        _services.Broker!.Publish(new AdventureReadyMessage());
        // One second in, the intro is still playing; the 100 further ticks below carry it past its
        // end.
        _match.Steps(30);
        var boss = _services.Views!.GetManualView(_match.Script.Entities["boss"]).Transform;
        var playing = (intro.EngineObject.ActiveSelf, intro.GameSimulationScreen!.ActiveSelf,
            Brain.ActiveVirtualCamera?.EngineObject.Name);
        // The wide shot stands 5 m above and 11 m before the boss, so for a boss at (0, 0, 8) the
        // camera is expected at (0, 5, -3), within a centimetre.
        var framedBoss = Vector3.Distance(BossAt + new Vector3(0, 5, -11), Brain.Transform.Position);
        _match.Steps(100);

        Assert.False(idle);
        Assert.Equal("Defeat the Critter King!", intro.BossName!.Text);
        Assert.All(intro.BossProxyCameras, c => Assert.Equal((boss, boss), (c.Follow, c.LookAt)));
        Assert.Equal((true, true, "Boss Camera Wide"), playing);
        Assert.True(framedBoss < 1e-2f, $"the camera stands {framedBoss} m off the boss's wide shot");
        Assert.False(intro.EngineObject.ActiveSelf);
        Assert.False(intro.GameSimulationScreen.ActiveSelf);
        Assert.Equal(["intro completed"], _published);
        Assert.Equal("Adventure Camera", Brain.ActiveVirtualCamera?.EngineObject.Name);
    }

    [Fact]
    public void Without_a_boss_the_intro_never_plays_nor_tells_the_chart()
    {
        var intro = Cutscene<GameSimulationMonoComponent>(MatchCutsceneTemplates.BossIntroAddress);
        Start(withBoss: false);

        _services.Broker!.Publish(new AdventureReadyMessage());
        // Five seconds is longer than the 130 ticks in which the intro with a boss plays to its
        // end, so a late start or a late message would show up here.
        _match.Steps(150);

        Assert.False(intro.EngineObject.ActiveSelf);
        Assert.Empty(_published);
    }

    [Theory]
    [InlineData(0, "Zed DEFEATED THE BOSS")]
    [InlineData(-1, "authored")]
    public void The_victory_plays_on_the_completed_game_naming_the_bosses_killer_when_there_is_one(int killer,
        string text)
    {
        var victory = Cutscene<GameVictoryMonoComponent>(MatchCutsceneTemplates.VictoryAddress);
        // A marker text: with killer -1 there is no player to name, and finding "authored" again
        // proves the text was left alone.
        victory.BossDefeatedText!.Text = "authored";
        Start(withBoss: true);
        // `Start` has already run to tick 2, so events added afterwards need a later tick.
        _match.Script.At(10, f => f.Events.OnGameCompleted(new PlayerRef(killer)));
        _services.Broker!.Publish(new AdventureReadyMessage());
        var boss = _services.Views!.GetManualView(_match.Script.Entities["boss"]).Transform;

        _match.RunTo(20);

        Assert.Equal((boss, boss), (victory.BossProxyCamera!.Follow, victory.BossProxyCamera.LookAt));
        Assert.Equal(text, victory.BossDefeatedText.Text);
        Assert.Equal((true, PlayState.Playing), (victory.EngineObject.ActiveSelf, victory.Director!.State));
        Assert.Equal("Boss Camera", Brain.ActiveVirtualCamera?.EngineObject.Name);
    }

    [Fact]
    public void The_games_victory_ends_the_victory_sequence_and_tells_the_chart_again_after_its_own_end()
    {
        var victory = Cutscene<GameVictoryMonoComponent>(MatchCutsceneTemplates.VictoryAddress);
        var celebration = Cutscene<GameCelebrationMonoComponent>(MatchCutsceneTemplates.CelebrationAddress);
        Start(withBoss: true);
        // The first victory sequence is cut short at tick 40 by the game's victory. The second
        // starts at tick 60 and has 140 ticks to end by itself before the game's victory comes
        // again at tick 200.
        _match.Script
            .At(10, f => f.Events.OnGameCompleted(new PlayerRef(0)))
            .At(40, f => f.Events.OnGameVictory())
            .At(60, f => f.Events.OnGameCompleted(new PlayerRef(0)))
            .At(200, f => f.Events.OnGameVictory());

        _match.RunTo(40);
        // Taken at the tick of the cut: the sequence and its screen are off, one message is out
        // and the celebration has taken over.
        var cut = (victory.EngineObject.ActiveSelf, victory.GameVictoryScreen!.ActiveSelf, _published.Count,
            celebration.EngineObject.ActiveSelf);
        _match.RunTo(200);

        Assert.Equal((false, false, 1, true), cut);
        // One message from the cut at tick 40, one from the second sequence's own end, and one
        // more from the victory at tick 200, although nothing was left to cut by then.
        Assert.Equal(["victory ended", "victory ended", "victory ended"], _published);
    }

    [Fact]
    public void The_celebration_films_the_local_character_sets_off_its_effects_there_and_stays_on_past_its_end()
    {
        var celebration = Cutscene<GameCelebrationMonoComponent>(MatchCutsceneTemplates.CelebrationAddress);
        var timeline = celebration.Director!.Playable!;
        // Both markers lie well within the 200 ticks (6.7 s) played below, so the celebration has
        // to run past a completion signal and a pause to be still active at the end.
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(3);
        timeline.MarkerTrack.CreateMarker<PauseMarker>(2);
        Start(withBoss: true);
        // The spawn event comes a tick before the victory, so the local character is known when
        // the celebration needs someone to film.
        _match.Script
            .At(4, f => f.Events.OnLocalPlayerSpawned(new PlayerRef(0), _match.Script.Player))
            .At(5, f => f.Events.OnGameVictory());

        _match.RunTo(5);
        var character = _services.Views!.GetManualView(_match.Script.Player).Transform;
        _match.Steps(200);

        Assert.Equal((character, character), (celebration.PlayerProxyCamera!.Follow, celebration.PlayerProxyCamera.LookAt));
        Assert.Equal([VfxId.Fireworks, VfxId.Fireworks, VfxId.Fireworks], _effects.Spawned.Select(e => e.Id));
        // (2, 0, 3) is where `Start` puts the player, so the effects appear at the character and
        // not at the origin.
        Assert.All(_effects.Spawned, e => Assert.Equal(new Vector3(2, 0, 3), e.Transform.Position));
        Assert.True(celebration.EngineObject.ActiveSelf);
        Assert.Equal("Player Camera", Brain.ActiveVirtualCamera?.EngineObject.Name);
    }

    [Theory]
    [InlineData(MatchCutsceneTemplates.BossIntroAddress, true)]
    [InlineData(MatchCutsceneTemplates.VictoryAddress, true)]
    [InlineData(MatchCutsceneTemplates.CelebrationAddress, false)]
    public void A_pause_marker_holds_the_intro_and_the_victory_until_resumed_but_not_the_celebration(string address,
        bool holds)
    {
        // The base type is enough here, since the director and `StartDirector` are common to the
        // three cutscenes.
        var cutscene = Cutscene<DirectorBaseMonoComponent>(address);
        cutscene.Director!.Playable!.MarkerTrack.CreateMarker<PauseMarker>(1);
        Start(withBoss: true);

        cutscene.StartDirector();
        _match.Steps(60);
        // After 60 ticks a held timeline stands at its marker, 1.0 s, and one that ignores it has
        // reached 2.0 s. Rounding removes the error of adding up frame times.
        var held = (cutscene.Director.State, Math.Round(cutscene.Director.Time, 2));
        cutscene.Director.Resume();
        _match.Steps(15);

        Assert.Equal(holds ? (PlayState.Paused, 1.0) : (PlayState.Playing, 2.0), held);
        // Another 15 ticks add half a second, to about 1.5 s or 2.5 s; the limits leave a tenth of
        // a second of slack. For the celebration, `Resume` must do no harm to a director that was
        // never paused.
        Assert.True(cutscene.Director.Time > (holds ? 1.4 : 2.4));
    }

    private T Cutscene<T>(string address)
        where T : DirectorBaseMonoComponent => _match.Engine.Templates.Instantiate(address).GetComponent<T>()!;

    /// <summary>
    /// Scripts the characters before starting the match, sends the player's name, and runs to tick
    /// 2 so that the entities made on tick 1 exist when the test goes on.
    /// </summary>
    private void Start(bool withBoss)
    {
        _match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()),
            new FPVector3(2, 0, 3));
        if (withBoss)
        {
            // The entity is recorded only when this runs on tick 1; a lookup of "boss" before that
            // finds nothing.
            _match.Script.At(1, f =>
            {
                var boss = f.Create();
                f.Add(boss, Transform3D.At(new FPVector3(0, 0, 8)));
                f.Add(boss, new BossEnemy());
                // This id leads to the boss's name in the localization table.
                f.Add(boss, new Enemy { EnemyGameId = GameId.BossCritterAi });
                f.Add(boss, new View { Asset = MatchHost.CharacterView });
                _match.Script.Entities["boss"] = boss;
            });
        }

        // The name is what the victory text shows for killer 0.
        _match.Start().Game.SendPlayerData(new PlayerRef(0), new Sim.RuntimePlayer { PlayerName = "Zed" });
        _match.RunTo(2);
    }

    /// <summary>
    /// A concrete effect type, needed because `AddComponent` has to create one.
    /// </summary>
    private sealed class Spark : Vfx<VfxId>;

    // Hands out a fresh effect for every spawn and keeps them.
    private sealed class Effects : IVfxService<VfxId>
    {
        public List<Vfx<VfxId>> Spawned { get; } = [];

        public Vfx<VfxId> Spawn(VfxId vfxId)
        {
            var effect = new EngineObject(vfxId.ToString()).AddComponent<Spark>();
            effect.Id = vfxId;
            Spawned.Add(effect);
            return effect;
        }

        /// <summary>
        /// The methods that give effects back throw rather than pretend to work, so `Spawned` keeps
        /// everything that was handed out.
        /// </summary>
        public bool Despawn(Vfx<VfxId> vfx) => throw new NotSupportedException();

        public void DespawnAll(VfxId vfxId) => throw new NotSupportedException();

        public void DespawnAll() => throw new NotSupportedException();

        public List<Vfx<VfxId>> Clear() => throw new NotSupportedException();

        /// <summary>
        /// Says yes for every id, so a caller that asks first still goes on to spawn.
        /// </summary>
        public bool HasPool(VfxId vfxId) => true;

        public void Dispose()
        {
        }
    }
}
