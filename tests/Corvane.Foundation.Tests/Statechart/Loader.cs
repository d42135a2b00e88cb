using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

/// <summary>An owner object with named wait methods, so that trace lines and error texts are predictable.</summary>
internal sealed class Loader
{
    public Action<IWaitActivity> OnLoad { get; set; } = _ => { };

    public Func<Task> OnFetch { get; set; } = () => Task.CompletedTask;

    public void Load(IWaitActivity activity) => OnLoad(activity);

    public Task Fetch() => OnFetch();

    public override string ToString() => "Loader";
}
