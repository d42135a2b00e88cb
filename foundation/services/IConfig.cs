namespace Corvane;

/// <summary>A config record with an integer identity.</summary>
public interface IConfig
{
    int ConfigId { get; }
}
