/*
 * Carries the counts and problem texts of a fuzz run to the console: From copies a TableFuzzResult
 * in, and Print writes the totals out with the elapsed seconds.
 */
using System.Globalization;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>What every table's fuzz driver reports.</summary>
public sealed class NetFuzzFigures
{
    public long Tried, Exceptions, Mismatches, Tables;
    public List<string> Problems { get; } = new();

    public static NetFuzzFigures From(TableFuzzResult r)
    {
        var f = new NetFuzzFigures { Tried = r.Tried, Exceptions = r.Exceptions, Mismatches = r.Mismatches, Tables = r.Tables };
        // The texts go into this object's own list, so a later change to r.Problems does not show
        // here.
        f.Problems.AddRange(r.Problems);
        return f;
    }

    public void Print(double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"messages tried     {Tried}"));
        Console.WriteLine(string.Create(c, $"exceptions         {Exceptions}"));
        Console.WriteLine(string.Create(c, $"replica mismatches {Mismatches}"));
        Console.WriteLine(string.Create(c, $"tables             {Tables}"));
        Console.WriteLine(string.Create(c, $"seconds            {seconds:F1}"));
        // The list is cut to its first ten texts; the counts above are not cut.
        foreach (var p in Problems.Take(10)) Console.WriteLine("  " + p);
    }
}
