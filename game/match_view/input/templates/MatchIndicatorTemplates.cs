using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>
/// The markers drawn around the local player's character, one template per <see cref="IndicatorVfxId"/>: the aim
/// line (and its wider cone for diagonal shots), the movement marker, the target reticule, and the two
/// special-ability markers (the radial area and the charge line). Flat, see-through shapes just above the ground.
/// </summary>
public static class MatchIndicatorTemplates
{
    private static readonly Color Aim = new(1, 1, 1, 0.45f);
    private static readonly Color Move = new(0.55f, 0.85f, 1, 0.55f);
    private static readonly Color Target = new(1, 0.25f, 0.2f, 0.7f);
    private static readonly Color Special = new(1, 0.75f, 0.2f, 0.45f);

    /// <summary>The address of the template of <paramref name="id"/>.</summary>
    public static string AddressOf(IndicatorVfxId id) => "Indicators/" + id;

    /// <summary>Registers the six templates under their addresses.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(AddressOf(IndicatorVfxId.Line), () => Aiming("Aim Line", 1));
        templates.Register(AddressOf(IndicatorVfxId.Cone), () => Aiming("Aim Cone", 0.6f));
        templates.Register(AddressOf(IndicatorVfxId.Movement), Movement);
        templates.Register(AddressOf(IndicatorVfxId.Target), Reticule);
        templates.Register(AddressOf(IndicatorVfxId.Special), Radial);
        templates.Register(AddressOf(IndicatorVfxId.SpecialCharge), Line);
    }

    // A plane from the marker's origin forward, which the component scales to the weapon's width and range.
    private static EngineObject Aiming(string name, float opacity)
    {
        var root = new EngineObject(name);
        var plane = Shape(root, "Indicator", PrimitiveShape.Plane, Aim with { A = Aim.A * opacity });
        plane.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var component = root.AddComponent<AimingIndicatorMonoComponent>();
        component.Indicator = plane.EngineObject;
        component.Renderer = plane;
        component.ReloadColor = new Color(1, 0.3f, 0.25f, 0.55f);
        return root;
    }

    private static EngineObject Movement()
    {
        var root = new EngineObject("Movement Indicator");
        var disc = Shape(root, "Marker", PrimitiveShape.Cylinder, Move);
        disc.Transform.LocalScale = new Vector3(0.6f, 0.01f, 0.6f);
        root.AddComponent<MovementIndicatorMonoComponent>().VisualEffect = disc;
        return root;
    }

    private static EngineObject Reticule()
    {
        var root = new EngineObject("Target Reticule");
        var ring = Shape(root, "Reticule", PrimitiveShape.Cylinder, Target);
        ring.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        root.AddComponent<TargetReticuleMonoComponent>();
        return root;
    }

    // A disc one unit wide, which the marker scales to the special's splash diameter.
    private static EngineObject Radial()
    {
        var root = new EngineObject("Special Area Indicator");
        var area = Shape(root, "Area", PrimitiveShape.Cylinder, Special);
        area.Transform.LocalScale = new Vector3(1, 0.02f, 1);
        root.AddComponent<SpecialRadialIndicatorMonoComponent>().Graphics = area;
        return root;
    }

    private static EngineObject Line()
    {
        var root = new EngineObject("Special Line Indicator");
        var line = Shape(root, "Line", PrimitiveShape.Plane, Special);
        line.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        line.Transform.LocalScale = new Vector3(0.7f, 1, 1);
        root.AddComponent<SpecialLineIndicatorMonoComponent>().Graphics = line;
        return root;
    }

    private static MeshRenderer Shape(EngineObject parent, string name, PrimitiveShape shape, Color color)
    {
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(parent.Transform, keepWorld: false);
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material(color, name);
        return renderer;
    }
}
