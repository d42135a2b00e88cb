namespace Platform.Engine.Rendering;

/// <summary>
/// Values laid over a renderer's materials when it draws, without changing the materials themselves (which other
/// renderers share): <see cref="Renderer.SetPropertyBlock(MaterialPropertyBlock?)"/> copies them in. The colour and
/// emission ("_Color", "_EmissionColor") are drawn; other values are kept for the views.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Color> _colors = [];

    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0;

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
    }

    public void SetFloat(string name, float value) => SetFloat(Material.PropertyToId(name), value);

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    public bool HasFloat(int id) => _floats.ContainsKey(id);

    public void SetColor(string name, Color value) => SetColor(Material.PropertyToId(name), value);

    public void SetColor(int id, Color value) => _colors[id] = value;

    public Color GetColor(int id) => _colors.GetValueOrDefault(id, Color.Black);

    public bool HasColor(int id) => _colors.ContainsKey(id);

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var (id, value) in other._floats)
        {
            _floats[id] = value;
        }

        foreach (var (id, value) in other._colors)
        {
            _colors[id] = value;
        }
    }
}
