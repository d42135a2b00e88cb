using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.Services;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// The models that enemies in their spawn phase will show when they activate, made in the frames between their
/// spawn and their activation and parked in the <see cref="EntityVisualPool"/>, so that the enemies of a wave sent
/// at once, which activate in one tick, take parked models in that tick instead of each copying one there. Each
/// frame, after the late updates, the enemies still waiting are walked from the soonest activation: those that the
/// models parked or being made of their id do not cover need a copy, and just enough are made that every one of them
/// has its copy by the frame before its tick (a wave due in a second gets one a frame). What is not ready by an
/// activation is copied there, as without this. One per engine, as the pool.
/// </summary>
internal sealed class ExpectedVisuals
{
    private static readonly ConditionalWeakTable<Engine, ExpectedVisuals> ByEngine = new();

    private readonly Engine _engine;
    private readonly List<Expectation> _waiting = [];
    private readonly Dictionary<GameId, int> _making = [];
    private readonly Dictionary<GameId, int> _uncovered = [];
    private readonly List<GameId> _due = [];
    private SimulationGame? _game;
    private IGameServices? _services;
    private IDisposable? _step;

    private ExpectedVisuals(Engine engine) => _engine = engine;

    public static ExpectedVisuals Of(Engine engine) => ByEngine.GetValue(engine, static e => new ExpectedVisuals(e));

    /// <summary>
    /// <paramref name="enemy"/>, waiting in <paramref name="game"/> for its activation on
    /// <paramref name="activationTick"/>, will show the model of <paramref name="id"/> then; the expectation holds
    /// while <see cref="EnemyMonoComponent.Expects"/> says so for <paramref name="token"/>.
    /// </summary>
    public void Expect(SimulationGame game, IGameServices services, EnemyMonoComponent enemy, int token, GameId id,
        int activationTick)
    {
        if (!ReferenceEquals(game, _game))
        {
            _waiting.Clear();
            _making.Clear();
            _game = game;
        }

        if (!services.AssetResolverService.TryGetAssetReference<GameId, EngineObject>(id, out _))
        {
            return;
        }

        _services = services;
        var at = _waiting.Count;
        while (at > 0 && _waiting[at - 1].Tick > activationTick)
        {
            at--;
        }

        _waiting.Insert(at, new Expectation(enemy, token, id, activationTick));
        _step ??= _engine.AddFrameStep(FramePhase.LateUpdate, MakeDue);
    }

    private void MakeDue()
    {
        if (_waiting.Count == 0 || _game is not { } game || _services is not { } services)
        {
            return;
        }

        if (game.IsDestroyed || !game.IsStarted)
        {
            _waiting.Clear();
            _making.Clear();
            (_game, _services) = (null, null);
            return;
        }

        var now = game.VerifiedFrame.Number;
        var kept = 0;
        var copies = 0;
        _uncovered.Clear();
        _due.Clear();
        for (var i = 0; i < _waiting.Count; i++)
        {
            var waiting = _waiting[i];
            if (!waiting.Enemy.Expects(waiting.Token))
            {
                continue;
            }

            _waiting[kept++] = waiting;
            ref var cover = ref CollectionsMarshal.GetValueRefOrAddDefault(_uncovered, waiting.Id, out var known);
            if (!known)
            {
                cover = EntityVisual.ParkedCount(waiting.Id) + _making.GetValueOrDefault(waiting.Id);
            }

            if (cover > 0)
            {
                cover--;
                continue;
            }

            // This frame and each before the activation's tick can make some; the tick's own frame is too late.
            _due.Add(waiting.Id);
            var frames = Math.Max(1, waiting.Tick - now);
            copies = Math.Max(copies, (_due.Count + frames - 1) / frames);
        }

        _waiting.RemoveRange(kept, _waiting.Count - kept);
        for (var i = 0; i < copies; i++)
        {
            Make(game, services, _due[i]).Forget();
        }
    }

    private async Task Make(SimulationGame game, IGameServices services, GameId id)
    {
        _making[id] = _making.GetValueOrDefault(id) + 1;
        EngineObject? visual;
        try
        {
            visual = await services.AssetResolverService.RequestAsset<GameId, EngineObject>(id,
                loadAsynchronously: true, instantiate: true);
        }
        finally
        {
            if (ReferenceEquals(game, _game))
            {
                _making[id]--;
            }
        }

        if (visual is null)
        {
            return;
        }

        if (game.IsDestroyed)
        {
            visual.Destroy();
            return;
        }

        EntityVisual.Warm(visual, id);
    }

    private readonly record struct Expectation(EnemyMonoComponent Enemy, int Token, GameId Id, int Tick);
}
