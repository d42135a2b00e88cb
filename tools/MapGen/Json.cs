using System.Globalization;
using System.Text;

namespace MapGen;

/// <summary>The small pieces of JSON text the writers share, in one fixed layout so regenerating is exact.</summary>
internal static class Json
{
    public static string Number(decimal value) =>
        value == 0 ? "0" : value.ToString("0.######", CultureInfo.InvariantCulture);

    public static string Text(string value)
    {
        var builder = new StringBuilder("\"");
        foreach (var c in value)
        {
            builder.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                < ' ' => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => c.ToString(),
            });
        }

        return builder.Append('"').ToString();
    }

    public static string Guid(long guid) => string.Create(CultureInfo.InvariantCulture, $"\"0x{guid:X16}\"");

    public static string Vector(decimal x, decimal y, decimal z) => $"[{Number(x)}, {Number(y)}, {Number(z)}]";

    public static string List<T>(IEnumerable<T> items, Func<T, string> item) =>
        $"[{string.Join(", ", items.Select(item))}]";

    public static string Ids(IEnumerable<uint> ids) => List(ids, id => id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The lines of a list, one item per line, indented, with commas between.</summary>
    public static void Lines(StringBuilder builder, IReadOnlyList<string> items, string indent)
    {
        for (var i = 0; i < items.Count; i++)
        {
            builder.Append(indent).Append(items[i]).Append(i + 1 < items.Count ? ",\n" : "\n");
        }
    }
}
