namespace Corvane.UiService;

/// <summary>A numbered group of presenter classes loaded, opened, closed and unloaded together.</summary>
/// <param name="SetId">The set's number.</param>
/// <param name="UiConfigsType">The members in configured order; null where a configured name resolved to nothing.</param>
public readonly record struct UiSetConfig(int SetId, IReadOnlyList<Type?> UiConfigsType);
