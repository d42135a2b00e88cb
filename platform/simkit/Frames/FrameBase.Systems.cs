namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private ulong* SystemWords => _binding.SystemsOffset >= 0
        ? (ulong*)(_globals + _binding.SystemsOffset)
        : _header->SystemBits;

    /// <summary>True when the system's enable bit is set in this frame.</summary>
    public bool IsSystemEnabled(SystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var index = system.RuntimeIndex;
        return index >= 0 && (SystemWords[index >> 6] & (1UL << (index & 63))) != 0;
    }

    /// <summary>True when the first system of exactly type <typeparamref name="T"/> is enabled.</summary>
    public bool IsSystemEnabled<T>()
        where T : SystemBase
    {
        var system = FindSystem(typeof(T));
        return system != null && IsSystemEnabled(system);
    }

    /// <summary>
    /// Enables the first system whose type is exactly <typeparamref name="T"/> and calls its enabled hook. Does
    /// nothing when it is already enabled; logs an error when the list has no such system. An exception from the
    /// hook is logged, not passed on.
    /// </summary>
    public void SystemEnable<T>()
        where T : SystemBase => ChangeSystemState(typeof(T), true);

    /// <summary>Disables the first system whose type is exactly <typeparamref name="T"/>; see <see cref="SystemEnable{T}"/>.</summary>
    public void SystemDisable<T>()
        where T : SystemBase => ChangeSystemState(typeof(T), false);

    /// <summary>Calls every system's initialisation in list order (once per simulation, on the start frame).</summary>
    internal void InitSystems()
    {
        foreach (var system in Context.Systems)
        {
            try
            {
                system.OnInit(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{system.GetType().Name}.OnInit");
            }
        }
    }

    /// <summary>Runs the per-tick work of every enabled system in list order.</summary>
    internal void UpdateSystems()
    {
        // Indexed, not enumerated, here and below: an enumerator of the list is an allocation every tick.
        var observer = Context.SystemObserver;
        var systems = Context.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!IsSystemEnabled(system))
            {
                continue;
            }

            observer?.Starting(this, system);
            system.RunUpdate(this);
            observer?.Finished(this, system);
        }
    }

    private void SetSystemBit(int index, bool enabled)
    {
        var words = SystemWords;
        if (enabled)
        {
            words[index >> 6] |= 1UL << (index & 63);
        }
        else
        {
            words[index >> 6] &= ~(1UL << (index & 63));
        }
    }

    private SystemBase? FindSystem(Type type)
    {
        var systems = Context.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].GetType() == type)
            {
                return systems[i];
            }
        }

        return null;
    }

    private void ChangeSystemState(Type type, bool enable)
    {
        var system = FindSystem(type);
        if (system == null)
        {
            Log.Error($"No system of type {type.Name} is in the system list; it cannot be "
                + (enable ? "enabled." : "disabled."));
            return;
        }

        if (IsSystemEnabled(system) == enable)
        {
            return;
        }

        SetSystemBit(system.RuntimeIndex, enable);
        try
        {
            if (enable)
            {
                system.OnEnabled(this);
            }
            else
            {
                system.OnDisabled(this);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{type.Name}." + (enable ? "OnEnabled" : "OnDisabled"));
        }
    }
}
