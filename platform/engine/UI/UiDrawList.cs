using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// The UI of one frame as the device draws it: commands back to front over one shared vertex list. Rebuilt every
/// frame into the same lists, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiVertex> _vertices = [];
    private readonly List<UiDrawCommand> _commands = [];

    public IReadOnlyList<UiVertex> Vertices => _vertices;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>The vertices and the commands as spans, for the device to walk without an enumerator or a call a
    /// vertex; valid until the list next changes.</summary>
    internal ReadOnlySpan<UiVertex> VertexSpan => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<UiDrawCommand> CommandSpan => CollectionsMarshal.AsSpan(_commands);

    internal Rect? Clip { get; set; }

    internal float Alpha { get; set; } = 1;

    public void Clear()
    {
        _vertices.Clear();
        _commands.Clear();
    }

    /// <summary>A quad from its four corners (bottom left, top left, top right, bottom right) and their uvs.</summary>
    public void AddQuad(Graphic source, ReadOnlySpan<Vector2> corners, Rect uv, Color color, Texture? texture)
    {
        Span<Vector2> uvs = [uv.Min, new(uv.X, uv.YMax), uv.Max, new(uv.XMax, uv.Y)];
        var start = _vertices.Count;
        var tinted = Faded(color);
        foreach (var i in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3])
        {
            _vertices.Add(new UiVertex(corners[i], uvs[i], tinted));
        }

        _commands.Add(new UiDrawCommand(UiDrawKind.Triangles, source, start, 6, texture, null, default, 0, 0, tinted,
            Clip));
    }

    /// <summary>Triangles given by their corners, three at a time.</summary>
    public void AddTriangles(Graphic source, ReadOnlySpan<UiVertex> vertices, Texture? texture, Color color,
        UiBlend blend = UiBlend.Alpha)
    {
        var start = _vertices.Count;
        foreach (var v in vertices)
        {
            _vertices.Add(v with { Color = Faded(v.Color) });
        }

        _commands.Add(new UiDrawCommand(UiDrawKind.Triangles, source, start, vertices.Length, texture, null, default,
            0, 0, Faded(color), Clip) { Blend = blend });
    }

    /// <summary>Changes a vertex already added (a UI effect reshading what its graphic drew).</summary>
    public void SetVertex(int index, UiVertex vertex) => _vertices[index] = vertex;

    public void AddText(Graphic source, string text, Vector2 topLeft, float fontSize, float rotation, Color color) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Text, source, 0, 0, null, text, topLeft, fontSize, rotation,
            Faded(color), Clip));

    /// <summary>A command in brief: its screen bounds (for text, as measured by <paramref name="metrics"/>).</summary>
    public UiDraw Describe(UiDrawCommand command, Alerts.ITextMetrics? metrics = null)
    {
        Rect bounds;
        if (command.Kind == UiDrawKind.Text)
        {
            var width = (metrics ?? Alerts.ApproximateTextMetrics.Instance).Measure(command.Text!,
                (int)MathF.Round(command.FontSize));
            bounds = new Rect(command.TextPosition.X, command.TextPosition.Y - command.FontSize, width,
                command.FontSize);
        }
        else
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = command.Start; i < command.Start + command.Count; i++)
            {
                min = Vector2.Min(min, _vertices[i].Position);
                max = Vector2.Max(max, _vertices[i].Position);
            }

            bounds = Rect.FromMinMax(min, max);
        }

        return new UiDraw(command.Source, command.Kind, bounds, command.Color, command.Text, command.FontSize,
            command.Clip) { Blend = command.Blend };
    }

    private Color Faded(Color color) => Alpha >= 1 ? color : color with { A = color.A * Alpha };
}
