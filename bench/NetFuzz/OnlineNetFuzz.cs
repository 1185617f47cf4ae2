/*
 * Runs OnlineFuzz with the given seed for the given number of messages and copies its totals and
 * problem texts into a NetFuzzFigures.
 */
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>The online table's fuzz run.</summary>
public static class OnlineNetFuzz
{
    public static NetFuzzFigures Run(long messages, int seed)
    {
        var r = new OnlineFuzz(seed).Run(messages);
        var f = new NetFuzzFigures { Tried = r.Tried, Exceptions = r.Exceptions, Mismatches = r.Mismatches, Tables = r.Tables };
        f.Problems.AddRange(r.Problems);
        return f;
    }
}
