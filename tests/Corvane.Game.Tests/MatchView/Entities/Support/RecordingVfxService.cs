using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>The match's effect service with a record of every effect it handed out, in spawn order.</summary>
internal sealed class RecordingVfxService : IVfxService<VfxId>
{
    private readonly VfxService<VfxId> _inner = new();

    public List<Vfx<VfxId>> Spawns { get; } = [];

    public Transform Container => _inner.Container;

    public void AddPool(Vfx<VfxId> reference, uint initialSize) => _inner.AddPool(reference, initialSize);

    /// <summary>The effects of <paramref name="id"/> out of their pool now, in the order they were spawned.</summary>
    public List<T> Active<T>(VfxId id)
        where T : Vfx<VfxId> =>
        [.. Spawns.Where(v => v.Id == id && Destroyable.Exists(v) && v.EngineObject.ActiveSelf).OfType<T>().Distinct()];

    public Vfx<VfxId> Spawn(VfxId vfxId)
    {
        var vfx = _inner.Spawn(vfxId);
        Spawns.Remove(vfx);
        Spawns.Add(vfx);
        return vfx;
    }

    public bool Despawn(Vfx<VfxId> vfx) => _inner.Despawn(vfx);

    public void DespawnAll(VfxId vfxId) => _inner.DespawnAll(vfxId);

    public void DespawnAll() => _inner.DespawnAll();

    public List<Vfx<VfxId>> Clear() => _inner.Clear();

    public bool HasPool(VfxId vfxId) => _inner.HasPool(vfxId);

    public void Dispose() => _inner.Dispose();
}
