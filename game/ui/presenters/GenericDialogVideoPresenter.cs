using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.Engine.Video;

namespace Corvane.Game.Presenters;

/// <summary>
/// The dialog that plays a video clip of an id (a weapon's fire mode, a special move) over a description. The clip
/// is asked of the asset resolver when the dialog is filled and played once it arrives, if the dialog still exists;
/// when the outro has finished the clip is stopped and given back to the resolver.
/// </summary>
public sealed class GenericDialogVideoPresenter : GenericDialogPresenterBase
{
    private Label? _descriptionText;
    private VideoPlayer? _videoPlayer;

    [NotCloned]
    private Action? _releaseClip;

    [NotCloned]
    private int _showing;

    public Label? DescriptionText
    {
        get => _descriptionText;
        set => _descriptionText = value;
    }

    public VideoPlayer? VideoPlayer
    {
        get => _videoPlayer;
        set => _videoPlayer = value;
    }

    public void SetInfo<TId>(string title, string descriptionText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback)
        where TId : struct, Enum
    {
        var clip = Services.AssetResolverService.RequestAsset<TId, VideoClip>(id, loadAsynchronously: true,
            instantiate: true).AsTask();
        Required(_descriptionText, "description").Text = descriptionText;
        SetBaseInfo(title, showCloseButton, button, closeCallback);
        Play(clip, id, ++_showing);
    }

    /// <summary>Runs the close callback, then stops the clip and gives it back.</summary>
    protected override void OnClosedCompleted()
    {
        base.OnClosedCompleted();
        Required(_videoPlayer, "video player").Clip = null;
        _releaseClip?.Invoke();
        _releaseClip = null;
    }

    private async void Play<TId>(Task<VideoClip?> request, TId id, int showing)
        where TId : struct, Enum
    {
        VideoClip? clip;
        try
        {
            clip = await request;
        }
        catch (Exception e)
        {
            Engine.Current.Log.Error($"The video of {id} could not be loaded: {e.Message}", e);
            return;
        }

        if (clip is null)
        {
            return;
        }

        void Release() => Services.AssetResolverService.UnloadAssets<TId, VideoClip>(false, [id]);
        if (!IsAlive || showing != _showing || _videoPlayer is not { IsAlive: true } player)
        {
            Release();
            return;
        }

        _releaseClip?.Invoke();
        _releaseClip = Release;
        player.Clip = clip;
        player.Play();
    }
}
