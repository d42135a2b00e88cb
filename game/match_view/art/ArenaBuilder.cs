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
    private const string SurroundName = "Surround";
    private const float SurroundMargin = 40;
    private const float SurroundHeight = -0.05f;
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
        // The ground goes last, so that what stands on it or in front of it is drawn first and the depth test
        // spares the ground's hidden pixels their shading.
        var floors = new List<int>();
        for (var index = 0; index < colliders.Count; index++)
        {
            if (IsFloor(colliders[index]))
            {
                floors.Add(index);
            }
            else
            {
                AddCollider(root, colliders[index], index, palette);
            }
        }

        foreach (var index in floors)
        {
            AddCollider(root, colliders[index], index, palette);
        }

        AddSurround(root, world, floors, palette.Surround);

        var sun = new EngineObject("Sun");
        sun.Transform.SetParent(root.Transform, keepWorld: false);
        sun.Transform.Rotation = Rotations.LookRotation(palette.SunDirection);
        var light = sun.AddComponent<Light>();
        light.Color = palette.Sun;
        return root;
    }

    // The surround lies just under the floors' tops, so where a floor stands it is wholly hidden inside the floor's
    // box. It is drawn only round the floors: cut along every floor's edges into cells, the cells under a floor left
    // out. The cells share whole edges, with no corner of one on the side of another, so they meet without a gap;
    // their edges lie on the map's grid, which floats hold exactly.
    private static void AddSurround(EngineObject root, StaticWorld world, List<int> floorIndexes, Color color)
    {
        var (minX, maxX) = (world.MinX.ToFloat() - SurroundMargin, world.MaxX.ToFloat() + SurroundMargin);
        var (minZ, maxZ) = (world.MinZ.ToFloat() - SurroundMargin, world.MaxZ.ToFloat() + SurroundMargin);
        var floors = new List<(float MinX, float MinZ, float MaxX, float MaxZ)>();
        foreach (var index in floorIndexes)
        {
            if (Footprint(world.Colliders[index]) is { } footprint)
            {
                floors.Add(footprint);
            }
        }

        var xs = Cuts(minX, maxX, floors.SelectMany(f => new[] { f.MinX, f.MaxX }));
        var zs = Cuts(minZ, maxZ, floors.SelectMany(f => new[] { f.MinZ, f.MaxZ }));
        var surround = new EngineObject(SurroundName);
        surround.Transform.SetParent(root.Transform, keepWorld: false);
        for (var i = 0; i + 1 < xs.Count; i++)
        {
            for (var j = 0; j + 1 < zs.Count; j++)
            {
                var (x, z) = ((xs[i] + xs[i + 1]) / 2, (zs[j] + zs[j + 1]) / 2);
                if (floors.Exists(f => x > f.MinX && x < f.MaxX && z > f.MinZ && z < f.MaxZ))
                {
                    continue;
                }

                var cell = ArtShapes.Add(surround, SurroundName, PrimitiveShape.Plane, color,
                    new Vector3(x, SurroundHeight, z), new Vector3(xs[i + 1] - xs[i], 1, zs[j + 1] - zs[j]));
                cell.ShadowCastingMode = ShadowCastingMode.Off;
            }
        }
    }

    // Where a floor hides the surround: the ground plan of an unturned box that reaches from under the surround to
    // above it; null for any other floor, whose surround is then drawn whole.
    private static (float MinX, float MinZ, float MaxX, float MaxZ)? Footprint(StaticCollider3D collider)
    {
        var (centre, rotation, primitive, scale) = Placement(collider);
        var half = scale / 2;
        if (primitive != PrimitiveShape.Box || rotation != Quaternion.Identity
            || centre.Y - half.Y >= SurroundHeight || centre.Y + half.Y <= SurroundHeight)
        {
            return null;
        }

        return (centre.X - half.X, centre.Z - half.Z, centre.X + half.X, centre.Z + half.Z);
    }

    // The ends and the edges strictly between them, in order and each once.
    private static List<float> Cuts(float min, float max, IEnumerable<float> edges) =>
        [.. edges.Where(e => e > min && e < max).Append(min).Append(max).Distinct().Order()];

    private static void AddCollider(EngineObject root, StaticCollider3D collider, int index, ArenaPalette palette)
    {
        var layer = LayerName(collider.Layer);
        var (position, rotation, primitive, scale) = Placement(collider);
        var isFloor = IsFloor(collider);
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

    // A floor: on the shell's layer and no higher than the ground.
    private static bool IsFloor(StaticCollider3D collider)
    {
        var (position, _, primitive, scale) = Placement(collider);
        var top = position.Y + scale.Y / (primitive == PrimitiveShape.Capsule ? 1 : 2);
        return LayerName(collider.Layer) == WorldLayer && top <= 0.01f;
    }

    // Where the collider's shape stands in the world, and the primitive that draws it.
    private static (Vector3 Position, Quaternion Rotation, PrimitiveShape Primitive, Vector3 Scale) Placement(
        StaticCollider3D collider)
    {
        var shape = collider.Shape;
        var placed = Turn(collider.Rotation);
        var (primitive, scale) = Primitive(shape);
        return (collider.Position.ToVector3() + Vector3.Transform(shape.PositionOffset.ToVector3(), placed),
            Turn(shape.RotationOffset) * placed, primitive, scale);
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
