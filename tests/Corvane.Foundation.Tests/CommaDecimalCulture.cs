using System.Globalization;

namespace Corvane.Foundation.Tests;

/// <summary>
/// Runs a block under a German-style culture (comma decimals, dot grouping, day-first dates), built by hand because
/// the build runs with invariant globalization. Restores the thread's culture when disposed.
/// </summary>
public sealed class CommaDecimalCulture : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    private CommaDecimalCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        culture.DateTimeFormat.DateSeparator = ".";
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>Switches to the comma culture when <paramref name="enabled"/>; otherwise changes nothing.</summary>
    public static IDisposable Use(bool enabled = true) => enabled ? new CommaDecimalCulture() : NoChange.Instance;

    public void Dispose() => CultureInfo.CurrentCulture = _previous;

    private sealed class NoChange : IDisposable
    {
        public static readonly NoChange Instance = new();

        public void Dispose()
        {
        }
    }
}
