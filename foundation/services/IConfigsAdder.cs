namespace Corvane;

/// <summary>Fills the config store; every type is registered once and its table never changes afterwards.</summary>
public interface IConfigsAdder : IConfigsProvider
{
    /// <summary>Registers <paramref name="config"/> as the one config of <typeparamref name="T"/>, under id 0.</summary>
    void AddSingletonConfig<T>(T config);

    /// <summary>
    /// Registers a table of <typeparamref name="T"/> keyed by <paramref name="referenceIdResolver"/>. The table is
    /// built whole before it is registered: a repeated id registers nothing.
    /// </summary>
    void AddConfigs<T>(Func<T, int> referenceIdResolver, IReadOnlyList<T> configList)
        where T : struct;
}
