using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a shot: its visual is the one of its projectile id, read from the frame the view is bound
/// to (a shot already gone from the predicted frame is still drawn from the verified one). A shot without an id
/// (a melee blow, a landing blast, a grenade whose arc the thrower's view draws) has no visual.</summary>
/// <remarks>Shots come and go many times a second, so their view objects are pooled: one keeps each visual it has
/// shown, switched off while a shot of another id uses the object, and binds it again to the next shot of its id
/// instead of loading a new one. An object bound to a shot of an id it has not shown takes an idle visual of that
/// id from another object, if one keeps it (an object waiting in the pool, or one showing a shot of another id),
/// so a match makes no more visuals of an id than it has such shots in flight at once.</remarks>
public sealed class ProjectileMonoComponent : EntityBase
{
    private const int KindsKept = 8;

    // Every shot object, by engine: two engines in one process (two tests) draw different matches.
    private static readonly ConditionalWeakTable<Engine, List<ProjectileMonoComponent>> Objects = new();

    [NotCloned]
    private readonly List<(GameId Id, EngineObject Visual)> _visuals = [];

    // Waiting in the pool for a shot: every visual it keeps is idle.
    [NotCloned]
    private bool _waits;

    // Counts the bindings, so a load that ends after its shot has gone (and the object shows another) is dropped.
    [NotCloned]
    private int _binding;

    /// <summary>
    /// Keeps <paramref name="visual"/>, made for shots of <paramref name="id"/> ahead of them, switched off on this
    /// object, which waits in its pool: the next shot of that id to need a visual takes it as it would take one an
    /// earlier shot left.
    /// </summary>
    public void Keep(GameId id, EngineObject visual)
    {
        ArgumentNullException.ThrowIfNull(visual);
        visual.Transform.SetParent(Transform, keepWorld: false);
        visual.SetActive(false);
        _visuals.Add((id, visual));
        _waits = true;
    }

    protected override void OnEntityInstantiated(SimulationGame game)
    {
        _waits = false;
        var binding = ++_binding;
        var id = GetComponentData<Projectile>(game).Data.ProjectileId;
        var kept = ShowOnly(id) ?? TakeIdle(id);
        if (id == GameId.Random)
        {
            return;
        }

        if (kept is not null)
        {
            TrySetupEntity(id, kept);
            return;
        }

        Load(id, binding);
    }

    // Room for the visuals of as many kinds of shot as a match's weapon, enemies, boss and specials seldom pass, as
    // an object comes to keep one of each it has shown.
    protected override void OnAwake()
    {
        ObjectsOf().Add(this);
        _visuals.EnsureCapacity(KindsKept);
        Transform.ReserveChildren(KindsKept);
    }

    protected override void OnEntityDestroyed(SimulationGame game) => _waits = true;

    protected override void OnDestroy() => ObjectsOf().Remove(this);

    private static List<ProjectileMonoComponent> ObjectsOf() =>
        Objects.GetValue(Engine.Current, static _ => []);

    // An idle visual of the id from another object (one waiting in the pool, or one a shot of another id switched
    // off), moved to this one's kept visuals (binding it parents it here).
    private EngineObject? TakeIdle(GameId id)
    {
        foreach (var other in ObjectsOf())
        {
            if (ReferenceEquals(other, this))
            {
                continue;
            }

            var visuals = other._visuals;
            for (var i = 0; i < visuals.Count; i++)
            {
                if (visuals[i].Id == id && visuals[i].Visual != null
                    && (other._waits || !visuals[i].Visual.ActiveSelf))
                {
                    var visual = visuals[i].Visual;
                    visuals.RemoveAt(i);
                    _visuals.Add((id, visual));
                    visual.SetActive(true);
                    return visual;
                }
            }
        }

        return null;
    }

    // Apart from OnEntityInstantiated, whose every call would otherwise make this callback's closure over the
    // binding, a kept visual or not.
    private void Load(GameId id, int binding) =>
        Services.AssetResolverService.RequestAsset<GameId, EngineObject>(id, loadAsynchronously: true,
            instantiate: true, (loaded, instance, _) => OnShotLoaded(binding, loaded, instance)).Forget();

    private void OnShotLoaded(int binding, GameId id, EngineObject? instance)
    {
        if (instance is null)
        {
            return;
        }

        if (binding != _binding)
        {
            instance.Destroy();
            return;
        }

        if (TrySetupEntity(id, instance))
        {
            _visuals.Add((id, instance));
        }
    }

    // Switches on the kept visual of the id, if there is one, and every other off; forgets destroyed ones.
    private EngineObject? ShowOnly(GameId id)
    {
        EngineObject? shown = null;
        for (var i = _visuals.Count - 1; i >= 0; i--)
        {
            var (visualId, visual) = _visuals[i];
            if (visual == null)
            {
                _visuals.RemoveAt(i);
                continue;
            }

            var matches = visualId == id;
            visual.SetActive(matches);
            shown = matches ? visual : shown;
        }

        return shown;
    }
}
