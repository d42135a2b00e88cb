/*
 * Plays a scripted two-player match and compares the checksum of every tick between runs. Context
 * builds the assets, the prototype and three small systems, Script supplies the inputs, and
 * Sequence plays a session to its list of checksums. In each tick Match spawns on shots, wears
 * health down and signals deaths, to which Modifiers and Counter respond by changing lists and
 * counts. Every session needs its own context and its own script, or the runs would share state.
 */
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Sim.Prototypes;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

/// <summary>
/// Whole-schema determinism: a small scripted match that touches the globals, the input slots, prototype spawns,
/// frame-heap lists, removal steps, signals and events gives the same checksum on every tick, in two simulations
/// side by side; the determinism table plays it again, in a sync test and in another process.
/// </summary>
public sealed class DeterminismTests
{
    /// <summary>
    /// Context registers the prototype under this GUID and Match creates entities from it, so both
    /// must use the same number.
    /// </summary>
    private const long PrototypeGuid = 0x300;
    private const int Ticks = 240;

    /// <summary>The scripted match for the determinism table, its sync test rolling back four ticks.</summary>
    internal static DeterminismScenario Determinism { get; } = new("schema",
        () => Sequence(new LocalSession(Context()) { InputPoller = Script() }),
        () => Sequence(new SyncTestSession(Context(), rollbackTicks: 4) { InputPoller = Script() }));

    [Fact]
    public unsafe void Two_simulations_with_the_same_set_up_and_inputs_agree_on_every_tick()
    {
        using var first = new LocalSession(Context());
        using var second = new LocalSession(Context());
        var events = new List<string>();
        // Each session gets a new script before it starts. A shared one would count both sessions'
        // polls and feed them different steps.
        foreach (var session in new[] { first, second })
        {
            session.InputPoller = Script();
            session.Start();
        }

        // Only the first session is listened to, and only after its start, so events raised while
        // starting are not collected.
        first.EventRaised = e => events.Add($"{e.Tick} {e.GetType().Name} {e.GetHashCode()}");
        var checksums = new HashSet<ulong>();
        for (var tick = 0; tick < Ticks; tick++)
        {
            first.Tick();
            second.Tick();

            // Comparing inside the loop makes the test stop at the first tick on which the two
            // part.
            Assert.Equal(first.VerifiedFrame.CalculateChecksum(), second.VerifiedFrame.CalculateChecksum());
            checksums.Add(first.VerifiedFrame.CalculateChecksum());
        }

        var frame = (Frame)first.VerifiedFrame;
        // The set holds distinct checksums, so more than 120 of the 240 ticks must end in a new
        // state. Without this, two matches in which nothing happened would agree and pass.
        Assert.True(checksums.Count > Ticks / 2, "The scripted match barely changed its state.");
        // An id is used for each Stats component added and for each entity with stats at every
        // death, so this shows that the spawns and signals ran.
        Assert.True(frame.Global->ModifierIdCount > 20);
        Assert.Contains(events, e => e.Contains(nameof(EventOnPlayerShoot), StringComparison.Ordinal));
        Assert.InRange(frame.ComponentCount<Stats>(), 1, 200);
    }

    /// <summary>
    /// Takes ownership of the session and disposes it after the last tick, so callers must pass a
    /// new one that is not yet started.
    /// </summary>
    private static IReadOnlyList<string> Sequence(SessionBase session)
    {
        using (session)
        {
            session.Start();
            var checksums = new List<ulong>(Ticks);
            for (var tick = 0; tick < Ticks; tick++)
            {
                session.Tick();
                checksums.Add(session.VerifiedFrame.CalculateChecksum());
            }

            return DeterminismScenario.Lines(checksums);
        }
    }

    // Player 0 holds the trigger in bursts and turns; player 1 moves in a circle and taps. Each session gets its own
    // script, which counts its polls: every tick polls both local slots once.
    private static InputPoller Script()
    {
        var polls = 0;
        return (PlayerRef player, Span<byte> bytes, out PlayerInputFlags flags) =>
        {
            flags = PlayerInputFlags.None;
            // Polls 0 and 1 give step 0, polls 2 and 3 give step 1, so both players see the same
            // step whichever is polled first.
            var step = polls++ / 2;
            // Directions run from 1 to 181 and so fit a byte; at step 61 player 0 moves with 1 +
            // 183 % 181 = 3. Aiming falls to 0 on every seventh step. Player 0 holds the trigger
            // for five steps and releases it for four, and player 1 presses it on one step in
            // four.
            var input = new Input
            {
                MoveDirectionEncoded = (byte)(1 + (step * (player.Slot + 3)) % 181),
                AimingDirectionEncoded = (byte)(step % 7 == 0 ? 0 : 1 + step % 181),
                HasShootInput = player.Slot == 0 ? step % 9 < 5 : step % 4 == 0,
            };
            input.ToBytes(bytes);
            return true;
        };
    }

    private static FrameContextUser Context()
    {
        var assets = new AssetDatabase();
        foreach (var asset in TestMatch.AllAssets())
        {
            assets.Add(asset);
        }

        // A target on the enemy team with 30 health. One update takes at most 6 from it, so it
        // lasts at least five, long enough for several entities to be alive together.
        assets.Add(new EntityPrototype
        {
            Guid = PrototypeGuid,
            Components =
            [
                new Targetable_Prototype { Team = new TeamType_Prototype { Value = (int)TeamType.Enemy } },
                new Stats_Prototype
                {
                    CurrentHealth = 30,
                    Values =
                    [
                        new StatData_Prototype { BaseValue = 30, StatValue = 30 },
                        new StatData_Prototype { Type = new StatType_Prototype { Value = 1 }, BaseValue = 4, StatValue = 4 },
                        new StatData_Prototype { Type = new StatType_Prototype { Value = 2 }, BaseValue = 2, StatValue = 2 },
                        new StatData_Prototype { Type = new StatType_Prototype { Value = 3 } },
                    ],
                },
                new Enemy_Prototype { ProjectileSpawnOffsetValues = [new FPVector3(0, 1, 0)], EnemyGameId = new GameId_Prototype { Value = 4 } },
            ],
        });
        // Sealing comes after the last Add and before the configuration is looked up.
        assets.Seal();
        // The system instances are new for each context, and the log sink drops what it is given.
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = TestMatch.Config(),
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(TestMatch.SimulationConfigGuid)),
            Assets = assets,
            Systems = [new Match(), new Modifiers(), new Counter()],
            FrameFactory = context => new Frame((FrameContextUser)context),
            PlayerCount = 2,
            LocalPlayers = [new PlayerRef(0), new PlayerRef(1)],
            Log = new SimLog { Sink = (_, _) => { } },
        });
    }

    /// <summary>Sets the match up, spawns from the prototype on shots, damages and removes things at random.</summary>
    private sealed unsafe class Match : UpdateSystem, ISignalOnComponentRemoved<GameContainer>
    {
        /// <summary>
        /// Allocates the heap lists before the first update resolves them. The list of joined times
        /// belongs to the container and is freed in OnRemoved; the query list hangs on the globals.
        /// </summary>
        public override void OnInit(FrameBase frameBase)
        {
            var frame = (Frame)frameBase;
            frame.Global->Queries = frame.AllocateList<EntityPair>(64);
            var container = frame.GetOrAddSingleton<GameContainer>();
            container->PlayersJoinedTimes = frame.AllocateList<FP>(8);
            container->Quest = new Quest { Type = QuestType.KillEnemy, TargetValue = 50 };
        }

        public override void Update(FrameBase frameBase)
        {
            var frame = (Frame)frameBase;
            var container = frame.GetSingletonPointer<GameContainer>();
            // Emptied at the start of each update, so the query list holds only this tick's
            // spawns, whereas the joined times below pile up over the match.
            frame.ResolveList<EntityPair>(frame.Global->Queries).Clear();
            for (var slot = 0; slot < frame.PlayerCount; slot++)
            {
                var input = frame.GetPlayerInput(slot);
                if (input->HasShootInput.WasPressed)
                {
                    var spawned = frame.Create(new AssetRef(PrototypeGuid));
                    // Keeps only the slot's latest spawn; earlier ones live on until their health
                    // runs out.
                    container->PlayersEntity[slot] = spawned;
                    frame.ResolveList<FP>(container->PlayersJoinedTimes).Add(frame.Time);
                    frame.ResolveList<EntityPair>(frame.Global->Queries).Add(new EntityPair { Entity = spawned, Value = slot });
                    frame.Events.OnPlayerShoot(spawned, default);
                }

                // Runs whether or not the player shoots. The script's direction is at least 1, so
                // the score grows on every tick and the state keeps changing.
                container->PlayersData[slot].MeterScore += input->MoveDirectionEncoded;
            }

            foreach (var (entity, stats) in frame.Iterate<Stats>())
            {
                // Each entity draws from the frame's shared generator in iteration order, so a
                // different order in one run would deal other damage and show in the checksum.
                stats->CurrentHealth -= frame.Rng->Next(0, 6);
                if (stats->CurrentHealth <= 0)
                {
                    container->Quest.CurrentValue++;
                    // The signal goes out before the entity is destroyed, so the listeners run
                    // while it still has its stats and its modifier list.
                    frame.Signals.HealthIsZero(entity, EntityRef.None);
                    frame.Destroy(entity);
                }
            }
        }

        public void OnRemoved(FrameBase frame, EntityRef entity, GameContainer* component) =>
            frame.FreeList<FP>(ref component->PlayersJoinedTimes);
    }

    /// <summary>Owns the modifier lists: allocates them on add, frees them on removal, adds one on a signal.</summary>
    private sealed unsafe class Modifiers : SignalsOnlySystem, ISignalOnComponentAdded<Stats>, ISignalOnComponentRemoved<Stats>,
        ISignalHealthIsZero
    {
        /// <summary>
        /// Runs for every Stats component added, so the other methods can resolve the list without
        /// checking for it. The counter is raised before use, which makes the first id 1.
        /// </summary>
        public void OnAdded(FrameBase frame, EntityRef entity, Stats* component)
        {
            component->Modifiers = frame.AllocateList<Modifier>(2);
            var game = (Frame)frame;
            frame.ResolveList<Modifier>(component->Modifiers).Add(new Modifier
            {
                Id = ++game.Global->ModifierIdCount, Type = StatType.Speed, Power = FP.Half, EndTime = frame.Time + 3,
            });
        }

        /// <summary>
        /// Without this, every death would leave a list behind on the frame heap.
        /// </summary>
        public void OnRemoved(FrameBase frame, EntityRef entity, Stats* component) =>
            frame.FreeList<Modifier>(ref component->Modifiers);

        /// <summary>
        /// Every entity with stats gets a modifier, the dying one included: with five alive, one
        /// death uses five ids. The lists therefore grow with each death and exercise the frame
        /// heap.
        /// </summary>
        public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
        {
            foreach (var (_, stats) in frame.Iterate<Stats>())
            {
                frame.ResolveList<Modifier>(stats->Modifiers).Add(new Modifier { Id = ++frame.Global->ModifierIdCount });
            }
        }
    }

    /// <summary>Counts the kills in the statistics of the players present.</summary>
    private sealed unsafe class Counter : SignalsOnlySystem, ISignalHealthIsZero
    {
        /// <summary>
        /// The attacker is not looked at: every player slot gets the kill, so with two players one
        /// death adds two to the counts in all.
        /// </summary>
        public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
        {
            var container = frame.GetSingletonPointer<GameContainer>();
            for (var slot = 0; slot < frame.PlayerCount; slot++)
            {
                container->PlayersData[slot].EnemiesKilledCount++;
            }
        }
    }
}
