using Corvane.UiService;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Support;

/// <summary>The screens' loader of a test that adds its screens itself: loading is not expected.</summary>
internal sealed class NoUiLoader : IUiAssetLoader
{
    public Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace) =>
        throw new NotSupportedException("The test adds its screens itself.");

    public void UnloadAsset(EngineObject asset) => asset.Destroy();
}
