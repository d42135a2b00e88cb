namespace Platform.Engine.Rendering;

/// <summary>
/// How a mesh is coloured: a base colour whose alpha is its opacity (below 1 it is drawn see-through, after the
/// solid meshes), an emission added after lighting, and further named values a view may set ("_Hit", "_Rage",
/// "dissolve_amount") that the simple renderer keeps but does not draw. The names "_Color" and "_EmissionColor"
/// are the base colour and the emission, "_MainTex" the image laid on the surface (<see cref="MainTexture"/>).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly Lock IdsGate = new();

    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    // The main texture as the dictionary holds it, read for every primitive drawn: a lookup there is three objects
    // away, and a crowded frame's gathering waits on memory more than it computes.
    private Texture? _mainTexture;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material")
        : this(name) => Color = color;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever lights the scene; black gives none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>The image laid on the surface ("_MainTex"), or null for a plain colour.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>Whether the material is drawn see-through (its alpha below 1).</summary>
    public bool IsTransparent => Color.A < 1;

    /// <summary>A number standing for a property name, the same for the whole run (names are case-sensitive).</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (IdsGate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }

            return id;
        }
    }

    public Material Clone() => new Material(Name) { Color = Color, Emission = Emission }.CopyValuesFrom(this);

    /// <summary>Takes <paramref name="other"/>'s colour, emission and values, in place: a model reused for another
    /// character puts its own copies back as they were copied, without copying them anew.</summary>
    public void CopyFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Color = other.Color;
        Emission = other.Emission;
        CopyValuesFrom(other);
    }

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        _textures[id] = value;
        if (id == MainTextureId)
        {
            _mainTexture = value;
        }
    }

    /// <summary>The texture under the id; null when it was never set.</summary>
    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);

    /// <summary>Whether the material has the property: its colour, emission and main texture always, others once
    /// set.</summary>
    public bool HasProperty(int id) => id == ColorId || id == EmissionId || id == MainTextureId
                                       || _floats.ContainsKey(id) || _colors.ContainsKey(id) || _textures.ContainsKey(id);

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == ColorId)
        {
            Color = value;
        }
        else if (id == EmissionId)
        {
            Emission = value;
        }
        else
        {
            _colors[id] = value;
        }
    }

    public Color GetColor(string name) => GetColor(PropertyToId(name));

    /// <summary>The colour under the id; black when it was never set.</summary>
    public Color GetColor(int id) =>
        id == ColorId ? Color : id == EmissionId ? Emission : _colors.GetValueOrDefault(id, Color.Black);

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    /// <summary>The number under the id; 0 when it was never set.</summary>
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    public bool HasValue(string name) => HasProperty(PropertyToId(name));

    internal static int ColorId { get; } = PropertyToId(ColorProperty);

    internal static int EmissionId { get; } = PropertyToId(EmissionProperty);

    internal static int MainTextureId { get; } = PropertyToId(MainTextureProperty);

    private Material CopyValuesFrom(Material other)
    {
        foreach (var (id, value) in other._floats)
        {
            _floats[id] = value;
        }

        foreach (var (id, value) in other._colors)
        {
            _colors[id] = value;
        }

        foreach (var (id, value) in other._textures)
        {
            SetTexture(id, value);
        }

        return this;
    }
}
