namespace Corvane;

/// <summary>A config asset that holds one table of records.</summary>
public interface IConfigsContainer<T>
    where T : struct
{
    List<T> Configs { get; set; }
}
