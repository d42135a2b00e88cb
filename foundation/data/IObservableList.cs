namespace Corvane;

/// <summary>An observable list that can be changed; each change notifies after it is made.</summary>
public interface IObservableList<T> : IObservableListReader<T>
{
    new T this[int index] { get; set; }

    void Add(T data);

    /// <summary>Removes the first element equal to <paramref name="data"/>; nothing happens when absent.</summary>
    void Remove(T data);

    void RemoveAt(int index);

    /// <summary>Calls every observer with the element at the index as both previous and current.</summary>
    void InvokeUpdate(int index);
}
