using System.Numerics;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// Each map's own palette, so an arena is known at a glance: warm sand and red rock in the desert, asphalt and
/// concrete on the freeway, brick in Philadelphia, pale stone on the water round Liberty, grass in both stadiums.
/// </summary>
public static class ArenaPalettes
{
    private static readonly Vector3 AfternoonSun = Vector3.Normalize(new Vector3(0.4f, -1, 0.6f));
    private static readonly Vector3 HighSun = Vector3.Normalize(new Vector3(-0.3f, -1, 0.35f));

    private static readonly ArenaPalette Fallback = new(new Color(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.3f, 0.3f),
        new Color(0.7f, 0.7f, 0.7f), new Color(0.6f, 0.6f, 0.65f), new Color(0.55f, 0.5f, 0.45f), Color.White,
        HighSun);

    /// <summary>The palette of <paramref name="map"/>; a neutral grey one for a map without its own.</summary>
    public static ArenaPalette Of(GameId map) => map switch
    {
        GameId.DustyDesert => new ArenaPalette(new Color(0.86f, 0.7f, 0.46f), new Color(0.72f, 0.52f, 0.32f),
            new Color(0.62f, 0.36f, 0.24f), new Color(0.7f, 0.4f, 0.26f), new Color(0.55f, 0.45f, 0.38f),
            new Color(1, 0.93f, 0.8f), AfternoonSun),
        GameId.Freeway => new ArenaPalette(new Color(0.3f, 0.31f, 0.33f), new Color(0.42f, 0.55f, 0.3f),
            new Color(0.72f, 0.72f, 0.68f), new Color(0.62f, 0.62f, 0.6f), new Color(0.75f, 0.25f, 0.2f),
            new Color(1, 0.96f, 0.88f), HighSun),
        GameId.Philadelphia => new ArenaPalette(new Color(0.48f, 0.47f, 0.46f), new Color(0.3f, 0.3f, 0.32f),
            new Color(0.45f, 0.27f, 0.22f), new Color(0.66f, 0.32f, 0.24f), new Color(0.9f, 0.75f, 0.2f),
            new Color(1, 0.9f, 0.78f), AfternoonSun),
        GameId.Liberty => new ArenaPalette(new Color(0.78f, 0.76f, 0.7f), new Color(0.16f, 0.42f, 0.58f),
            new Color(0.5f, 0.52f, 0.5f), new Color(0.42f, 0.66f, 0.58f), new Color(0.36f, 0.56f, 0.3f),
            new Color(0.95f, 0.97f, 1), HighSun),
        GameId.Stadium => new ArenaPalette(new Color(0.3f, 0.62f, 0.28f), new Color(0.2f, 0.24f, 0.36f),
            new Color(0.25f, 0.32f, 0.6f), new Color(0.2f, 0.26f, 0.5f), new Color(0.95f, 0.95f, 0.95f),
            Color.White, HighSun),
        GameId.StadiumTraining => new ArenaPalette(new Color(0.38f, 0.66f, 0.3f), new Color(0.55f, 0.5f, 0.42f),
            new Color(0.62f, 0.6f, 0.55f), new Color(0.85f, 0.55f, 0.2f), new Color(0.85f, 0.82f, 0.3f),
            new Color(1, 0.97f, 0.9f), AfternoonSun),
        _ => Fallback,
    };
}
