using Corvane.Game.MonoComponent;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>The most enemies a match's waves can have on the map at once, for the HUD's pools to make ahead.</summary>
public static class WaveCrowd
{
    /// <summary>What <see cref="WaveViewWarmer.EnemyPeaks"/> counts for all kinds; none for a match without
    /// waves.</summary>
    public static int Of(Frame frame) => WaveViewWarmer.EnemyPeaks(frame).All;
}
