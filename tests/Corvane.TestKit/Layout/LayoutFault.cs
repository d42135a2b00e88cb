namespace Corvane.TestKit.Layout;

/// <summary>A layout rule broken on a screen: which screen, which element, which rule, and by how much.</summary>
public sealed record LayoutFault(string Screen, string Element, string Rule, string Detail)
{
    public override string ToString() => $"{Screen}: {Element}: {Rule} ({Detail})";
}
