using System.Collections;

namespace Corvane;

/// <summary>The element-type-free view of an observable list.</summary>
public interface IObservableListReader : IEnumerable
{
    int Count { get; }
}
