namespace Corvane.Game.Ids;

/// <summary>The scenes loaded by id through the asset resolver.</summary>
public enum SceneId
{
    MainMenu = 0,
    CollectLootRewardSequence = 1,
    DustyDesert = 2,
    Freeway = 3,
    Philadelphia = 4,
    Liberty = 5,
    Stadium = 6,
    FusionSequence = 7,
    EnhanceSequence = 8,
    StadiumTraining = 9,
}
