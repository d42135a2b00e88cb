namespace Corvane.Game.Ids;

/// <summary>The titles handed out on the match results screen.</summary>
public enum ResultAwardId
{
    Angelic = 0,
    Deadly = 1,
    Giant = 2,
    Kamikaze = 3,
    Medic = 4,
    MVP = 5,
    Piggy = 6,
    Shopper = 7,
    Workhorse = 8,
}
