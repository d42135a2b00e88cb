using Platform.SimKit;

namespace Sim;

/// <summary>
/// The entities holding a <see cref="Targetable"/>, in the frame's iteration order, split by team: the members of
/// each team and, for each team, the entities of every other team. It is rebuilt only when the set of targetables
/// changed (the frame's membership stamp), so an agent seeking a target walks its few opponents rather than every
/// entity of the frame, and finds them in the same order as a walk over every targetable would. It belongs to one
/// frame object and is not frame state.
/// </summary>
public sealed unsafe class TargetableTeams
{
    private const int Teams = (int)TeamType.Neutral + 1;

    private readonly Frame _frame;
    private readonly EntityRef[] _all;
    private readonly EntityRef[][] _of = new EntityRef[Teams][];
    private readonly EntityRef[][] _against = new EntityRef[Teams][];
    private readonly int[] _ofCount = new int[Teams];
    private readonly int[] _againstCount = new int[Teams];
    private int _allCount;
    private long _stamp = -1;

    /// <summary>Lists sized for every entity slot of <paramref name="frame"/>.</summary>
    public TargetableTeams(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        _all = new EntityRef[frame.EntityCapacity];
        for (var team = 0; team < Teams; team++)
        {
            _of[team] = new EntityRef[frame.EntityCapacity];
            _against[team] = new EntityRef[frame.EntityCapacity];
        }
    }

    /// <summary>Every targetable of <paramref name="team"/>.</summary>
    public ReadOnlySpan<EntityRef> Of(TeamType team)
    {
        Refresh();
        return _of[(int)team].AsSpan(0, _ofCount[(int)team]);
    }

    /// <summary>
    /// Every targetable that may be an opponent of an agent of <paramref name="team"/>: those of the other teams,
    /// or every one for a <paramref name="healer"/>.
    /// </summary>
    public ReadOnlySpan<EntityRef> Against(TeamType team, bool healer)
    {
        Refresh();
        return healer ? _all.AsSpan(0, _allCount) : _against[(int)team].AsSpan(0, _againstCount[(int)team]);
    }

    // A targetable's team is set when the component is added and never changes, so the stamp covers it.
    private void Refresh()
    {
        var stamp = _frame.MembershipStamp<Targetable>();
        if (stamp == _stamp)
        {
            return;
        }

        _stamp = stamp;
        _allCount = 0;
        Array.Clear(_ofCount);
        Array.Clear(_againstCount);
        foreach (var (entity, targetable) in _frame.Iterate<Targetable>())
        {
            var team = (int)targetable->Team;
            _all[_allCount++] = entity;
            _of[team][_ofCount[team]++] = entity;
            for (var other = 0; other < Teams; other++)
            {
                if (other != team)
                {
                    _against[other][_againstCount[other]++] = entity;
                }
            }
        }
    }
}
