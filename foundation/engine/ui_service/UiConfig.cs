namespace Corvane.UiService;

/// <summary>How one presenter class is loaded: the address of its screen's template and the layer it lives on.</summary>
/// <param name="AddressableAddress">The address its template is instantiated from.</param>
/// <param name="Layer">The layer number; higher numbers are in front.</param>
/// <param name="UiType">The presenter class, the registry key; null when a configured name resolved to nothing.</param>
public readonly record struct UiConfig(string AddressableAddress, int Layer, Type? UiType);
