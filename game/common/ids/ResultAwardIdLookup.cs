using Platform.Engine;

namespace Corvane.Game.Ids;

/// <summary>The localised names of the match results' titles.</summary>
public static class ResultAwardIdLookup
{
    /// <summary>"ResultAwardIds/" and the award's name.</summary>
    public static string GetTranslationTerm(ResultAwardId id) => "ResultAwardIds/" + id;

    /// <summary>The text of <see cref="GetTranslationTerm"/> in the current language.</summary>
    public static string GetTranslation(ResultAwardId id) =>
        Engine.Current.Localization.GetTranslation(GetTranslationTerm(id));
}
