using System.Globalization;

namespace TwentyNine.Bench;

/// <summary>What every table's fuzz driver reports.</summary>
public sealed class NetFuzzFigures
{
    public long Tried, Exceptions, Mismatches, Tables;
    public List<string> Problems { get; } = new();

    public void Print(double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"messages tried     {Tried}"));
        Console.WriteLine(string.Create(c, $"exceptions         {Exceptions}"));
        Console.WriteLine(string.Create(c, $"replica mismatches {Mismatches}"));
        Console.WriteLine(string.Create(c, $"tables             {Tables}"));
        Console.WriteLine(string.Create(c, $"seconds            {seconds:F1}"));
        foreach (var p in Problems.Take(10)) Console.WriteLine("  " + p);
    }
}

/// <summary>"--name value" pairs with defaults; null on an unknown name or a missing value.</summary>
public static class BenchArgs
{
    public static Dictionary<string, string>? Parse(string[] args, params (string Name, string Default)[] known)
    {
        var result = known.ToDictionary(k => k.Name, k => k.Default);
        for (int i = 0; i < args.Length; i++)
        {
            if (!result.ContainsKey(args[i]) || i + 1 >= args.Length) return null;
            result[args[i]] = args[++i];
        }
        return result;
    }
}
