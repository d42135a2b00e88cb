using System.Text.Json.Serialization;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Data;

/// <summary>
/// The device-local record, kept in the stored settings under "AppData" and never sent to the backend: the login
/// facts, the player's switches and what the screens have already shown. Its enumeration lists are stored as numbers.
/// </summary>
public class AppData
{
    /// <summary>The backend display name at the last login.</summary>
    public string? NickNameId;

    public DateTime FirstLoginTime;

    /// <summary>The backend's previous login time.</summary>
    public DateTime LastLoginTime;

    /// <summary>This login, by the device's UTC clock.</summary>
    public DateTime LoginTime;

    /// <summary>The account was created by this login.</summary>
    public bool IsFirstSession;

    /// <summary>When the player was sent to review the game.</summary>
    public DateTime GameReviewDate;

    public bool SfxEnabled = true;
    public bool BgmEnabled = true;
    public bool HapticEnabled = true;
    public bool DamageHealingMetersEnabled;
    public bool SeenManualAimVideo;
    public bool SeenAutoAimVideo;

    /// <summary>Ids handed out and not yet seen on a screen.</summary>
    public List<UniqueId> NewUniqueIds = [];

    [JsonConverter(typeof(EnumNumberListJsonConverter<GameId>))]
    public List<GameId> GameIdsTagged = [];

    [JsonConverter(typeof(EnumNumberListJsonConverter<UnlockSystem>))]
    public List<UnlockSystem> SystemsTagged = [];

    public List<int> AdventuresCompletedTagged = [];
}
