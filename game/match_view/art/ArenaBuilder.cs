using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// Draws an arena from its map's static colliders, so what players see is exactly what blocks them: the floors,
/// the outer walls, the tall cover and the low props, each a shape of its collider's size in the map's palette,
/// over a wide ground round the arena, lit by the map's sun.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>The name of the root object of a drawn arena.</summary>
    public const string RootName = "Arena";

    private const string WorldLayer = "World";
    private const string CoverLayer = "Environment No Silhouette";
    private const string PropLayer = "Prop";
    private const float SurroundMargin = 40;
    private const float CapHeight = 0.12f;

    /// <summary>Reads the map named <paramref name="mapName"/> through the simulation's content loader over the
    /// engine's content folder and draws it in the map's palette.</summary>
    public static EngineObject BuildFromContent(Engine engine, string mapName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(mapName);
        var loader = SimulationContent.Loader(engine.Assets.Content.Root);
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(loader.Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);
        }

        var map = loader.Load<MapAsset>(SimulationContent.MapsFolder + "/" + mapName);
        var palette = Enum.TryParse<GameId>(mapName, out var id) ? ArenaPalettes.Of(id) : ArenaPalettes.Of(GameId.Random);
        return Build(map, palette);
    }

    /// <summary>Draws <paramref name="map"/> in <paramref name="palette"/> under a new root object.</summary>
    public static EngineObject Build(MapAsset map, ArenaPalette palette)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(palette);
        var root = new EngineObject(RootName);
        var world = map.StaticWorld;
        var colliders = world.Colliders;
        AddSurround(root, world, palette.Surround);
        for (var index = 0; index < colliders.Count; index++)
        {
            AddCollider(root, colliders[index], index, palette);
        }

        var sun = new EngineObject("Sun");
        sun.Transform.SetParent(root.Transform, keepWorld: false);
        sun.Transform.Rotation = Rotations.LookRotation(palette.SunDirection);
        var light = sun.AddComponent<Light>();
        light.Color = palette.Sun;
        return root;
    }

    private static void AddSurround(EngineObject root, StaticWorld world, Color color)
    {
        var size = new Vector3(world.MaxX.ToFloat() - world.MinX.ToFloat() + SurroundMargin * 2, 1,
            world.MaxZ.ToFloat() - world.MinZ.ToFloat() + SurroundMargin * 2);
        var centre = new Vector3((world.MinX.ToFloat() + world.MaxX.ToFloat()) / 2, -0.05f,
            (world.MinZ.ToFloat() + world.MaxZ.ToFloat()) / 2);
        var surround = ArtShapes.Add(root, "Surround", PrimitiveShape.Plane, color, centre, size);
        surround.ShadowCastingMode = ShadowCastingMode.Off;
    }

    private static void AddCollider(EngineObject root, StaticCollider3D collider, int index, ArenaPalette palette)
    {
        var layer = LayerName(collider.Layer);
        var shape = collider.Shape;
        var placed = Turn(collider.Rotation);
        var position = collider.Position.ToVector3() + Vector3.Transform(shape.PositionOffset.ToVector3(), placed);
        var rotation = Turn(shape.RotationOffset) * placed;
        var (primitive, scale) = Primitive(shape);
        var top = position.Y + scale.Y / (primitive == PrimitiveShape.Capsule ? 1 : 2);
        var isFloor = layer == WorldLayer && top <= 0.01f;
        var color = isFloor ? palette.Ground
            : layer == CoverLayer ? palette.Cover
            : layer == PropLayer ? palette.Prop
            : palette.Wall;
        var renderer = ArtShapes.Add(root, collider.Name, primitive, Shade(color, index), position, scale);
        renderer.Transform.Rotation = rotation;
        if (isFloor)
        {
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            return;
        }

        // A lighter cap on walls and cover reads as their top from the high match camera.
        if (primitive == PrimitiveShape.Box && layer != PropLayer)
        {
            var cap = ArtShapes.Add(renderer.EngineObject, "Cap", PrimitiveShape.Box, Lighten(color, 0.25f),
                new Vector3(0, 0.5f + CapHeight / 2 / scale.Y, 0), new Vector3(1.04f, CapHeight / scale.Y, 1.04f));
            cap.ShadowCastingMode = ShadowCastingMode.Off;
        }
    }

    private static (PrimitiveShape Shape, Vector3 Scale) Primitive(Shape3D shape) => shape.Type switch
    {
        Shape3DType.Sphere => (PrimitiveShape.Sphere, new Vector3(shape.Radius.ToFloat() * 2)),
        Shape3DType.Capsule => (PrimitiveShape.Capsule, new Vector3(shape.Radius.ToFloat() * 2,
            shape.Extent.ToFloat() + shape.Radius.ToFloat(), shape.Radius.ToFloat() * 2)),
        _ => (PrimitiveShape.Box, shape.Extents.ToVector3() * 2),
    };

    // The kit writes "no rotation" as the zero quaternion.
    private static Quaternion Turn(FPQuaternion rotation) =>
        rotation == default ? Quaternion.Identity : rotation.ToQuaternion();

    private static string LayerName(int layer)
    {
        var names = PhysicsLayers.IsInitialized ? PhysicsLayers.Table.Names : [];
        return (uint)layer < (uint)names.Count ? names[layer] : WorldLayer;
    }

    // Neighbouring blocks differ a little in shade, so a row of them does not read as one slab.
    private static Color Shade(Color color, int index)
    {
        var factor = 0.94f + (index * 7 % 5) * 0.03f;
        return new Color(MathF.Min(1, color.R * factor), MathF.Min(1, color.G * factor), MathF.Min(1, color.B * factor),
            color.A);
    }

    private static Color Lighten(Color color, float amount) =>
        new(color.R + (1 - color.R) * amount, color.G + (1 - color.G) * amount, color.B + (1 - color.B) * amount,
            color.A);
}
