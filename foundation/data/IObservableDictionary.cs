using System.Collections;

namespace Corvane;

/// <summary>The key- and value-type-free view of an observable dictionary.</summary>
public interface IObservableDictionary : IEnumerable
{
    int Count { get; }
}
