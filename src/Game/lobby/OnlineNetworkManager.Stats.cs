/*
 * Keeps the player's online score, wins, losses, coins and level in step with server storage, and
 * fills the leaderboard windows. GetStatistics copies the stored record into the lobby, or has
 * UpdateStatictics store the lobby's values when there is none; WriteStats does the storing, one
 * write at a time. Requests run as async local functions, and their results enter the lobby inside
 * Main callbacks. Callers raise asyncFlag by one before each public call, and a successful end
 * takes that one off again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TwentyNine.Engine;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Lobby;

/// <summary>The online statistics record kept in server storage ("saves", "stats").</summary>
public sealed class JSONClassStat
{
    /// <summary>
    /// A stored text that lacks a field keeps the initial value, so "{}" reads as level 1 with
    /// zeros elsewhere.
    /// </summary>
    public int score, win, lose, coin, level = 1;

    /// <summary>
    /// The data members are fields, which the serializer skips by default; without IncludeFields
    /// every record would be written as "{}".
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The record of a stored text; none when the text is not such a record.</summary>
    public static JSONClassStat? Parse(string text)
    {
        // The text "null" is valid JSON and also gives null, without an exception, so callers need
        // only the one null test.
        try { return JsonSerializer.Deserialize<JSONClassStat>(text, Json); }
        catch (JsonException) { return null; }
    }
}

/// <summary>The metadata of a leaderboard record: the player's display name.</summary>
public sealed class JSONClassName
{
    public string display_name = "";

    public string ToJson() => JsonSerializer.Serialize(this, JSONClassStat.Json);

    /// <summary>
    /// Null, empty or malformed metadata, and a null name inside it, all give "", which lets the
    /// caller fall back to the user name.
    /// </summary>
    public static string NameOf(string? metadata)
    {
        if (string.IsNullOrEmpty(metadata)) return "";
        try { return JsonSerializer.Deserialize<JSONClassName>(metadata, JSONClassStat.Json)?.display_name ?? ""; }
        catch (JsonException) { return ""; }
    }
}

public sealed partial class OnlineNetworkManager
{
    public const string StatsCollection = "saves", StatsKey = "stats", Leaderboard = "lb1";

    // The write under way, and the calls the next write covers: one write at a time, the next with the newest values.
    private bool statsWriting;
    private int statsCovered;

    private JSONClassStat CurrentStats()
    {
        var m = mainMenuGui;
        return m is null ? new JSONClassStat() : new JSONClassStat
        {
            score = m.onlineScore, win = m.onlineWin, lose = m.onlineLose, coin = m.onlineCoin, level = m.onlineLevel,
        };
    }

    /// <summary>Writes the lobby's statistics; the caller raised the count, and it comes off when the write that carries its values ends.</summary>
    public void UpdateStatictics()
    {
        // The hook replaces the whole write and gets the call with the count still raised; nothing
        // here takes it off.
        if (updateStatistics is { } hook) { hook(); return; }
        if (session is null) { asyncFlag--; return; } // nobody signed in: nothing to store
        // A call during a running write is only counted; the end of that write starts one more for
        // all the calls that waited.
        statsCovered++;
        if (!statsWriting) WriteStats();
    }

    private void WriteStats()
    {
        statsWriting = true;
        // Moves the waiting calls into this write. If two more calls arrive while it runs,
        // statsCovered becomes 2, and the next write carries both and takes 2 off asyncFlag.
        int covered = statsCovered;
        statsCovered = 0;
        // The values are fixed before the first await; later changes in the lobby belong to the
        // next write.
        var value = CurrentStats().ToJson();
        var c = client!;
        _ = WriteAsync();

        async Task WriteAsync()
        {
            try
            {
                await WithRenewal(s => c.WriteStorageObjectsAsync(s, [new StorageWriteObject(StatsCollection, StatsKey, value, 1, 1)]));
                Main(() =>
                {
                    asyncFlag -= covered;
                    statsWriting = false;
                    if (statsCovered > 0) WriteStats();
                });
            }
            catch (Exception)
            {
                Main(() =>
                {
                    // Drops the waiting calls too but leaves one count standing beside the
                    // OnCatchError call: with covered 1 and two waiting, 2 of the 3 come off here.
                    asyncFlag -= covered - 1 + statsCovered;
                    statsCovered = 0;
                    statsWriting = false;
                });
                OnCatchError();
            }
        }
    }

    /// <summary>Reads the statistics into the lobby; a player without a record gets one made from the lobby's values.</summary>
    public void GetStatistics()
    {
        var c = client!;
        _ = ReadAsync();

        async Task ReadAsync()
        {
            try
            {
                // A stored text that does not parse throws before the Main callback, so the lobby
                // keeps its values and the damaged record is not overwritten.
                var objects = await WithRenewal(s => c.ReadStorageObjectsAsync(s, [new StorageObjectId(StatsCollection, StatsKey, s.UserId)]));
                var records = new List<JSONClassStat>();
                foreach (var o in objects)
                    if (o.Key == StatsKey)
                        records.Add(JSONClassStat.Parse(o.Value) ?? throw new JsonException("the stored statistics are not a record"));
                Main(() =>
                {
                    if (mainMenuGui is { } m)
                        foreach (var r in records)
                            (m.onlineCoin, m.onlineScore, m.onlineWin, m.onlineLose, m.onlineLevel) = (r.coin, r.score, r.win, r.lose, r.level);
                    if (objects.Length == 0)
                    {
                        // The new write needs a count of its own, since the line after this block
                        // ends the read's. The total therefore stays above 0 until the write is
                        // done.
                        asyncFlag++;
                        UpdateStatictics();
                    }
                    asyncFlag--;
                });
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    /// <summary>Posts the player's score to "lb1" and fills the all-players and the friends boards.</summary>
    public void GetLeaderBoard()
    {
        var c = client!;
        // Score, name and friends are read before the first await, so all the requests work from
        // one snapshot; the friends list is copied for the same reason.
        int score = mainMenuGui?.onlineScore ?? 0;
        var meta = new JSONClassName { display_name = displayName }.ToJson();
        var owners = new List<string>(myFriendsInfos);
        string me = userName;
        _ = BoardAsync();

        async Task BoardAsync()
        {
            try
            {
                await WithRenewal(s => c.WriteLeaderboardRecordAsync(s, Leaderboard, score, 0, meta, 0));
                var own = await WithRenewal(s => c.ListLeaderboardRecordsAroundOwnerAsync(s, Leaderboard, s.UserId, null, 1));
                Main(() =>
                {
                    // The first board's template doubles as the player's own row; without a record
                    // it keeps its present text.
                    if (own.Records is { Length: > 0 } r && mainMenuGui?.lboardContent?.GetComponent<LBoardEntry>() is { } row)
                    {
                        row.SetPos((int)r[0].Rank);
                        row.SetNameScore(NameOf(r[0]) + " (You)", (int)r[0].Score);
                    }
                });
                var top = await WithRenewal(s => c.ListLeaderboardRecordsAsync(s, Leaderboard, null, null, 20));
                Main(() =>
                {
                    foreach (var r in top.Records ?? []) AddRow(mainMenuGui?.lboardContent, "Row2", r, me);
                });
                // The player is added to the friends, with duplicates removed, and the answer is
                // taken from OwnerRecords, not from the general Records list.
                var friends = await WithRenewal(s =>
                    c.ListLeaderboardRecordsAsync(s, Leaderboard, owners.Append(s.UserId).Distinct(), null, 10));
                // Rows are appended in list order, so the sort by rank decides the order on the
                // board.
                var sorted = (friends.OwnerRecords ?? []).OrderBy(r => r.Rank).ToList();
                Main(() =>
                {
                    foreach (var r in sorted) AddRow(mainMenuGui?.lboard2Content, "Row3", r, me);
                    // The window changes only after the friends' rows are in place.
                    if (mainMenuGui is not null) mainMenuGui.locationFlag = MainMenuGui.LEADERBOARD_WINDOW;
                    asyncFlag--;
                });
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    private static string NameOf(LeaderboardRecordReply r) => JSONClassName.NameOf(r.Metadata) is { Length: > 0 } n ? n : r.Username;

    private static void AddRow(GameObject? template, string tag, LeaderboardRecordReply r, string me)
    {
        // Clones become siblings of the template, so a template without a parent adds nothing.
        if (template?.Parent is not { } parent) return;
        var row = template.Clone(parent);
        row.Tag = tag;
        row.SetActive(true);
        row.LocalScale = System.Numerics.Vector2.One;
        if (row.GetComponent<LBoardEntry>() is not { } entry) return;
        entry.SetPos((int)r.Rank);
        entry.SetNameScore(NameOf(r) + (r.Username == me ? " (You)" : ""), (int)r.Score);
    }
}
