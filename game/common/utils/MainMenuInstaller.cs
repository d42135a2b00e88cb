namespace Corvane.Game.Utils;

/// <summary>
/// The binder of the main-menu scene: its scoped services, bound while the main menu is loaded and cleaned (after they
/// are disposed) when it unloads. Its bindings are the running engine's (see <see cref="EngineInstallers"/>).
/// </summary>
public static class MainMenuInstaller
{
    private static readonly EngineInstallers Bindings = new();

    /// <summary>Binds <paramref name="instance"/> under the interface <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not an interface, or is bound
    /// already.</exception>
    public static void Bind<T>(T instance)
        where T : class =>
        Bindings.Current.Bind(instance);

    /// <exception cref="ArgumentException">Nothing is bound under <typeparamref name="T"/>.</exception>
    public static T Resolve<T>()
        where T : class =>
        Bindings.Current.Resolve<T>();

    /// <summary>Removes every binding; binding again afterwards is allowed.</summary>
    public static void Clean() => Bindings.Clean();
}
