namespace Corvane;

/// <summary>An observable value that can be written; every write notifies, equal or not.</summary>
public interface IObservableField<T> : IObservableFieldReader<T>
{
    new T Value { get; set; }
}
