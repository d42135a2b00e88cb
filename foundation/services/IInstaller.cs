namespace Corvane.Services;

/// <summary>Binds an interface type to the one object that serves it, so code can ask for a service by its interface.</summary>
public interface IInstaller
{
    /// <summary>Binds <paramref name="instance"/> (which may be null) under the interface <typeparamref name="T"/>.</summary>
    void Bind<T>(T instance)
        where T : class;

    /// <summary>The instance bound under <typeparamref name="T"/>.</summary>
    T Resolve<T>()
        where T : class;

    /// <summary>Removes every binding; the bound objects are not disposed or told.</summary>
    void Clean();
}
