/*
 * Runs a small two-player game tick by tick and returns one checksum per tick, so that two runs
 * can be compared. Run drives a session from scripted input and commands, while Replay drives one
 * from a recorded file until it is finished. Inside the game, Spawner creates entities with Health
 * and a Bag, Decay lowers health by player 0's input and destroys the entity at zero or below, and
 * BagKeeper frees a removed Bag's list. The Match singleton gathers boosts, name lengths and spawn
 * ticks.
 */
using Platform.SimKit.Serialization;

namespace Platform.SimKit.Tests.Support;

/// <summary>A small game over the test schema: spawning, decay by input, commands, events and player data.</summary>
internal static unsafe class Game
{
    /// <summary>
    /// Builds new system objects on each call, so contexts made from this default do not share
    /// system instances.
    /// </summary>
    public static SystemBase[] Systems() => [new PlayerConnectionSystem(), new Spawner(), new Decay(), new BagKeeper()];

    public static FrameContext Context(int seed = 11, SimLog? log = null, SystemBase[]? systems = null,
        int entityCapacity = 256, int localPlayer = 0) =>
        TestSimulation.CreateContext(systems ?? Systems(), entityCapacity: entityCapacity, playerCount: 2, log: log,
            commands: [typeof(BoostCommand), typeof(EmptyCommand)], runtimeConfig: new RuntimeConfig { Seed = seed },
            runtimePlayerFactory: () => new TestPlayer(), localPlayer: localPlayer);

    /// <summary>Deterministic input script: player 0's input depends on the tick.</summary>
    public static bool Script(PlayerRef player, Span<byte> input, out PlayerInputFlags flags, int tick)
    {
        // Cycles through 3, 5, 2, 4, 1: tick 1 gives 7 % 5 + 1 = 3 and tick 5 gives 0 + 1 = 1. The
        // result stays within 1 to 5, so this script never hands Decay a zero. The player argument
        // plays no part.
        BitConverter.TryWriteBytes(input, (tick * 7 % 5) + 1);
        flags = PlayerInputFlags.None;
        return true;
    }

    public static List<ulong> Run(SessionBase session, int ticks, Action? afterStart = null)
    {
        // The poller captures this variable itself, not its value, so it sees the loop's current
        // tick.
        var tick = 0;
        session.InputPoller = (PlayerRef player, Span<byte> input, out PlayerInputFlags flags) =>
            Script(player, input, out flags, tick);
        session.Start();
        afterStart?.Invoke();
        // Three letters, so OnPlayerDataSet adds 3 to Match.Round.
        session.SetPlayerData(0, new TestPlayer { Name = "Ada" });
        var checksums = new List<ulong>();
        for (tick = 1; tick <= ticks; tick++)
        {
            if (tick % 50 == 0)
            {
                session.SendCommand(0, new BoostCommand { Amount = tick });
            }

            session.Tick();
            checksums.Add(session.VerifiedFrame.CalculateChecksum());
        }

        return checksums;
    }

    /// <summary>Plays a recorded match to its end and gives each tick's checksum.</summary>
    public static List<ulong> Replay(ReplayFile file)
    {
        using var replay = new ReplaySession(Context(), file, () => new TestPlayer());
        replay.Start();
        var checksums = new List<ulong>();
        while (!replay.IsFinished)
        {
            replay.Tick();
            checksums.Add(replay.VerifiedFrame.CalculateChecksum());
        }

        return checksums;
    }

    public sealed class TestPlayer : RuntimePlayer
    {
        public string? Name { get; set; }

        public override void SerializeUserData(BitStream stream)
        {
            // A property cannot be passed by ref, so a local carries the value in and whatever the
            // stream leaves there is stored back.
            var name = Name;
            stream.Serialize(ref name, 64);
            Name = name;
        }
    }

    public sealed class BoostCommand : SimCommand
    {
        public int Amount { get; set; }

        public override void Serialize(BitStream stream)
        {
            var amount = Amount;
            stream.Serialize(ref amount);
            Amount = amount;
        }
    }

    public sealed class EmptyCommand : SimCommand
    {
        public override void Serialize(BitStream stream)
        {
        }
    }

    public sealed class SpawnedEvent : EventBase
    {
        public SpawnedEvent()
            : base(0, isSynced: true)
        {
        }

        public EntityRef Entity { get; set; }
    }

    public sealed class TickedEvent : EventBase
    {
        public TickedEvent()
            : base(1, isSynced: false)
        {
        }
    }

    private sealed class Spawner : UpdateSystem, ISignalOnPlayerDataSet
    {
        /// <summary>
        /// Scores needs its list from the start, because Update resolves it on spawning ticks
        /// without checking.
        /// </summary>
        public override void OnInit(FrameBase frame) => frame.GetOrAddSingleton<Match>()->Scores =
            frame.AllocateList<int>(2);

        public override void Update(FrameBase frame)
        {
            var match = frame.GetSingletonPointer<Match>();
            if (frame.GetPlayerCommand(0) is BoostCommand boost)
            {
                match->Round += boost.Amount;
            }

            // Raised before the early return, so it comes on every update, while SpawnedEvent
            // needs a tick divisible by 3.
            frame.RaiseEvent(frame.Context.EventPool.Acquire<TickedEvent>());
            if (frame.Number % 3 != 0)
            {
                return;
            }

            var entity = frame.Create();
            frame.Add(entity, new Health { Value = frame.Rng->Next(5, 40) });
            var items = frame.AllocateList<int>(1);
            frame.ResolveList<int>(items).Add(frame.Number);
            // The Bag now holds the only reference to this list, so BagKeeper has to free it when
            // the Bag goes.
            frame.Add(entity, new Bag { Items = items });
            frame.ResolveList<int>(match->Scores).Add(frame.Number);
            var spawned = frame.Context.EventPool.Acquire<SpawnedEvent>();
            spawned.Entity = entity;
            frame.RaiseEvent(spawned);
        }

        /// <summary>
        /// Needs a TestPlayer with a non-null Name; anything else throws here.
        /// </summary>
        public void OnPlayerDataSet(FrameBase frame, PlayerRef player) =>
            frame.GetSingletonPointer<Match>()->Round += ((TestPlayer)frame.GetPlayerData(player)!).Name!.Length;
    }

    private sealed class Decay : FilterSystem<Decay.Filter>
    {
        public override void Update(FrameBase frame, ref Filter filter)
        {
            filter.Health->Value -= ((TestFrame)frame).GetInput(0);
            // Health can jump past zero: 5 less an input of 3 leaves 2, and the next input of 5
            // leaves -3, so a test for exactly zero would miss it.
            if (filter.Health->Value <= 0)
            {
                frame.Destroy(filter.Entity);
            }
        }

        public struct Filter
        {
            public EntityRef Entity { get; init; }

            public Health* Health { get; init; }
        }
    }

    private sealed class BagKeeper : SignalsOnlySystem, ISignalOnComponentRemoved<Bag>
    {
        public void OnRemoved(FrameBase frame, EntityRef entity, Bag* component) =>
            frame.FreeList<int>(ref component->Items);
    }
}
