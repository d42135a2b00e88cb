namespace Corvane.UiService;

/// <summary>Marks a presenter that takes a data record when it is opened (<see cref="UiPresenterData{T}"/>).</summary>
public interface IUiPresenterData;
