using VideoGen.Clips;

namespace VideoGen;

/// <summary>Every clip the game ships: the intro and the weapon and special previews.</summary>
public static class VideoBook
{
    public static IEnumerable<VideoClipRecipe> All() =>
        new[] { IntroClip.Recipe }.Concat(WeaponClips.All()).Concat(SpecialClips.All());
}
