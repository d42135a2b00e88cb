namespace Platform.Engine.UI.Recycling;

/// <summary>A view that shows a number of items and can be told the number changed.</summary>
public interface IItemCountAdapter
{
    int ItemsCount { get; }

    void ResetItems(int count, bool freezeEndEdge = false, bool keepVelocity = false);
}
