namespace Corvane;

/// <summary>An enumeration member chosen by name, as config data stores it.</summary>
public interface IEnumSelector
{
    /// <summary>The position of the selected member among the names ordered by value, or -1 when none matches.</summary>
    int GetSelectedIndex();

    bool HasValidSelection();

    string GetSelectionString();
}
