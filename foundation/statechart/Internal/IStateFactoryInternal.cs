namespace Corvane.Statechart.Internal;

/// <summary>The engine's side of a region's builder.</summary>
public interface IStateFactoryInternal : IStateFactory
{
    uint RegionLayer { get; }

    InitialState? InitialState { get; }

    FinalState? FinalState { get; }

    /// <summary>Every state created through this builder, followed by those of the regions nested in them.</summary>
    IReadOnlyList<IStateInternal> States { get; }

    StateFactoryData Data { get; }

    void Add(IReadOnlyList<IStateInternal> states);
}
