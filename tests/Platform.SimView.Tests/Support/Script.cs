using Platform.SimKit;
using Sim;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// A scripted simulation of the tests' own: steps by tick (spawn a drawn entity, move it, destroy it, raise an
/// event), run on the game's frame. Entities are known by name; every step depends only on the frame, so a
/// re-simulated tick does the same again.
/// </summary>
internal sealed class Script : UpdateSystem
{
    private readonly List<(int Tick, Action<Frame> Step)> _steps = [];
    private readonly List<Action<Frame>> _everyTick = [];

    /// <summary>The entities spawned by name, as the newest simulated frame made them.</summary>
    public Dictionary<string, EntityRef> Entities { get; } = [];

    /// <summary>Every (tick, player, input) the simulated frames were given, in simulation order.</summary>
    public List<(int Tick, PlayerRef Player, Input Input)> Inputs { get; } = [];

    /// <summary>Players whose inputs are recorded into <see cref="Inputs"/>.</summary>
    public int RecordedPlayers { get; set; }

    public Script At(int tick, Action<Frame> step)
    {
        _steps.Add((tick, step));
        return this;
    }

    /// <summary>A step on every tick, before the steps of that tick.</summary>
    public Script Every(Action<Frame> step)
    {
        _everyTick.Add(step);
        return this;
    }

    /// <summary>An entity drawn with <paramref name="view"/> appears at <paramref name="position"/> on <paramref name="tick"/>.</summary>
    public Script Spawn(int tick, string name, AssetRef view, FPVector3 position = default) => At(tick, frame =>
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, new View { Asset = view });
        Entities[name] = entity;
    });

    public Script Despawn(int tick, string name) => At(tick, frame => frame.Destroy(Entities[name]));

    /// <summary>From tick <paramref name="from"/> on, the entity moves by <paramref name="step"/> every tick.</summary>
    public Script Move(string name, FPVector3 step, int from = 0) => Every(frame =>
    {
        if (frame.Number >= from && Entities.TryGetValue(name, out var entity)
            && frame.TryGet<Transform3D>(entity, out var transform))
        {
            transform.Position += step;
            frame.Set(entity, transform);
        }
    });

    /// <summary>Raises an event of <typeparamref name="T"/> on <paramref name="tick"/> (a synced one only on verified frames).</summary>
    public Script Raise<T>(int tick, Action<T, Frame>? fill = null)
        where T : EventBase, new() => At(tick, frame =>
    {
        var instance = frame.Context.EventPool.Acquire<T>();
        fill?.Invoke(instance, frame);
        frame.RaiseEvent(instance);
    });

    public override unsafe void Update(FrameBase frame)
    {
        var game = (Frame)frame;
        for (var slot = 0; slot < RecordedPlayers; slot++)
        {
            Inputs.Add((game.Number, slot, *game.GetPlayerInput(slot)));
        }

        foreach (var step in _everyTick)
        {
            step(game);
        }

        foreach (var (tick, step) in _steps)
        {
            if (tick == frame.Number)
            {
                step(game);
            }
        }
    }
}
