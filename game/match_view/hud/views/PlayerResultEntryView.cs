/*
 * Fills one row of the match results from a player's runtime data, match statistics and award
 * list. SetInfo starts SetInfoAsync without waiting for it; that method writes the texts first,
 * then the award slots, the background gradient, and finally the portrait and level badge. Labels
 * and images that are not set are skipped, and the arrays may be shorter than the data. Asset
 * requests are awaited, so the row can be destroyed before its last pictures are assigned.
 */
using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One player's row of the results: level, portrait, kills, revives, damage, deaths, healing, pills and the awards
/// won, as many as the row has slots (the MVP award always among them); the local player's row is shaded apart.
/// </summary>
public sealed class PlayerResultEntryView : Component
{
    private Label? _levelText;
    private Label? _killsText;
    private Label? _damageText;
    private Label? _deathText;
    private Label? _playerNameText;
    private Label? _playerLevelText;
    private Label? _revivesText;
    private Label? _healingText;
    /// <summary>
    /// The three award arrays start empty, which gives zero usable slots, so a row without them
    /// skips the award loop altogether.
    /// </summary>
    private Label[] _awardText = [];
    private Image[] _awardImage = [];
    private TooltipView[] _tooltip = [];
    private Label[] _pillsCollectedText = [];
    private Image? _avatarImage;
    private Image? _playerLevelBadgeImage;
    /// <summary>
    /// Default colours for rows of players other than the local one; SetInfoAsync reads them once
    /// per fill, so a later change shows only after the next SetInfo.
    /// </summary>
    private Color _standardPlayerEntryGradientTop = new(0.2f, 0.24f, 0.4f);
    private Color _standardPlayerEntryGradientBottom = new(0.12f, 0.14f, 0.27f);
    private Color _currentPlayerEntryGradientTop = new(0.85f, 0.62f, 0.2f);
    private Color _currentPlayerEntryGradientBottom = new(0.55f, 0.33f, 0.1f);
    private UiGradient? _uiGradient;

    public Label? LevelText { get => _levelText; set => _levelText = value; }

    public Label? KillsText { get => _killsText; set => _killsText = value; }

    public Label? DamageText { get => _damageText; set => _damageText = value; }

    public Label? DeathText { get => _deathText; set => _deathText = value; }

    public Label? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }

    public Label? PlayerLevelText { get => _playerLevelText; set => _playerLevelText = value; }

    public Label? RevivesText { get => _revivesText; set => _revivesText = value; }

    public Label? HealingText { get => _healingText; set => _healingText = value; }

    /// <summary>The award slots' titles; the award arrays are indexed alike.</summary>
    public Label[] AwardText { get => _awardText; set => _awardText = value; }

    public Image[] AwardImage { get => _awardImage; set => _awardImage = value; }

    public TooltipView[] Tooltip { get => _tooltip; set => _tooltip = value; }

    /// <summary>The damage, health and speed pill counts.</summary>
    public Label[] PillsCollectedText { get => _pillsCollectedText; set => _pillsCollectedText = value; }

    public Image? AvatarImage { get => _avatarImage; set => _avatarImage = value; }

    public Image? PlayerLevelBadgeImage { get => _playerLevelBadgeImage; set => _playerLevelBadgeImage = value; }

    public Color StandardPlayerEntryGradientTop
    {
        get => _standardPlayerEntryGradientTop;
        set => _standardPlayerEntryGradientTop = value;
    }

    public Color StandardPlayerEntryGradientBottom
    {
        get => _standardPlayerEntryGradientBottom;
        set => _standardPlayerEntryGradientBottom = value;
    }

    public Color CurrentPlayerEntryGradientTop
    {
        get => _currentPlayerEntryGradientTop;
        set => _currentPlayerEntryGradientTop = value;
    }

    public Color CurrentPlayerEntryGradientBottom
    {
        get => _currentPlayerEntryGradientBottom;
        set => _currentPlayerEntryGradientBottom = value;
    }

    /// <summary>The vertical gradient on the row's background: its first colour at the top.</summary>
    public UiGradient? UiGradient { get => _uiGradient; set => _uiGradient = value; }

    /// <summary>Fills the row; the badge loads in the background, the portrait and the award pictures at once.</summary>
    public void SetInfo(RuntimePlayer runtimePlayer, SimPlayerMatchData data, List<ResultAwardId> awards,
        IAssetResolverService assetResolver, bool isLocalPlayer) =>
        SetInfoAsync(runtimePlayer, data, awards, assetResolver, isLocalPlayer).Forget();

    /// <summary>
    /// Takes a null label so that a row laid out without some of the statistics can still be
    /// filled.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Gives plain digits whatever the device's culture, with no group separators: 12500 becomes
    /// "12500".
    /// </summary>
    private static string Number(uint value) => value.ToString(CultureInfo.InvariantCulture);

    private async Task SetInfoAsync(RuntimePlayer runtimePlayer, SimPlayerMatchData data, List<ResultAwardId> awards,
        IAssetResolverService assetResolver, bool isLocalPlayer)
    {
        SetText(_levelText, Number(runtimePlayer.PlayerLevel));
        // The same level goes to two separate labels, so a change to how it is written has to be
        // made for both.
        SetText(_playerLevelText, Number(runtimePlayer.PlayerLevel));
        SetText(_killsText, Number(data.LocalEnemiesKilledCount));
        SetText(_revivesText, Number(data.RevivedOthersCount));
        // Damage is formatted by ToKMB, unlike the other statistics, which are written out in
        // full.
        SetText(_damageText, data.DamageDone.ToKMB());
        SetText(_deathText, Number(data.DeathCount));
        SetText(_healingText, Number(data.HealingDone));
        SetText(_playerNameText, runtimePlayer.PlayerName ?? string.Empty);
        // This order decides which label gets which count: index 0 damage, 1 health, 2 speed. The
        // labels must be assigned in the same order.
        GameId[] pills = [GameId.DamagePill, GameId.HealthPill, GameId.SpeedPill];
        // The smaller length bounds the loop: with two labels the speed count is left out, and
        // labels beyond the third keep their text.
        for (var i = 0; i < Math.Min(pills.Length, _pillsCollectedText.Length); i++)
        {
            SetText(_pillsCollectedText[i], Number(data.GetPillCollectedCount(pills[i])));
        }

        // The MVP award always shows: it takes the last slot when the awards outnumber the slots.
        var slots = Math.Min(_awardText.Length, Math.Min(_awardImage.Length, _tooltip.Length));
        // Works on a copy because the next step may overwrite an entry, and the caller's list must
        // stay as it was.
        var shown = new List<ResultAwardId>(awards);
        if (shown.Contains(ResultAwardId.MVP) && slots > 0 && slots < shown.Count)
        {
            // With three slots and five awards, index 2 is overwritten; the loop below stops at
            // the slot count, so the entries from index 3 on are not shown.
            shown[slots - 1] = ResultAwardId.MVP;
        }

        for (var i = 0; i < slots; i++)
        {
            // Slots are filled from the front, so with four slots and two awards the last two take
            // the else branch.
            if (i < shown.Count)
            {
                var title = ResultAwardIdLookup.GetTranslation(shown[i]);
                _awardText[i].Text = title;
                _awardImage[i].Enabled = true;
                // The tooltip's description is looked up under the award's own translation term
                // with "Description" appended, so a new award needs both terms.
                _tooltip[i].SetInfo(title, Localize(ResultAwardIdLookup.GetTranslationTerm(shown[i]) + "Description"));
                _awardImage[i].Sprite = await assetResolver.RequestAsset<ResultAwardId, Sprite>(shown[i],
                    loadAsynchronously: false, instantiate: false);
            }
            else
            {
                // Clears what an earlier fill may have left in a slot that has no award now.
                _awardImage[i].Enabled = false;
                _awardText[i].Text = string.Empty;
            }
        }

        if (_uiGradient != null)
        {
            // Color1 is the top of the gradient and Color2 the bottom, so both must be picked by
            // the same flag.
            _uiGradient.Color1 = isLocalPlayer ? _currentPlayerEntryGradientTop : _standardPlayerEntryGradientTop;
            _uiGradient.Color2 = isLocalPlayer
                ? _currentPlayerEntryGradientBottom
                : _standardPlayerEntryGradientBottom;
        }

        // Requested before the portrait but awaited only after the portrait is in place, so a slow
        // badge does not hold the portrait back. The player's level itself is the asset key.
        var badge = assetResolver.RequestAsset<int, Sprite>((int)runtimePlayer.PlayerLevel, instantiate: false);
        var portrait = await assetResolver.RequestAsset<GameId, Sprite>(runtimePlayer.Skin, loadAsynchronously: false,
            instantiate: false);
        // The row may have been destroyed during the await, and its images must not be touched
        // then.
        if (this.IsDestroyed())
        {
            return;
        }

        if (_avatarImage != null)
        {
            _avatarImage.Sprite = portrait;
        }

        var badgeSprite = await badge;
        // Checked again because awaiting the badge is another point at which the row can go away.
        if (!this.IsDestroyed() && _playerLevelBadgeImage != null)
        {
            _playerLevelBadgeImage.Sprite = badgeSprite;
        }
    }

    private static string Localize(string term) => Platform.Engine.Engine.Current.Localization.GetTranslation(term);
}
