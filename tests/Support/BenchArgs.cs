namespace TwentyNine.Bench;

/// <summary>A bench command's "--name value" pairs, each with its default.</summary>
public static class BenchArgs
{
    /// <summary>The values by name; null on an unknown name or a name without a value.</summary>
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
