using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.SimView;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>One emoji of the emoji fan: shows the emoji's picture and, when clicked, sends it to the match.</summary>
public sealed class EmojiButtonView : Component
{
    private Button? _emojiButton;
    private Image? _emojiImage;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private GameId _emoji;

    /// <summary>The button whose click sends the emoji.</summary>
    public Button? EmojiButton { get => _emojiButton; set => _emojiButton = value; }

    public Image? EmojiImage { get => _emojiImage; set => _emojiImage = value; }

    /// <summary>The emoji this button sends.</summary>
    public GameId Emoji => _emoji;

    /// <summary>Takes the emoji and shows its picture once the asset resolver has it.</summary>
    public void Init(GameId emoji) => InitAsync(emoji).Forget();

    /// <summary>Shows or hides the button, unless it has been destroyed.</summary>
    public void SetActive(bool active)
    {
        if (!this.IsDestroyed())
        {
            EngineObject.SetActive(active);
        }
    }

    /// <summary>The authoring check: takes the button and the image of this object when none is set.</summary>
    public void OnValidate()
    {
        _emojiButton ??= GetComponent<Button>();
        _emojiImage ??= GetComponent<Image>();
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _emojiButton?.OnClick.AddListener(Send);
    }

    private async Task InitAsync(GameId emoji)
    {
        _emoji = emoji;
        var sprite = await _services!.AssetResolverService.RequestAsset<GameId, Sprite>(emoji);
        if (!this.IsDestroyed() && _emojiImage != null)
        {
            _emojiImage.Sprite = sprite;
        }
    }

    private void Send()
    {
        if (SimulationRunner.Default?.Game is { IsStarted: true } game)
        {
            game.SendCommand(new PlayerEmojiCommand { Emoji = _emoji });
        }
    }
}
