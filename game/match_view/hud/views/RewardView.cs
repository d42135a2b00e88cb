using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// A reward card: a picture, a name and a quantity, presented by its own sequence (appear, hold, unpack) and then
/// once more in the summary grid. Either sequence can be cut short, ending it as if it had run its course.
/// </summary>
public sealed class RewardView : Component
{
    private Image? _image;
    private Animation? _animation;
    private AnimationClip? _appearAnimationClip;
    private AnimationClip? _holdAnimationClip;
    private AnimationClip? _unpackAnimationClip;
    private AnimationClip? _summaryAnimationClip;
    private Label? _quantityText;
    private Label? _itemNameText;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private Routine? _rewardRoutine;

    [NotCloned]
    private Routine? _summaryRoutine;

    [NotCloned]
    private bool _waitingForTurn;

    public Image? Image { get => _image; set => _image = value; }

    public Animation? Animation { get => _animation; set => _animation = value; }

    public AnimationClip? AppearAnimationClip { get => _appearAnimationClip; set => _appearAnimationClip = value; }

    public AnimationClip? HoldAnimationClip { get => _holdAnimationClip; set => _holdAnimationClip = value; }

    public AnimationClip? UnpackAnimationClip { get => _unpackAnimationClip; set => _unpackAnimationClip = value; }

    public AnimationClip? SummaryAnimationClip { get => _summaryAnimationClip; set => _summaryAnimationClip = value; }

    public Label? QuantityText { get => _quantityText; set => _quantityText = value; }

    public Label? ItemNameText { get => _itemNameText; set => _itemNameText = value; }

    /// <summary>Called when the card's own sequence has ended.</summary>
    public Action? OnRewardAnimationComplete { get; set; }

    /// <summary>Called when the card's summary sequence has ended.</summary>
    public Action? OnSummaryAnimationComplete { get; set; }

    public bool IsPlaying => (_animation != null && _animation.IsPlaying) || _rewardRoutine is { IsRunning: true }
        || _summaryRoutine is { IsRunning: true };

    /// <summary>Loads the reward's picture, writes its name and quantity and shows the card, unless it was put aside
    /// to wait for its turn meanwhile.</summary>
    public void Initialise(GameId gameId, int quantity) => InitialiseAsync(gameId, quantity).Forget();

    /// <summary>Hides the card until its sequence starts.</summary>
    public void WaitForTurn()
    {
        _waitingForTurn = true;
        EngineObject.SetActive(false);
    }

    public void StartRewardSequence()
    {
        _waitingForTurn = false;
        EngineObject.SetActive(true);
        _rewardRoutine = StartRoutine(RewardSequence());
    }

    public void StartSummarySequence()
    {
        _waitingForTurn = false;
        EngineObject.SetActive(true);
        _summaryRoutine = StartRoutine(SummarySequence());
    }

    /// <summary>Ends the sequence that runs at once, with what its end does, and stops the animation.</summary>
    public void EndAnimationEarly()
    {
        if (_rewardRoutine is { IsRunning: true })
        {
            StopRoutine(_rewardRoutine);
            EndReward();
        }
        else if (_summaryRoutine is { IsRunning: true })
        {
            StopRoutine(_summaryRoutine);
            EndSummary();
        }

        _animation?.Stop();
    }

    /// <summary>Puts the card back where <paramref name="reference"/> sits, hidden.</summary>
    public void Rewind(RewardView reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        Transform.SetParent(reference.Transform.Parent, keepWorld: true);
        EngineObject.SetActive(false);
        if (GetComponent<RectTransform>() is { } rect && reference.GetComponent<RectTransform>() is { } from)
        {
            (rect.AnchorMin, rect.AnchorMax) = (from.AnchorMin, from.AnchorMax);
        }

        Transform.Position = reference.Transform.Position;
    }

    private async Task InitialiseAsync(GameId gameId, int quantity)
    {
        _services ??= MainInstaller.Resolve<IGameServices>();
        var sprite = await _services.AssetResolverService.RequestAsset<GameId, Sprite>(gameId, instantiate: false);
        if (this.IsDestroyed())
        {
            return;
        }

        if (_image != null)
        {
            _image.Sprite = sprite;
            _image.Enabled = true;
        }

        if (_itemNameText != null)
        {
            _itemNameText.Text = gameId.GetTranslation();
        }

        if (_quantityText != null)
        {
            _quantityText.Text = "x" + quantity.ToString(CultureInfo.InvariantCulture);
        }

        if (!_waitingForTurn)
        {
            EngineObject.SetActive(true);
        }
    }

    private IEnumerator RewardSequence()
    {
        Transform.LocalRotation = Quaternion.Identity;
        foreach (var clip in new[] { _appearAnimationClip, _holdAnimationClip, _unpackAnimationClip })
        {
            yield return Play(clip);
        }

        EndReward();
    }

    private IEnumerator SummarySequence()
    {
        Transform.LocalRotation = Quaternion.Identity;
        yield return Play(_summaryAnimationClip);
        EndSummary();
    }

    private WaitForRealSeconds Play(AnimationClip? clip)
    {
        if (_animation != null)
        {
            _animation.Clip = clip;
            _animation.Play();
        }

        return new WaitForRealSeconds(clip?.Length ?? 0);
    }

    // The animation is stopped too, so a finished card never counts as playing.
    private void EndReward()
    {
        _rewardRoutine = null;
        _animation?.Stop();
        EngineObject.SetActive(false);
        OnRewardAnimationComplete?.Invoke();
    }

    // The card stays on show in the grid.
    private void EndSummary()
    {
        _summaryRoutine = null;
        _animation?.Stop();
        OnSummaryAnimationComplete?.Invoke();
    }
}
