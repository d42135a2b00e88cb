namespace Corvane.Services;

/// <summary>Marks every game command.</summary>
public interface IGameCommandBase;
