namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>A spawner of the effect of one id.</summary>
public abstract class VfxSpawnerBase<T> : VfxSpawnerBase
    where T : struct, Enum
{
    private T _vfx;

    /// <summary>Setting: the effect spawned.</summary>
    public T Vfx
    {
        get => _vfx;
        set => _vfx = value;
    }
}
