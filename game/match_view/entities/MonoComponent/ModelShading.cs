using Platform.Engine.Rendering;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// The shading of the match's models, worked out on the materials themselves because the engine draws every mesh
/// with one colour and one emission. A model material names its surface colour "_BaseColor" (the models are
/// untextured: this flat colour is what their main texture would be), its own glow "_Glow" and an effect tint
/// "_TintColor"; the effect values "_Hit" (hit flash),
/// "_Rage" (boss rage glow) and "dissolve_amount" (0 whole to 0.75 gone) are mixed in here. Whoever writes one of
/// these values writes it through <see cref="SetFloat"/> or calls <see cref="Apply"/>, so the drawn colour follows.
/// </summary>
public static class ModelShading
{
    public const string BaseColor = "_BaseColor";
    public const string Tint = "_TintColor";
    public const string Glow = "_Glow";
    public const string Hit = "_Hit";
    public const string Rage = "_Rage";
    public const string Dissolve = "dissolve_amount";

    /// <summary>The dissolve amount at which a model has faded out completely.</summary>
    public const float DissolvedAmount = 0.75f;

    private static readonly int BaseColorId = Material.PropertyToId(BaseColor);
    private static readonly int TintId = Material.PropertyToId(Tint);
    private static readonly int GlowId = Material.PropertyToId(Glow);
    private static readonly int HitId = Material.PropertyToId(Hit);
    private static readonly int RageId = Material.PropertyToId(Rage);
    private static readonly int DissolveId = Material.PropertyToId(Dissolve);

    private static readonly Color HitGlow = new(1, 1, 1);
    private static readonly Color RageGlow = new(0.95f, 0.12f, 0.04f);
    private static readonly Color DissolveEdge = new(1, 0.45f, 0.08f);

    /// <summary>A model material: a flat surface colour and an optional glow, ready for hit flashes.</summary>
    public static Material Create(string name, Color surface, Color? glow = null, bool rage = false)
    {
        var material = new Material(name);
        material.SetColor(BaseColorId, surface);
        material.SetColor(GlowId, glow ?? Color.Black);
        material.SetFloat(HitId, 0);
        if (rage)
        {
            material.SetFloat(RageId, 0);
        }

        Apply(material);
        return material;
    }

    /// <summary>An effect material laid over a model's surface (see-through, glowing or dissolving).</summary>
    public static Material CreateEffect(string name, Color tint, Color glow, bool dissolve = false)
    {
        var material = new Material(name);
        material.SetColor(TintId, tint);
        material.SetColor(GlowId, glow);
        if (dissolve)
        {
            material.SetFloat(DissolveId, 0);
        }

        Apply(material);
        return material;
    }

    /// <summary>Writes one value and shades the material again.</summary>
    public static void SetFloat(Material material, int propertyId, float value)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetFloat(propertyId, value);
        Apply(material);
    }

    /// <summary>Writes one colour and shades the material again.</summary>
    public static void SetColor(Material material, int propertyId, Color value)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetColor(propertyId, value);
        Apply(material);
    }

    /// <summary>Sets the drawn colour and emission from the material's model values; other materials are left.</summary>
    public static void Apply(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!material.HasProperty(BaseColorId) && !material.HasProperty(TintId))
        {
            return;
        }

        var surface = material.HasProperty(BaseColorId) ? material.GetColor(BaseColorId) : Color.White;
        var tint = material.HasProperty(TintId) ? material.GetColor(TintId) : Color.White;
        var glow = material.HasProperty(GlowId) ? material.GetColor(GlowId) : Color.Black;
        var hit = Math.Clamp(material.GetFloat(HitId), 0, 1);
        var rage = Math.Clamp(material.GetFloat(RageId), 0, 1);
        var dissolve = Math.Clamp(material.GetFloat(DissolveId) / DissolvedAmount, 0, 1);
        var colour = surface * tint;
        var edge = MathF.Min(dissolve * 4, 1) * (1 - dissolve);
        material.Color = colour.WithAlpha(colour.A * (1 - dissolve));
        material.Emission = Add(Add(Add(glow, HitGlow, hit * 0.85f), RageGlow, rage * 0.7f), DissolveEdge, edge);
    }

    private static Color Add(Color a, Color b, float share) =>
        new(a.R + (b.R * share), a.G + (b.G * share), a.B + (b.B * share), a.A);
}
