namespace Corvane.Game.Utils;

/// <summary>
/// Texts that put a number into a wording of the language shown, each made once for the wording it was made with:
/// a countdown shows the same few texts every second it runs, and one made afresh each time was garbage. A new
/// wording (the language changed) drops the texts of the old one.
/// </summary>
public sealed class WordedNumberTexts(Func<string, int, string> make)
{
    private readonly Dictionary<int, string> _texts = [];
    private string? _wording;

    public string Of(string wording, int number)
    {
        if (!string.Equals(wording, _wording, StringComparison.Ordinal))
        {
            _wording = wording;
            _texts.Clear();
        }

        if (!_texts.TryGetValue(number, out var text))
        {
            text = make(wording, number);
            _texts.Add(number, text);
        }

        return text;
    }
}
