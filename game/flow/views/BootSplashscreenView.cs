using System.Collections;
using Corvane.Game.Debug;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;

namespace Corvane.Game.Views;

/// <summary>
/// The boot scene's one component: it loads the main scene in the background with its activation held back,
/// shows the engine's splash screen while the boot sound plays, and hands over to the main scene only when the
/// splash is over, the main scene is ready and the sound has ended; then it merges the boot scene into the main
/// scene and removes itself. The main scene's entry component starts once that scene is active.
/// </summary>
public sealed class BootSplashscreenView : Component
{
    private const string _bootSceneName = "Boot";
    private const string _mainSceneName = "Main";

    /// <summary>The load level at which the engine reports a held-back scene as loaded and waiting.</summary>
    private const float _readyProgress = 0.9f;

    private AudioSource? _audioSource;

    /// <summary>The boot sound, set by the boot scene's builder.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    protected override void Start() => RunBoot().Forget();

    private async Task RunBoot()
    {
        var load = Engine.Current.Scenes.LoadSceneAsync(_mainSceneName, LoadSceneMode.Additive,
            activateOnLoad: false);
        if (Engine.Current.Application.IsDebugBuild)
        {
            InitDebugConsole();
        }

        await InitAtt();
        await InitAnalytics();
        StartSplashScreen();
        StartRoutine(MergeScenes(load));
    }

    /// <summary>Starts the debug console with the game's options in its panel; a development build's tool only.</summary>
    private static void InitDebugConsole()
    {
        var console = Engine.Current.DebugConsole;
        console.Init();
        console.AddOptionContainer(DebugOptions.Current);
    }

    private static Task InitAtt() => Task.CompletedTask;

    /// <summary>
    /// Makes the attribution SDK's callback target, kept across scenes. The desktop build carries no analytics
    /// platform and no attribution SDK, so there are no dependencies to check and nothing else to start.
    /// </summary>
    private static Task InitAnalytics()
    {
        var receiver = new EngineObject("AttributionReceiver");
        receiver.AddComponent<AttributionReceiver>();
        receiver.KeepAcrossScenes();
        return Task.CompletedTask;
    }

    private void StartSplashScreen()
    {
        Engine.Current.Splash.Begin();
        _audioSource?.Play();
    }

    private IEnumerator MergeScenes(SceneLoadOperation load)
    {
        var splash = Engine.Current.Splash;
        while (!splash.IsFinished || load.Progress < _readyProgress || (_audioSource != null && _audioSource.IsPlaying))
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            yield return null;
        }

        var scenes = Engine.Current.Scenes;
        scenes.MergeScenes(scenes.GetSceneByName(_bootSceneName)!, scenes.GetSceneByName(_mainSceneName)!);
        EngineObject.Destroy();
    }
}
