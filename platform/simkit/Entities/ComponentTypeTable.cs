namespace Platform.SimKit;

/// <summary>
/// The process-wide table of component types. It is filled once, by the first call of <see cref="Initialize"/>:
/// the kit's built-in types first, then the types the callback registers, each taking the next id. Later calls
/// change nothing, so every frame construction may call it (the schema's generated start-up does).
/// </summary>
public static class ComponentTypeTable
{
    /// <summary>Upper bound of component ids (exclusive); id 0 is never used.</summary>
    public const int MaxTypes = 128;

    private static readonly Lock InitLock = new();
    private static ComponentType[]? _types;

    /// <summary>True once the table has been filled.</summary>
    public static bool IsInitialized => Volatile.Read(ref _types) != null;

    /// <summary>The registered types in id order (index 0 holds id 1).</summary>
    public static IReadOnlyList<ComponentType> Types => Volatile.Read(ref _types)
        ?? throw new InvalidOperationException("The component type table is not initialised.");

    /// <summary>Number of registered types.</summary>
    public static int Count => Types.Count;

    /// <summary>
    /// Fills the table on the first call: kit built-ins, then <paramref name="registerSchema"/>. Thread-safe;
    /// every later call returns at once without running its callback.
    /// </summary>
    public static void Initialize(Action<ComponentTypeRegistrar>? registerSchema)
    {
        if (IsInitialized)
        {
            return;
        }

        lock (InitLock)
        {
            if (IsInitialized)
            {
                return;
            }

            var registrar = new ComponentTypeRegistrar();
            KitComponents.Register(registrar);
            registerSchema?.Invoke(registrar);
            registrar.Publish();
            Volatile.Write(ref _types, registrar.Types.ToArray());
        }
    }

    /// <summary>The entry of a component id.</summary>
    public static ComponentType Get(int id)
    {
        var types = Types;
        return id >= 1 && id <= types.Count
            ? types[id - 1]
            : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown component id.");
    }

    /// <summary>The entry of <typeparamref name="T"/>.</summary>
    public static ComponentType Get<T>()
        where T : unmanaged, IComponent => Get(ComponentTypeId<T>.Id);
}
