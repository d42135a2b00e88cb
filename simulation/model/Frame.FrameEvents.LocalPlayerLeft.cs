namespace Sim;

public sealed partial class Frame
{
    public sealed partial class FrameEvents
    {
        /// <summary>
        /// Raises <see cref="EventOnLocalPlayerLeft"/> through the plain raiser and, when it was raised, fills its
        /// <see cref="EventOnLocalPlayerLeft.MatchData"/> with a frame-free copy of the leaving player's statistics.
        /// </summary>
        public EventOnLocalPlayerLeft? OnLocalPlayerLeft(
            Platform.SimKit.PlayerRef player, Platform.SimKit.EntityRef entity, in PlayerMatchData matchData)
        {
            var raised = OnLocalPlayerLeft(player, entity);
            if (raised != null)
            {
                raised.MatchData = new SimPlayerMatchData(_frame, matchData);
            }

            return raised;
        }
    }
}
