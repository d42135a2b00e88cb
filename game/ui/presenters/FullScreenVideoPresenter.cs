using System.Collections;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Routines;
using Platform.Engine.UI;
using Platform.Engine.Video;

namespace Corvane.Game.Presenters;

/// <summary>
/// Plays one video clip from an address once, full screen, with a skip button, and reports the end (watched or
/// skipped) through <see cref="VideoData.OnVideoCompleted"/>. It never closes itself: the owner of the callback does.
/// The clip is released when the play ends, is skipped, or the screen closes.
/// </summary>
public sealed class FullScreenVideoPresenter : UiPresenterData<FullScreenVideoPresenter.VideoData>
{
    private Button? _skipButton;
    private VideoPlayer? _videoPlayer;

    [NotCloned]
    private IGameServices? _gameServices;

    [NotCloned]
    private Routine? _playRoutine;

    // Each open and each skip starts a new showing; a clip that arrives for an older one is released unplayed.
    [NotCloned]
    private int _showing;

    public Button? SkipButton
    {
        get => _skipButton;
        set => _skipButton = value;
    }

    public VideoPlayer? VideoPlayer
    {
        get => _videoPlayer;
        set => _videoPlayer = value;
    }

    /// <summary>Stops the clip and reports the end at once.</summary>
    public void Skip()
    {
        _showing++;
        if (_playRoutine is not null)
        {
            StopRoutine(_playRoutine);
            _playRoutine = null;
        }

        Player.Stop();
        ReleaseClip();
        Data.OnVideoCompleted?.Invoke();
    }

    protected override void Awake() => _skipButton?.OnClick.AddListener(Skip);

    protected override void OnInitialized() => _gameServices = MainInstaller.Resolve<IGameServices>();

    protected override void OnOpened() => LoadAndPlay(++_showing);

    protected override void OnClosed()
    {
        _showing++;
        _playRoutine = null;
        Player.Stop();
        ReleaseClip();
    }

    private async void LoadAndPlay(int showing)
    {
        VideoClip clip;
        try
        {
            clip = await Services.AssetResolverService.LoadAssetAsync<VideoClip>(Data.VideoAddress);
        }
        catch (Exception e)
        {
            Engine.Current.Log.Error($"The video '{Data.VideoAddress}' could not be loaded: {e.Message}", e);
            return;
        }

        if (!IsAlive || !IsActiveAndEnabled || showing != _showing)
        {
            Services.AssetResolverService.UnloadAsset(clip);
            return;
        }

        _playRoutine = StartRoutine(Play(clip));
    }

    private IEnumerator Play(VideoClip clip)
    {
        Player.Clip = clip;
        Player.Play();
        yield return new WaitForSeconds((float)clip.Length);
        ReleaseClip();
        Data.OnVideoCompleted?.Invoke();
        _playRoutine = null;
    }

    private void ReleaseClip()
    {
        if (Player.Clip is { } clip)
        {
            Player.Clip = null;
            Services.AssetResolverService.UnloadAsset(clip);
        }
    }

    private IGameServices Services => _gameServices
        ?? throw new InvalidOperationException("The video screen was not initialised by a UI service.");

    private VideoPlayer Player => _videoPlayer
        ?? throw new InvalidOperationException("The video screen has no video player set.");

    /// <summary>The screen's data: the clip's address and what to do when it has played or was skipped.</summary>
    public struct VideoData
    {
        public Action? OnVideoCompleted;
        public string VideoAddress;
    }
}
