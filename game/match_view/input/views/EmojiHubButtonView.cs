using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// The emoji hub of the controls screen: its button opens and closes a fan of emoji buttons, one per emoji of the
/// game (in the emoji table's order; buttons beyond the emojis stay without one), and so does the T key while the
/// hub shows. Choosing an emoji also closes the fan. The fan starts hidden.
/// </summary>
public sealed class EmojiHubButtonView : Component
{
    private Button? _emojiHubButton;
    private EmojiButtonView[] _emojiButtonViews = [];
    private Animation? _animation;
    private AnimationClip? _introAnimationClip;
    private AnimationClip? _outroAnimationClip;

    [NotCloned]
    private InputAction? _key;

    public Button? EmojiHubButton { get => _emojiHubButton; set => _emojiHubButton = value; }

    public EmojiButtonView[] EmojiButtonViews
    {
        get => _emojiButtonViews;
        set => _emojiButtonViews = value ?? [];
    }

    public Animation? Animation { get => _animation; set => _animation = value; }

    public AnimationClip? IntroAnimationClip { get => _introAnimationClip; set => _introAnimationClip = value; }

    public AnimationClip? OutroAnimationClip { get => _outroAnimationClip; set => _outroAnimationClip = value; }

    /// <summary>Whether the fan is open (its first button shows).</summary>
    public bool IsOpen => _emojiButtonViews.Length > 0 && _emojiButtonViews[0].EngineObject.ActiveSelf;

    /// <summary>Shows every emoji button and plays the intro.</summary>
    public void PlayAppearAnimations()
    {
        foreach (var button in _emojiButtonViews)
        {
            button.SetActive(true);
        }

        Play(_introAnimationClip);
    }

    /// <summary>Plays the outro, then hides every emoji button once it has run its length.</summary>
    public void PlayDisappearAnimations() => DisappearAsync().Forget();

    protected override void Awake() => _emojiHubButton?.OnClick.AddListener(Toggle);

    protected override void OnEnable()
    {
        if (_key is null)
        {
            _key = new InputAction("EmojiHub", InputActionType.Button);
            _key.AddBinding("<Keyboard>/t");
            _key.Started += _ => Toggle();
        }

        _key.Enable();
    }

    protected override void OnDisable() => _key?.Disable();

    protected override void Start()
    {
        var emojis = GameIdLookup.GetIds(GameIdGroup.Emoji);
        for (var i = 0; i < _emojiButtonViews.Length; i++)
        {
            var button = _emojiButtonViews[i];
            if (i < emojis.Count)
            {
                button.Init(emojis[i]);
            }

            button.SetActive(false);
            button.EmojiButton?.OnClick.AddListener(PlayDisappearAnimations);
        }
    }

    private void Toggle()
    {
        if (IsOpen)
        {
            PlayDisappearAnimations();
        }
        else
        {
            PlayAppearAnimations();
        }
    }

    private async Task DisappearAsync()
    {
        Play(_outroAnimationClip);
        var length = _outroAnimationClip?.Length ?? 0;
        await Engine.Current.Tasks.Delay((int)Math.Round(length * 1000));
        foreach (var button in _emojiButtonViews)
        {
            button.SetActive(false);
        }
    }

    private void Play(AnimationClip? clip)
    {
        if (_animation != null)
        {
            _animation.Clip = clip;
            _animation.Play();
        }
    }
}
