namespace Platform.SimKit;

/// <summary>
/// Base of the authored form of a struct embedded in a component (a weapon inside a character, a stat entry).
/// A struct prototype only materialises into its struct; the component prototype that holds it adds nothing
/// else on its behalf.
/// </summary>
public abstract class StructPrototype;
