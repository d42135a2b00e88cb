using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Tasks;

namespace Corvane.Game.Services;

/// <summary>
/// The game's sounds and music over <see cref="AudioId"/>. Clips are not held here but requested from the asset
/// resolver when played; a one-shot whose clip took as long to arrive as the sound lasts is dropped, as it would
/// be heard out of place. Music is never dropped. Plays return at once; the caller does not wait.
/// </summary>
public sealed class GameAudioFxService : AudioFxService<AudioId>, IAudioMuteSwitches
{
    private readonly IAssetResolverService _assetResolver;

    public GameAudioFxService(IAssetResolverService assetResolver)
        : base(GameConstants.Sfx2dDefaultVolume, GameConstants.Sfx3dDefaultVolume, GameConstants.BgmDefaultVolume)
    {
        ArgumentNullException.ThrowIfNull(assetResolver);
        _assetResolver = assetResolver;
    }

    /// <summary>The clip of <paramref name="id"/> if the resolver can hand it over now; otherwise false, and the
    /// load it started goes on, so a later play finds the clip.</summary>
    public override bool TryGetClip(AudioId id, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (_assetResolver.TryGetLoadedAsset(id, out clip))
        {
            return true;
        }

        var request = _assetResolver.RequestAsset<AudioId, AudioClip>(id);
        if (request.IsFaulted)
        {
            _ = request.AsTask().Exception;
        }

        clip = request.IsCompletedSuccessfully ? request.Result : null;
        return clip is not null;
    }

    public override void PlayClip3D(AudioId id, Vector3 worldPosition, float delay = 0)
    {
        if (id == AudioId.None)
        {
            return;
        }

        if (IsLoaded(id, out var playNow))
        {
            if (playNow)
            {
                base.PlayClip3D(id, worldPosition, delay);
            }

            return;
        }

        PlayClip3DWhenLoaded(id, worldPosition, delay);
    }

    public override void PlayClip2D(AudioId id, float delay = 0)
    {
        if (id == AudioId.None)
        {
            return;
        }

        if (IsLoaded(id, out var playNow))
        {
            if (playNow)
            {
                base.PlayClip2D(id, delay);
            }

            return;
        }

        PlayClip2DWhenLoaded(id, delay);
    }

    public override void PlayMusic(AudioId id, float delay = 0)
    {
        if (id != AudioId.None)
        {
            PlayWhenLoaded(id, () => base.PlayMusic(id, delay), dropWhenLate: false).Forget();
        }
    }

    // A one-shot whose clip is loaded plays at once, as the wait below would let it, without its task and closure:
    // shots and hits play several a second.
    private bool IsLoaded(AudioId id, out bool playNow)
    {
        var loaded = _assetResolver.TryGetLoadedAsset<AudioId, AudioClip>(id, out var clip);
        playNow = loaded && !Engine.Current.Application.HasQuit && clip!.Length > 0;
        return loaded;
    }

    // Apart from the plays, whose usual clip is loaded: a closure over the arguments is made at the start of the
    // method that holds it, so only a clip still loading makes one.
    private void PlayClip3DWhenLoaded(AudioId id, Vector3 worldPosition, float delay) =>
        PlayWhenLoaded(id, () => base.PlayClip3D(id, worldPosition, delay), dropWhenLate: true).Forget();

    private void PlayClip2DWhenLoaded(AudioId id, float delay) =>
        PlayWhenLoaded(id, () => base.PlayClip2D(id, delay), dropWhenLate: true).Forget();

    // An id the resolver holds no reference for fails here; the engine logs the failure and nothing plays.
    private async Task PlayWhenLoaded(AudioId id, Action play, bool dropWhenLate)
    {
        var engine = Engine.Current;
        var requested = engine.Clock.RealTime;
        var clip = await _assetResolver.RequestAsset<AudioId, AudioClip>(id);
        if (engine.Application.HasQuit || clip is null)
        {
            return;
        }

        if (!dropWhenLate || clip.Length > engine.Clock.RealTime - requested)
        {
            play();
        }
    }
}
