using TwentyNine.Engine;

namespace TwentyNine.Tests;

/// <summary>Whether two draw lists draw the same: every step equal, the lines of text by their contents.</summary>
public static class DrawLists
{
    public static bool Same(IReadOnlyList<DrawCommand> a, IReadOnlyList<DrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] with { Lines = null } != b[i] with { Lines = null } || !(a[i].Lines ?? []).SequenceEqual(b[i].Lines ?? []))
                return false;
        return true;
    }
}
