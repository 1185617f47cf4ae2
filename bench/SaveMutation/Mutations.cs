/*
 * Lists the changed variants of a saved game, each with a key, a label and an action on a
 * preference store. The sequence is lazy and touches no store itself: a change happens when the
 * caller runs Apply on a store it has filled from the save. The caller seeds each case by its
 * place in the sequence and picks a single case by its label, so adding or reordering changes
 * shifts the seeds of later cases.
 */
using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Bench;

/// <summary>One change to one key of a saved game.</summary>
public sealed record Mutation(string Key, string What, Action<PreferenceStore> Apply)
{
    public override string ToString() => $"{Key} {What}";
}

public static class Mutations
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>For every key of the saved game (every k-th with <paramref name="every"/>): out of range, another type, missing, or moved within its range.</summary>
    public static IEnumerable<Mutation> Of(StoredSave save, int every)
    {
        var keys = Save.AllKeys.ToList();
        for (int i = 0; i < keys.Count; i += every)
        {
            var key = keys[i];
            var stored = save.Get(key);
            yield return new Mutation(key, "missing", p => p.DeleteKey(key));
            // A key the save does not hold gets the deletion only, since the other changes start
            // from a stored value.
            if (stored is not { } s) continue;
            switch (s.Kind)
            {
                case StoredKind.Int:
                    int v = int.Parse(s.Value, Inv);
                    // Repeats and the unchanged value are left out: with v = 4, v - 1 repeats 3, v
                    // + 1 adds 5 and 4 itself is dropped, which leaves ten cases.
                    foreach (var n in new[] { -1, 0, 1, 2, 3, v - 1, v + 1, 4, 36, 100, 1_000_000, int.MinValue }.Distinct().Where(n => n != v))
                        yield return new Mutation(key, $"= {n}", p => p.SetInt(key, n));
                    yield return new Mutation(key, "as text", p => p.SetString(key, s.Value));
                    yield return new Mutation(key, "as a float", p => p.SetFloat(key, v + 0.5f));
                    break;
                case StoredKind.Float:
                    float f = float.Parse(s.Value, Inv);
                    foreach (var n in new[] { -1f, 0f, 0.5f, 3f, 1e6f, float.MaxValue }.Where(n => !n.Equals(f)))
                        yield return new Mutation(key, $"= {n.ToString("R", Inv)}", p => p.SetFloat(key, n));
                    yield return new Mutation(key, "as an int", p => p.SetInt(key, (int)f));
                    yield return new Mutation(key, "as text", p => p.SetString(key, s.Value));
                    break;
                default:
                    // The label is cut to 12 characters, but the store gets the full 200.
                    foreach (var n in new[] { "", "0", "zz", "c7", "s1a", "hj", "d10", "j", "c", new string('x', 200) }.Where(n => n != s.Value))
                        yield return new Mutation(key, $"= \"{(n.Length > 12 ? n[..12] + "..." : n)}\"", p => p.SetString(key, n));
                    yield return new Mutation(key, "as an int", p => p.SetInt(key, 1));
                    break;
            }
        }
    }
}
