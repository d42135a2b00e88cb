namespace Platform.Engine.UI;

/// <summary>What an <see cref="ItemCountList"/> needs of its grid.</summary>
public interface IGridAdapter
{
    int ItemsCount { get; }

    /// <summary>Takes a new item count and refills every visible cell.</summary>
    void ResetItems(int count, bool freezeEndEdge = false, bool keepVelocity = false);
}
