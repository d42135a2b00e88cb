using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Engine.Objects;
using Platform.SimView.Views;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// Sits on a test view and writes its notifications to the journal: "instantiated Entity 0:1 at 3" (the number of
/// the frame it is bound to) and "destroyed Entity 0:1".
/// </summary>
internal sealed class ViewProbe : Component
{
    // Held through a wrapper: instantiation copies lists, and every copy must write to the one journal.
    public StrongBox<List<string>> Journal = new([]);

    protected override void Awake()
    {
        var view = GetComponent<EntityView>()!;
        view.OnEntityInstantiated.AddListener(_ => Journal.Value!.Add(string.Create(CultureInfo.InvariantCulture,
            $"instantiated {view.EntityRef} at {view.Frame.Number}")));
        view.OnEntityDestroyed.AddListener(_ => Journal.Value!.Add($"destroyed {view.EntityRef}"));
    }
}
