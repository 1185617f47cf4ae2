/*
 * Supplies the real saves that the mutation run starts from, and checks that unmodified saves are
 * accepted. Take and CheckReal both play scripted games on a host whose in-memory store receives
 * the autosaves, and watch that store after each step. Take copies it through Snapshot into a
 * StoredSave, which WriteTo later puts into a fresh store. CheckReal asks Save.Refusal about the
 * live store instead and keeps no copy.
 */
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Bench;

public enum StoredKind { Int, Float, Text }

/// <summary>One real saved game: every key of the preference store as the autosave left it.</summary>
public sealed record StoredSave(string Moment, IReadOnlyList<(string Key, StoredKind Kind, string Value)> Values)
{
    public void WriteTo(PreferenceStore p)
    {
        foreach (var (key, kind, value) in Values)
            switch (kind)
            {
                case StoredKind.Int: p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case StoredKind.Float: p.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: p.SetString(key, value); break;
            }
    }

    /// <summary>
    /// The cast to a nullable tuple comes before FirstOrDefault so that a missing key gives null;
    /// without it the default would look like an Int with no value.
    /// </summary>
    public (StoredKind Kind, string Value)? Get(string key) =>
        Values.Where(v => v.Key == key).Select(v => ((StoredKind, string)?)(v.Kind, v.Value)).FirstOrDefault();
}

/// <summary>Plays offline games with the scripted seat and keeps the store at chosen moments of the deal.</summary>
public static class Saves
{
    /// <summary>
    /// Order matters: Take looks for the first count entries, and when several match on one step
    /// the earlier one gets the snapshot. With game_on set, how_many_times at 5 and two cards
    /// played, current_player 1 fits the human's turn and current_player 3 the late computer turn.
    /// </summary>
    private static readonly (string Name, Func<Card_suffling, Play, Point_card_control, Point_t2_control, bool> When)[] Moments =
    [
        ("bidding on the first half", (cs, p, _, _) => cs.call_on && cs.first_divition_check == 1 && cs.second_divition_check == 0),
        ("the human's turn mid-trick", (cs, p, _, _) => cs.game_on && p.current_player == 1 && p.no_of_play is >= 1 and <= 3 && p.how_many_times >= 1),
        ("a full trick to gather", (cs, p, _, _) => cs.game_on && p.no_of_play == 4),
        ("a computer seat's turn late in the deal", (cs, p, _, _) => cs.game_on && p.current_player != 1 && p.no_of_play is >= 1 and <= 3 && p.how_many_times >= 5),
        ("a deal's result window", (cs, p, h6, c6) => h6.gui_on || c6.gui_on),
        ("a single hand", (cs, p, _, _) => cs.single_play_on && p.no_of_play >= 1),
    ];

    public static List<StoredSave> Take(int seed, int count)
    {
        var wanted = Moments.Take(Math.Min(count, Moments.Length)).ToList();
        var taken = new List<StoredSave>();
        // Each game has its own seed, and the search ends when each wanted moment is found or
        // after 200 games, so the list can be shorter than asked. Saves stand in the order found,
        // which is what the case numbers refer to.
        for (int game = 0; game < 200 && wanted.Count > 0; game++)
        {
            var prefs = PreferenceStore.InMemory();
            var host = new HeadlessHost(prefs, seed: seed + game);
            GameScreens.Register(host.App.Screens);
            host.Start(GameScreens.OfflineLandscape);
            host.Step();
            var seat = new ScriptedSeat(host.App, seed + game);
            for (int step = 0; step < 40_000 && seat.Winner == 0 && wanted.Count > 0; step++)
            {
                seat.Step(0.05f);
                // Without the marker the store holds no game to resume, so a matching moment is
                // passed over and waits for a later step.
                if (prefs.GetInt(Save.MarkerKey) != 1) continue;
                foreach (var m in wanted.ToArray())
                    if (m.When(seat.Table, seat.Tricks, seat.Team1, seat.Team2))
                    {
                        taken.Add(new StoredSave(m.Name, Snapshot(prefs)));
                        wanted.Remove(m);
                        break;
                    }
            }
        }
        return taken;
    }

    /// <summary>
    /// Plays whole games and puts every saved game they write through the check a restart makes: none of them
    /// may be refused. Returns the saves checked and the reasons of any refused.
    /// </summary>
    public static (int Checked, List<string> Refused) CheckReal(int seed, int games)
    {
        int count = 0;
        var refused = new List<string>();
        var gate = new object();
        Parallel.For(0, games, game =>
        {
            var prefs = PreferenceStore.InMemory();
            // The offset of 1000 keeps these seeds apart from those of Take, which go no higher
            // than seed + 199.
            var host = new HeadlessHost(prefs, seed: seed + 1000 + game);
            GameScreens.Register(host.App.Screens);
            host.Start(GameScreens.OfflineLandscape);
            host.Step();
            var seat = new ScriptedSeat(host.App, seed + 1000 + game);
            var names = seat.Table.GameObject.Children.Where(OfflineCards.IsCard).Select(c => c.Name).ToList();
            // Starting from the current SaveCount leaves out writes made while the table opened.
            // Later a changed count shows that the last step saved, so each step adds at most one
            // check.
            int saves = prefs.SaveCount, mine = 0;
            for (int step = 0; step < 40_000 && seat.Winner == 0; step++)
            {
                seat.Step(0.05f);
                if (prefs.SaveCount == saves) continue;
                saves = prefs.SaveCount;
                // Stores without the marker, or with either team's over key set, are not counted
                // as games to resume.
                if (prefs.GetInt(Save.MarkerKey) != 1 || prefs.GetInt(Save.Team1OverKey) != 0 || prefs.GetInt(Save.Team2OverKey) != 0) continue;
                mine++;
                if (Save.Refusal(prefs, names) is { } why) lock (gate) refused.Add($"game {game + 1}, step {step + 1}: {why}");
            }
            // Games run in parallel, so the shared total and list change only under the gate;
            // counting in mine first means one lock a game for the total.
            lock (gate) count += mine;
        });
        return (count, refused);
    }

    private static List<(string, StoredKind, string)> Snapshot(PreferenceStore p)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var list = new List<(string, StoredKind, string)>();
        foreach (var k in p.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (p.GetString(k, "\u0001") is var s && s != "\u0001") list.Add((k, StoredKind.Text, s));
            else if (p.GetFloat(k, float.NaN) is var f && !float.IsNaN(f)) list.Add((k, StoredKind.Float, f.ToString("R", inv)));
            else list.Add((k, StoredKind.Int, p.GetInt(k).ToString(inv)));
        }
        return list;
    }
}
