using System.Numerics;

namespace Corvane.Game.Utils;

/// <summary>The game's named constants, read by the screens and views that bear their names.</summary>
public static class GameConstants
{
    // The studio has no public pages yet; these stay on a reserved domain so no link leads to a stranger's site.
    public const string FEEDBACK_FORM_LINK = "https://feedback.corvane.example/";
    public const string DISCORD_SERVER_LINK = "https://community.corvane.example/invite";
    public const string APP_STORE_IOS_LINK = "https://apps.corvane.example/ios";
    public const string APP_STORE_GOOGLE_PLAY_LINK = "https://apps.corvane.example/android";

    public const float JOYSTICK_FADEOUT_TIMEDELAY = 2f;
    public const float JOYSTICK_HANDLE_SMOOTHTIME = 0.025f;
    public const float JOYSTICK_POSITION_SMOOTHTIME = 0.05f;

    /// <summary>Appended to a localisation term to name its description.</summary>
    public const string DESCRIPTION_POSTFIX = "Description";

    public const float MOVEMENT_SPEED_BEAUTIFIER = 100f;
    public const string STUN_OUTRO_TIME_ANIMATOR_PARAM = "stun_outro_time_sec";
    public const float RadiusToScaleConversionValue = 2f;

    public const float Sfx2dDefaultVolume = 0.2f;
    public const float Sfx3dDefaultVolume = 1f;
    public const float BgmDefaultVolume = 0.45f;

    public const float DissolveDuration = 1.15f;
    public const float DissolveDelay = 2.5f;
    public const float HitDuration = 0.5f;
    public const float DissolveEndAlphaClipValue = 0.75f;
    public const float NEXT_WAVE_TIMER_TEXT_SHOW_TIME = 10f;
    public const float SPECTATOR_HUD_REVIVEANIMATION_TIME = 1f;
    public const float STAR_STATUS_CHARACTER_SCALE_MULTIPLIER = 1.5f;
    public const float RADIAL_LOCAL_POS_OFFSET = 0.1f;
    public const int FUSION_SLOT_AMOUNT = 5;

    /// <summary>The local-notification channel of crates that are ready.</summary>
    public const string NotificationBoxesChannel = "loot_boxes";

    /// <summary>The local-notification channel of crates left waiting in their slots.</summary>
    public const string NotificationIdleBoxesChannel = "idle_boxes";

    public const float ACTOR_AS_TARGET_Y_OFFSET = 0.5f;

    public static readonly Vector3 CHARACTER_SKIN_LOCAL_POS = new(0f, -0.5f, 0f);
    public static readonly Vector3 OTHER_PPLAYERS_HEALTHBAR_SCALE = new(0.9f, 0.9f, 1f);

    /// <summary>The engine layers the laser sight's line cast hits.</summary>
    public static readonly IReadOnlyList<string> LINECAST_LAYER_MASK =
        Array.AsReadOnly(["Default", "Environment No Silhouette", "Default Silhouette"]);
}
