using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

public sealed class JitRecordsTests
{
    // Starting the match's record again at a later match would have the runtime write over it with what that match
    // alone compiled, and the next start would compile nearly nothing ahead.
    [Fact]
    public void The_first_match_of_a_run_switches_to_the_match_s_record_and_later_matches_keep_it_going()
    {
        var started = new List<string>();
        var compiled = 0;
        var records = new JitRecords(started.Add, () => compiled++);

        records.BeginMatch();
        records.BeginMatch();
        records.BeginMatch();

        Assert.Equal([JitRecords.Match], started);
        Assert.Equal(1, compiled);
        Assert.NotEqual(JitRecords.Boot, JitRecords.Match);
    }
}
