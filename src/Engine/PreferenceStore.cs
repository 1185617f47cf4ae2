using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace TwentyNine.Engine;

/// <summary>
/// Integers, floats and strings under keys, kept in one JSON file. Writes made during a frame are saved
/// together at the end of the frame, atomically, so a crash leaves either the old file or the new one.
/// A file that cannot be read as a whole is set aside and the store starts empty; a value that cannot be
/// read (or could not be written back) is dropped alone, and the file as it was is kept beside it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>Environment variable naming the data folder.</summary>
    public const string FolderVariable = "TWENTYNINE_DATA_DIR";
    public const int Version = 1;
    /// <summary>Retries of a failed save wait this long at first, doubling up to the longest wait.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1), LongestRetry = TimeSpan.FromSeconds(30);


    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    // Sections this version does not know, written back as they were read.
    private readonly List<(string Name, string Raw)> _unknown = new();
    private readonly Func<TimeSpan> _clock;
    private readonly List<string> _dropped = new();
    private bool _dirty;
    private TimeSpan _retryAt, _retryWait;

    /// <summary>The file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Where the file as it was found at start was put aside (moved when unreadable, copied when values were dropped).</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>What was wrong with the file at start, or null.</summary>
    public string? LoadProblem { get; private set; }
    /// <summary>The keys dropped at start because their values could not be read.</summary>
    public IReadOnlyList<string> DroppedKeys => _dropped;
    /// <summary>Written by a newer version: read as far as understood, never overwritten.</summary>
    public bool ReadOnly { get; private set; }
    /// <summary>Why the last save failed, or null while saving works.</summary>
    public string? SaveProblem { get; private set; }
    public int SaveCount { get; private set; }
    /// <summary>Moves whenever a value is set to another, added or removed; equal counts mean equal contents.</summary>
    public long ChangeCount { get; private set; }
    public int FailedSaves { get; private set; }

    /// <param name="clock">Real time, for the waits between retries of a failed save.</param>
    public PreferenceStore(string? filePath, Func<TimeSpan>? clock = null)
    {
        FilePath = filePath;
        var watch = clock is null ? Stopwatch.StartNew() : null;
        _clock = clock ?? (() => watch!.Elapsed);
        if (filePath is not null) Load(filePath);
    }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// The user's data folder: the given folder, else $TWENTYNINE_DATA_DIR, else XDG's data home. Throws
    /// <see cref="DataFolderException"/> when none can be found (no XDG_DATA_HOME and no home folder).
    /// </summary>
    public static string DefaultFolder(string? folder = null)
    {
        if (!string.IsNullOrWhiteSpace(folder)) return folder;
        var env = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            // A relative folder would follow the current directory about.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
                throw new DataFolderException("There is no home folder to keep the settings in; give one with --data-dir or XDG_DATA_HOME.");
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "twentynine");
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys);

    // A saved game writes every key after every step: a key already of the same type takes one lookup.
    public void SetInt(string key, int value)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrNullRef(_ints, key);
        if (!Unsafe.IsNullRef(ref slot) && !_sharedKeys)
        {
            if (slot != value) { slot = value; Changed(); }
            return;
        }
        if (_ints.TryGetValue(key, out var old) && old == value && !_floats.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        Forget(key); _ints[key] = value; Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) value = 0f; // JSON cannot hold them
        ref float slot = ref CollectionsMarshal.GetValueRefOrNullRef(_floats, key);
        if (!Unsafe.IsNullRef(ref slot) && !_sharedKeys)
        {
            if (!slot.Equals(value)) { slot = value; Changed(); }
            return;
        }
        if (_floats.TryGetValue(key, out var old) && old.Equals(value) && !_ints.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        Forget(key); _floats[key] = value; Changed();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        ref string slot = ref CollectionsMarshal.GetValueRefOrNullRef(_strings, key);
        if (!Unsafe.IsNullRef(ref slot) && !_sharedKeys)
        {
            if (slot != value) { slot = value; Changed(); }
            return;
        }
        if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key) && !_floats.ContainsKey(key)) return;
        Forget(key); _strings[key] = value; Changed();
    }

    // Whether a file read at start held one key in two sections; the setters then check the others too.
    private bool _sharedKeys;

    public void DeleteKey(string key) { if (HasKey(key)) { Forget(key); Changed(); } }

    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); Changed(); }

    private void Changed() { _dirty = true; ChangeCount++; }

    private void Forget(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }

    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// Writes the store if anything changed. After a failed save the next tries wait longer and longer (the
    /// changes are kept meanwhile); <paramref name="now"/> tries at once, as on quitting.
    /// </summary>
    public void Save(bool now = false)
    {
        if (!_dirty) return;
        if (FilePath is null) { _dirty = false; SaveCount++; return; }
        if (ReadOnly) return;
        if (SaveProblem is not null && !now && _clock() < _retryAt) return;
        byte[] bytes = Serialize();
        try
        {
            KeptFile.WriteAtomically(FilePath, bytes);
            _dirty = false;
            SaveCount++;
            SaveProblem = null;
            _retryWait = TimeSpan.Zero;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            SaveProblem = KeptFile.Reason(e);
            _retryWait = _retryWait == TimeSpan.Zero ? FirstRetry : TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, _retryWait.Ticks * 2));
            _retryAt = _clock() + _retryWait;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            foreach (var (name, raw) in _unknown) { w.WritePropertyName(name); w.WriteRawValue(raw, skipInputValidation: true); }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // ---- reading

    private void Load(string path)
    {
        var read = KeptFile.TryRead(path, out var bytes, out var why);
        switch (read)
        {
            case KeptFileRead.Missing:
                return;
            case KeptFileRead.Unreadable:
                // Nothing is known of what it holds, so it must not be replaced by an empty store.
                throw new DataFolderException($"The settings file {path} cannot be read ({why}).");
            case KeptFileRead.NotRegular when Directory.Exists(path):
                LoadProblem = why; // nothing to set aside; saving says what is wrong
                return;
            case KeptFileRead.NotRegular or KeptFileRead.TooLarge:
                Damaged(path, why);
                return;
        }
        JsonDocument doc;
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 64 });
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            Damaged(path, "it is not readable JSON");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Damaged(path, "it is not a JSON object"); return; }
            ReadSections(doc.RootElement);
        }
        if (_dropped.Count > 0)
        {
            LoadProblem = $"{_dropped.Count} value{(_dropped.Count == 1 ? "" : "s")} could not be read ({string.Join(", ", _dropped.Take(3).Select(Shorten))}{(_dropped.Count > 3 ? ", ..." : "")})";
            SetAsidePath = KeptFile.CopyAside(path, bytes);
        }
        if (ReadOnly) LoadProblem = LoadProblem is null ? "it was written by a newer version of the game" : LoadProblem + "; it was written by a newer version of the game";
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";

    private void Damaged(string path, string why)
    {
        LoadProblem = why;
        SetAsidePath = KeptFile.MoveAside(path);
    }

    private void ReadSections(JsonElement root)
    {
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        // A key given twice has no one value: both are dropped.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            bool again = !seenSections.Add(section.Name);
            switch (section.Name)
            {
                case "version":
                    if (again) { _dropped.Add("version"); break; }
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out var version) || version < 1) _dropped.Add("version");
                    else if (version > Version) ReadOnly = true;
                    break;
                case "ints" or "floats" or "strings":
                    if (section.Value.ValueKind != JsonValueKind.Object) { _dropped.Add(section.Name); break; }
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        var id = section.Name + "/" + entry.Name;
                        if (!seen.TryAdd(id, section.Name)) { twice.Add(id); continue; }
                        if (!ReadEntry(section.Name, entry)) _dropped.Add(entry.Name);
                    }
                    break;
                default:
                    if (again) { _dropped.Add(section.Name); _unknown.RemoveAll(u => u.Name == section.Name); break; }
                    _unknown.Add((section.Name, section.Value.GetRawText()));
                    break;
            }
        }
        _sharedKeys = _ints.Keys.Any(k => _floats.ContainsKey(k) || _strings.ContainsKey(k)) || _floats.Keys.Any(_strings.ContainsKey);
        foreach (var id in twice)
        {
            var (kind, key) = (id[..id.IndexOf('/')], id[(id.IndexOf('/') + 1)..]);
            if (kind == "ints") _ints.Remove(key);
            else if (kind == "floats") _floats.Remove(key);
            else _strings.Remove(key);
            _dropped.Add(key);
        }
    }

    /// <summary>Reads one value if it has its section's type and can be written back; false otherwise.</summary>
    private bool ReadEntry(string section, JsonProperty entry)
    {
        var v = entry.Value;
        switch (section)
        {
            case "ints":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
                _ints[entry.Name] = i;
                return true;
            case "floats":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
                // Beyond the float range it would read as infinity, which JSON cannot hold.
                if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
                _floats[entry.Name] = (float)d;
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                _strings[entry.Name] = v.GetString()!;
                return true;
        }
    }

    /// <summary>One line for the player about what was found at start, or null when the file was sound.</summary>
    public string? LoadReport()
    {
        if (LoadProblem is null) return null;
        if (ReadOnly && _dropped.Count == 0)
            return $"The saved settings in {FilePath} were written by a newer version of the game; they are used but not changed.";
        if (_dropped.Count > 0)
            return $"Some saved settings could not be read: {LoadProblem}; they start again, the rest is kept"
                + (SetAsidePath is null ? "." : $", and the file as it was is kept in {SetAsidePath}.");
        if (SetAsidePath is not null) return $"The saved settings were damaged ({LoadProblem}) and were moved to {SetAsidePath}.";
        return $"The saved settings cannot be used ({LoadProblem}); the game starts with the defaults.";
    }
}
