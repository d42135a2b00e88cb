namespace Corvane;

/// <summary>A config asset that holds one config record.</summary>
public interface ISingleConfigContainer<T>
    where T : struct
{
    T Config { get; set; }
}
