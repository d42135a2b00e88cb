using System.Reflection;
using Platform.SimKit;

namespace Sim.Tests.Harness;

/// <summary>
/// A running headless match (see <see cref="MatchBuilder"/>): tick it, read the newest verified frame, the events
/// every frame raised (copies, in order), each tick's checksum and the simulation's log.
/// </summary>
public sealed class HeadlessMatch : IDisposable
{
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly FrameContextUser _context;
    private readonly SessionBase _session;
    private readonly List<string> _log;
    private readonly List<Exception> _failures;
    private readonly Func<int, PlayerRef, Input> _input;
    private readonly (int Tick, PlayerRef Player, SimCommand Command)[] _commands;
    private readonly (int Tick, PlayerRef Player, RuntimePlayer Data)[] _playerData;
    private readonly List<EventBase> _events = [];
    private readonly List<EventBase> _predictedEvents = [];
    private readonly List<ulong> _checksums = [];
    private bool _predicting;

    internal HeadlessMatch(FrameContextUser context, SessionBase session, List<string> log,
        List<Exception> failures, Func<int, PlayerRef, Input> input, (int, PlayerRef, SimCommand)[] commands,
        (int, PlayerRef, RuntimePlayer)[] playerData)
    {
        _context = context;
        _session = session;
        _log = log;
        _failures = failures;
        _input = input;
        _commands = commands;
        _playerData = playerData;
        session.InputPoller = Poll;
        session.EventRaised = Record;
        session.TickSimulated = (frame, _) => _checksums.Add(frame.CalculateChecksum());
        session.Start();
        ThrowOnFailedStep();
        _checksums.Add(session.VerifiedFrame.CalculateChecksum());
    }

    /// <summary>The match's frame context (map config, assets, system list).</summary>
    public FrameContextUser Context => _context;

    /// <summary>The newest verified frame.</summary>
    public Frame Frame => (Frame)_session.VerifiedFrame;

    /// <summary>The newest verified tick (0 is the start frame).</summary>
    public int Tick => _session.VerifiedFrame.Number;

    /// <summary>A copy of the match singleton of the newest verified frame.</summary>
    public GameContainer Container => Frame.GetSingleton<GameContainer>();

    /// <summary>Copies of the events of the verified frames, in the order they were raised.</summary>
    public IReadOnlyList<EventBase> Events => _events;

    /// <summary>Copies of the events of the frames <see cref="PredictNext"/> simulated.</summary>
    public IReadOnlyList<EventBase> PredictedEvents => _predictedEvents;

    /// <summary>The checksum of every verified frame, by tick.</summary>
    public IReadOnlyList<ulong> Checksums => _checksums;

    /// <summary>The simulation's log lines ("Level: text").</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>The verified events of type <typeparamref name="T"/>.</summary>
    public List<T> EventsOf<T>()
        where T : EventBase => [.. _events.OfType<T>()];

    /// <summary>Simulates <paramref name="ticks"/> ticks.</summary>
    public HeadlessMatch Run(int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            var next = Tick + 1;
            foreach (var (tick, player, data) in _playerData)
            {
                if (tick == next)
                {
                    _session.SetPlayerData(player, data);
                }
            }

            foreach (var (tick, player, command) in _commands)
            {
                if (tick == next)
                {
                    _session.SendCommand(player, command);
                }
            }

            _session.Tick();
            ThrowOnFailedStep();
        }

        return this;
    }

    /// <summary>Simulates until <paramref name="condition"/> holds on the verified frame; fails after <paramref name="maxTicks"/>.</summary>
    public HeadlessMatch RunUntil(Func<Frame, bool> condition, int maxTicks)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxTicks && !condition(Frame); i++)
        {
            Run(1);
        }

        return condition(Frame)
            ? this
            : throw new InvalidOperationException($"The condition did not hold within {maxTicks} ticks.");
    }

    /// <summary>
    /// Simulates the next tick ahead as a predicted frame, without advancing the match, and returns that frame
    /// (valid until the next call). Its events go to <see cref="PredictedEvents"/>.
    /// </summary>
    public Frame PredictNext()
    {
        var session = _session as HarnessSession
            ?? throw new InvalidOperationException("A sync-test match does not predict.");
        _predicting = true;
        Frame predicted;
        try
        {
            predicted = session.PredictNext();
        }
        finally
        {
            _predicting = false;
        }

        ThrowOnFailedStep();
        return predicted;
    }

    /// <summary>The newest verified frame's whole state, for <see cref="Restore"/>.</summary>
    public byte[] Snapshot() => Frame.SerializeState();

    /// <summary>Replaces the newest frame with a snapshot of a match of the same set-up; ticking goes on from it.</summary>
    public HeadlessMatch Restore(byte[] snapshot)
    {
        var session = _session as HarnessSession
            ?? throw new InvalidOperationException("A sync-test match does not restore.");
        session.Restore(snapshot);
        _checksums.Clear();
        _checksums.AddRange(Enumerable.Repeat(0UL, Tick));
        _checksums.Add(Frame.CalculateChecksum());
        return this;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _session.Dispose();
        _context.Dispose();
    }

    private void ThrowOnFailedStep()
    {
        if (_failures.Count > 0)
        {
            var failure = _failures[0];
            _failures.Clear();
            throw new InvalidOperationException($"A scripted step failed by tick {Tick}.", failure);
        }
    }

    private bool Poll(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        flags = PlayerInputFlags.None;
        _input(_session.PredictedFrame.Number + 1, player).ToBytes(input);
        return true;
    }

    private void Record(EventBase raised) =>
        (_predicting ? _predictedEvents : _events).Add((EventBase)CloneMethod.Invoke(raised, null)!);
}
