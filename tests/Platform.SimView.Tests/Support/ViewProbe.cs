using System.Globalization;
using Platform.Engine.Objects;
using Platform.SimView.Views;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// Sits on a test view and writes its notifications to the journal: "instantiated Entity 0:1 at 3" (the number of
/// the frame it is bound to) and "destroyed Entity 0:1".
/// </summary>
internal sealed class ViewProbe : Component
{
    public List<string> Journal = [];

    protected override void Awake()
    {
        var view = GetComponent<EntityView>()!;
        view.OnEntityInstantiated.AddListener(_ => Journal.Add(string.Create(CultureInfo.InvariantCulture,
            $"instantiated {view.EntityRef} at {view.Frame.Number}")));
        view.OnEntityDestroyed.AddListener(_ => Journal.Add($"destroyed {view.EntityRef}"));
    }
}
