using System.Runtime.CompilerServices;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Views;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// The view assets the tests name and their engine templates: a view that follows the predicted frame, one that
/// follows the verified frame, an asset whose template does not exist, one whose template has no entity view, and a
/// predicted view whose template is pooled.
/// Every view carries a <see cref="ViewProbe"/> writing to the journal the templates are registered with.
/// </summary>
internal static class TestViews
{
    public static readonly AssetRef Predicted = new(0x5649455700000001);
    public static readonly AssetRef Verified = new(0x5649455700000002);
    public static readonly AssetRef MissingTemplate = new(0x5649455700000003);
    public static readonly AssetRef BareTemplate = new(0x5649455700000004);
    public static readonly AssetRef Pooled = new(0x5649455700000005);

    /// <summary>A reference that no asset of the database has.</summary>
    public static readonly AssetRef Unknown = new(0x56494557000000FF);

    public static IEnumerable<AssetObject> Assets() =>
    [
        new EntityViewAsset { Guid = Predicted.Id, Template = "Test/PredictedView" },
        new EntityViewAsset { Guid = Verified.Id, Template = "Test/VerifiedView" },
        new EntityViewAsset { Guid = MissingTemplate.Id, Template = "Test/NoSuchView" },
        new EntityViewAsset { Guid = BareTemplate.Id, Template = "Test/BareView" },
        new EntityViewAsset { Guid = Pooled.Id, Template = "Test/PooledView" },
    ];

    public static void Register(Platform.Engine.Engine engine, List<string> journal)
    {
        engine.Templates.Register("Test/PredictedView", () => View("Predicted view", EntityViewBindBehaviour.NonVerified, journal));
        engine.Templates.Register("Test/VerifiedView", () => View("Verified view", EntityViewBindBehaviour.Verified, journal));
        engine.Templates.Register("Test/BareView", () => new EngineObject("Bare view"));
        engine.Templates.Register("Test/PooledView", () =>
        {
            var root = View("Pooled view", EntityViewBindBehaviour.NonVerified, journal);
            root.GetComponent<EntityView>()!.Pooled = true;
            return root;
        });
    }

    /// <summary>Probe views, following the verified frame, under the templates the shipped content's view assets
    /// name, so a shipped match draws every entity its prototypes give a view.</summary>
    public static void RegisterShipped(Platform.Engine.Engine engine, AssetDatabase shipped, List<string> journal)
    {
        foreach (var asset in shipped.Assets.OfType<EntityViewAsset>())
        {
            if (!engine.Templates.IsRegistered(asset.Template))
            {
                engine.Templates.Register(asset.Template,
                    () => View("Shipped view " + asset.Template, EntityViewBindBehaviour.Verified, journal));
            }
        }
    }

    /// <summary>A map view placed in the current scene for the map entity of <paramref name="sceneIndex"/>.</summary>
    public static EntityView PlaceMapView(int sceneIndex, EntityViewBindBehaviour bind, List<string> journal)
    {
        var view = View($"Map view {sceneIndex}", bind, journal, MapEntityId.FromSceneIndex(sceneIndex));
        return view.GetComponent<EntityView>()!;
    }

    private static EngineObject View(string name, EntityViewBindBehaviour bind, List<string> journal,
        MapEntityId mapEntity = default)
    {
        var root = new EngineObject(name);
        var view = root.AddComponent<EntityView>();
        view.BindBehaviour = bind;
        view.MapEntity = mapEntity;
        root.AddComponent<ViewProbe>().Journal = new StrongBox<List<string>>(journal);
        return root;
    }
}
