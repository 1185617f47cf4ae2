using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyNine.Engine;

namespace TwentyNine.Platform;

/// <summary>An achievement the game declares: incremental when <paramref name="TotalSteps"/> is above 0.</summary>
public sealed record AchievementDefinition(string Id, string Name, int TotalSteps = 0);

public sealed record LeaderboardDefinition(string Id, string Name);

/// <summary>
/// The desktop stand-in for the platform game service. Signing in always succeeds; achievements and the
/// player's best leaderboard scores are kept in a small JSON file (or in memory), and the two screens are
/// in-app windows over the current screen. Every callback comes a frame later, on the main thread.
/// </summary>
public sealed class LocalGameService : IGameService
{
    public const string FileName = "game-service.json";
    public const string AchievementsWindowName = "GameServiceAchievements";
    public const string LeaderboardWindowName = "GameServiceLeaderboard";

    private readonly MainThreadQueue _mainThread;
    private readonly Runtime? _app;
    private readonly object _gate = new();
    private readonly List<AchievementDefinition> _achievementDefs = new();
    private readonly List<LeaderboardDefinition> _leaderboardDefs = new();
    private readonly Dictionary<string, (int Steps, bool Unlocked)> _achievements = new();
    private readonly Dictionary<string, long> _best = new();
    private readonly List<string> _opened = new();

    /// <summary>The file, or null for a service kept in memory only.</summary>
    public string? FilePath { get; }
    public string PlayerName { get; set; } = "You";
    public bool IsSignedIn { get; private set; }
    public int SignInCalls { get; private set; }
    /// <summary>The screens opened so far ("achievements", "leaderboard:" and the identifier).</summary>
    public IReadOnlyList<string> Opened { get { lock (_gate) return _opened.ToArray(); } }

    /// <summary>In memory and without windows (the screens are only recorded).</summary>
    public LocalGameService(MainThreadQueue mainThread) => _mainThread = mainThread;

    /// <summary>Kept in the given file (null: in memory); the screens open as windows of the running app.</summary>
    public LocalGameService(Runtime app, string? filePath)
    {
        _app = app;
        _mainThread = app.MainThread;
        FilePath = filePath;
        if (filePath is not null) Load(filePath);
    }

    public static string DefaultFile(string dataFolder) => Path.Combine(dataFolder, FileName);

    public void Define(AchievementDefinition def)
    {
        lock (_gate) { _achievementDefs.RemoveAll(d => d.Id == def.Id); _achievementDefs.Add(def with { TotalSteps = Math.Max(0, def.TotalSteps) }); }
    }

    public void Define(LeaderboardDefinition def)
    {
        lock (_gate) { _leaderboardDefs.RemoveAll(d => d.Id == def.Id); _leaderboardDefs.Add(def); }
    }

    public void SignIn(Action<bool> done)
    {
        lock (_gate) SignInCalls++;
        _mainThread.Post(() => { IsSignedIn = true; done(true); });
    }

    // ---- leaderboard

    public void LoadPlayerCenteredScores(string leaderboardId, int maxRows, Action<LeaderboardPage?> done)
    {
        LeaderboardPage? page;
        lock (_gate) page = IsSignedIn && HasLeaderboard(leaderboardId) ? PageOf(leaderboardId, maxRows) : null;
        _mainThread.Post(() => done(page));
    }

    public void SubmitScore(string leaderboardId, long value, Action<bool> done)
    {
        bool ok;
        lock (_gate)
        {
            ok = IsSignedIn && HasLeaderboard(leaderboardId);
            if (ok && (!_best.TryGetValue(leaderboardId, out var old) || value > old))
            {
                _best[leaderboardId] = value;
                ok = Save();
            }
        }
        _mainThread.Post(() => done(ok));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        string title;
        LeaderboardPage page;
        lock (_gate)
        {
            _opened.Add("leaderboard:" + leaderboardId);
            title = _leaderboardDefs.FirstOrDefault(d => d.Id == leaderboardId)?.Name ?? "Leaderboard";
            page = PageOf(leaderboardId, 10);
        }
        if (_app is not null) GameServiceWindow.ShowLeaderboard(_app, title, page);
    }

    private bool HasLeaderboard(string id) => _leaderboardDefs.Any(d => d.Id == id);

    private LeaderboardPage PageOf(string id, int maxRows)
    {
        if (!_best.TryGetValue(id, out var v) || maxRows <= 0) return new LeaderboardPage(null, []);
        var own = new LeaderboardScore(1, PlayerName, v);
        return new LeaderboardPage(own, [own]);
    }

    // ---- achievements

    public void UnlockAchievement(string achievementId, Action<bool> done)
    {
        bool ok;
        lock (_gate)
        {
            var def = _achievementDefs.FirstOrDefault(d => d.Id == achievementId);
            ok = IsSignedIn && def is not null;
            if (ok)
            {
                var (steps, unlocked) = _achievements.GetValueOrDefault(achievementId);
                if (!unlocked) { _achievements[achievementId] = (def!.TotalSteps, true); ok = Save(); }
            }
        }
        _mainThread.Post(() => done(ok));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done)
    {
        bool ok;
        lock (_gate)
        {
            var def = _achievementDefs.FirstOrDefault(d => d.Id == achievementId);
            ok = IsSignedIn && def is { TotalSteps: > 0 } && steps > 0;
            if (ok)
            {
                var (current, unlocked) = _achievements.GetValueOrDefault(achievementId);
                int total = def!.TotalSteps;
                int next = (int)Math.Min(total, (long)current + steps);
                _achievements[achievementId] = (next, unlocked || next >= total);
                ok = Save();
            }
        }
        _mainThread.Post(() => done(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done)
    {
        IReadOnlyList<AchievementState>? list;
        lock (_gate) list = IsSignedIn ? States() : null;
        _mainThread.Post(() => done(list));
    }

    public void ShowAchievements()
    {
        IReadOnlyList<AchievementState> list;
        lock (_gate) { _opened.Add("achievements"); list = States(); }
        if (_app is not null) GameServiceWindow.ShowAchievements(_app, list);
    }

    private List<AchievementState> States() => _achievementDefs.Select(d =>
    {
        var (steps, unlocked) = _achievements.GetValueOrDefault(d.Id);
        return new AchievementState(d.Id, d.Name, Math.Clamp(steps, 0, d.TotalSteps), d.TotalSteps, unlocked);
    }).ToList();

    // ---- the file

    private bool Save()
    {
        if (FilePath is null) return true;
        if (_readOnly) return false;
        var achievements = new JsonObject();
        foreach (var (id, a) in _achievements.OrderBy(p => p.Key, StringComparer.Ordinal))
            achievements[id] = new JsonObject { ["steps"] = a.Steps, ["unlocked"] = a.Unlocked };
        var boards = new JsonObject();
        foreach (var (id, v) in _best.OrderBy(p => p.Key, StringComparer.Ordinal)) boards[id] = v;
        var root = new JsonObject { ["version"] = 1, ["achievements"] = achievements, ["leaderboards"] = boards };
        try
        {
            KeptFile.WriteAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // reported as a failed request, so the game sends it again later
        }
    }

    /// <summary>Where a damaged file was put aside at start (moved when unreadable as a whole, copied when entries were skipped).</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>What was wrong with the file at start, or null.</summary>
    public string? LoadProblem { get; private set; }
    private bool _readOnly;

    /// <summary>One line about what was found at start, or null when the file was sound.</summary>
    public string? LoadReport() => LoadProblem is null ? null
        : _readOnly ? $"The achievements file {FilePath} cannot be read ({LoadProblem}); achievements are not kept in this session."
        : SetAsidePath is null ? $"The achievements file {FilePath} could not be used ({LoadProblem})."
        : $"The achievements file was damaged ({LoadProblem}); what could not be read starts again, and the file as it was is kept in {SetAsidePath}.";

    /// <summary>Reads what it can; a damaged file is set aside as it was, a damaged entry skipped, never a crash.</summary>
    private void Load(string path)
    {
        switch (KeptFile.TryRead(path, out var bytes, out var why))
        {
            case KeptFileRead.Missing: return;
            case KeptFileRead.Unreadable: LoadProblem = why; _readOnly = true; return; // never overwrite what could not be read
            case KeptFileRead.NotRegular when Directory.Exists(path): LoadProblem = why; return;
            case KeptFileRead.NotRegular or KeptFileRead.TooLarge: LoadProblem = why; SetAsidePath = KeptFile.MoveAside(path); return;
        }
        JsonObject? root;
        try { root = JsonNode.Parse(new System.Text.UTF8Encoding(false, true).GetString(bytes)) as JsonObject; }
        catch (Exception e) when (e is JsonException or System.Text.DecoderFallbackException or ArgumentException) { root = null; }
        if (root is null) { LoadProblem = "it is not a readable JSON object"; SetAsidePath = KeptFile.MoveAside(path); return; }
        int skipped = 0;
        try
        {
            if (root["achievements"] is JsonObject achievements)
                foreach (var (id, node) in achievements)
                    if (node is JsonObject a && a["steps"] is null or JsonValue && a["unlocked"] is null or JsonValue)
                        _achievements[id] = (Math.Max(0, IntOf(a["steps"])), a["unlocked"] is JsonValue u && u.TryGetValue<bool>(out var b) && b);
                    else skipped++;
            else if (root["achievements"] is not null) skipped++;
            if (root["leaderboards"] is JsonObject boards)
                foreach (var (id, node) in boards)
                    if (node is JsonValue v && v.TryGetValue<long>(out var l)) _best[id] = l;
                    else skipped++;
            else if (root["leaderboards"] is not null) skipped++;
        }
        catch (ArgumentException)
        {
            // A name given twice: nothing in the file can be trusted to be the one meant.
            _achievements.Clear(); _best.Clear();
            LoadProblem = "a name is given twice";
            SetAsidePath = KeptFile.MoveAside(path);
            return;
        }
        if (skipped > 0)
        {
            LoadProblem = $"{skipped} entr{(skipped == 1 ? "y" : "ies")} could not be read";
            SetAsidePath = KeptFile.CopyAside(path, bytes);
        }
    }

    private static int IntOf(JsonNode? n) => n is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;
}
