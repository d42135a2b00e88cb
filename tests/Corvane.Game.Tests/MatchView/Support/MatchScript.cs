using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Support;

/// <summary>
/// The one system of a test match, in place of the game's rules: it records what the front end handed over on
/// each tick (player 0's input and command) and runs the steps scripted for that tick, such as spawning the local
/// character or raising the events the controls and indicators listen to.
/// </summary>
internal sealed unsafe class MatchScript : UpdateSystem
{
    private readonly List<(int Tick, Action<Frame> Step)> _steps = [];

    /// <summary>Player 0's input on each tick, in tick order.</summary>
    public List<(int Tick, Sim.Input Input)> Inputs { get; } = [];

    /// <summary>Player 0's commands with the tick they arrived on.</summary>
    public List<(int Tick, SimCommand Command)> Commands { get; } = [];

    /// <summary>The local character, once <see cref="SpawnPlayer"/> has run.</summary>
    public EntityRef Player { get; private set; }

    /// <summary>Other entities by name, once <see cref="Spawn"/> has made them.</summary>
    public Dictionary<string, EntityRef> Entities { get; } = [];

    /// <summary>The input of the newest tick.</summary>
    public Sim.Input LastInput => Inputs[^1].Input;

    public MatchScript At(int tick, Action<Frame> step)
    {
        _steps.Add((tick, step));
        return this;
    }

    /// <summary>Raises an event of <typeparamref name="T"/> on <paramref name="tick"/>, filled by
    /// <paramref name="fill"/>; for events the rules raise through no raiser of their own.</summary>
    public MatchScript Raise<T>(int tick, Action<T>? fill = null)
        where T : EventBase, new() => At(tick, frame =>
    {
        var instance = frame.Context.EventPool.Acquire<T>();
        fill?.Invoke(instance);
        frame.RaiseEvent(instance);
    });

    /// <summary>The local character (player 0) appears on <paramref name="tick"/>, drawn with the test view.</summary>
    public MatchScript SpawnPlayer(int tick, Weapon weapon, FPVector3 position = default) => At(tick, frame =>
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, new PlayerCharacter { Player = new PlayerRef(0), Weapon = weapon });
        frame.Add(entity, new View { Asset = MatchHost.CharacterView });
        Player = entity;
    });

    /// <summary>An entity drawn with the test view appears at <paramref name="position"/> on <paramref name="tick"/>.</summary>
    public MatchScript Spawn(int tick, string name, FPVector3 position = default, bool drawn = true) => At(tick, frame =>
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        if (drawn)
        {
            frame.Add(entity, new View { Asset = MatchHost.CharacterView });
        }

        Entities[name] = entity;
    });

    /// <summary>Changes the local character's weapon on <paramref name="tick"/>.</summary>
    public MatchScript EditWeapon(int tick, Func<Weapon, Weapon> edit) => EditWeapon(tick, (_, w) => edit(w));

    /// <summary>Changes the local character's weapon on <paramref name="tick"/>, knowing the frame.</summary>
    public MatchScript EditWeapon(int tick, Func<Frame, Weapon, Weapon> edit) => At(tick, frame =>
    {
        var character = frame.GetPointer<PlayerCharacter>(Player);
        character->Weapon = edit(frame, character->Weapon);
    });

    public override void Update(FrameBase frame)
    {
        var game = (Frame)frame;
        Inputs.Add((game.Number, *game.GetPlayerInput(0)));
        if (game.GetPlayerCommand(0) is { } command)
        {
            Commands.Add((game.Number, command));
        }

        foreach (var (tick, step) in _steps)
        {
            if (tick == game.Number)
            {
                step(game);
            }
        }
    }
}
