using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim;
using RuntimeConfig = Sim.RuntimeConfig;

namespace Corvane.Bench.SimModel;

/// <summary>A frame over an empty match set-up, enough for the schema's per-frame operations.</summary>
internal static class BenchMatch
{
    /// <summary>Sets the process's physics layer table, which every frame reads its target masks from, once.</summary>
    public static void InitializeLayers()
    {
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(new PhysicsLayerTable(
                ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]));
        }
    }

    /// <summary>A frame over an empty match set-up.</summary>
    public static Frame Frame()
    {
        InitializeLayers();

        var assets = new AssetDatabase();
        var simulation = new SimulationConfig { Guid = 1, EntityCapacity = 64, HeapSize = 1 << 16 };
        assets.Add(simulation);
        assets.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new RuntimeConfig { Seed = 1, SimulationConfig = simulation.Ref },
            SimulationConfig = simulation,
            Assets = assets,
            Systems = [],
            FrameFactory = c => new Frame((FrameContextUser)c),
            Log = new SimLog { Sink = (_, _) => { } },
        });
        return (Frame)context.CreateFrame();
    }
}
