/*
 * Checks the store that keeps typed preferences in one JSON file: what it reads back, when it
 * writes, and what it does with files it can't use. Most tests put a file in a temporary folder,
 * open a PreferenceStore on it, change and save, then open a second store on the same path to see
 * what really reached the disk. Damaged files are moved aside, a newer version is left alone, and
 * failed saves are retried on a clock that the test controls. The class at the end covers keys
 * that change their type.
 */
using System.Diagnostics;
using System.Text;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_reopen_and_keep_their_type()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var a = new PreferenceStore(path);
        a.SetInt("n", 7); a.SetFloat("f", 1.5f); a.SetString("s", "East ♠");
        // The second set replaces the int under the same key, so after the reopen the key must
        // exist as text alone.
        a.SetInt("x", 1); a.SetString("x", "now text");
        a.Save();
        var b = new PreferenceStore(path);
        Assert.Equal(7, b.GetInt("n"));
        Assert.Equal(1.5f, b.GetFloat("f"));
        Assert.Equal("East ♠", b.GetString("s"));
        Assert.Equal("now text", b.GetString("x"));
        Assert.Equal(42, b.GetInt("x", 42)); // a string key is not an int
        Assert.Equal(-1, b.GetInt("missing", -1));
        Assert.Null(b.LoadReport());
    }

    [Fact]
    public void Writes_of_a_frame_are_saved_once_at_its_end()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File(PreferenceStore.FileName));
        var host = new HeadlessHost(store);
        host.App.Screens.Register(0, app => app.CreateObject("w").AddComponent<Writer>());
        host.Start(0);
        host.Step();
        // Writer sets ten keys in its Update, yet they reach the disk in one save when the frame
        // ends.
        Assert.Equal(1, store.SaveCount);
        // The preference file is the sole file in the folder, so the save left no temporary
        // behind.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(99, new PreferenceStore(store.FilePath).GetInt("k9"));
        host.Step(); // same values again: nothing to write
        Assert.Equal(1, store.SaveCount);
    }

    /// <summary>
    /// Each row holds a name for the test report, a change, and whether the change count must move.
    /// The changes start from n = 7, f = 1.5 and t = "a", which the test sets beforehand.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool> Changes() => new()
    {
        { "the same int", s => s.SetInt("n", 7), false },
        { "another int", s => s.SetInt("n", 8), true },
        { "the same float", s => s.SetFloat("f", 1.5f), false },
        { "another float", s => s.SetFloat("f", 2.5f), true },
        { "the same text", s => s.SetString("t", "a"), false },
        { "another text", s => s.SetString("t", "b"), true },
        { "an int where a text was", s => s.SetInt("t", 0), true },
        { "a new key", s => s.SetInt("new", 0), true },
        { "a key deleted", s => s.DeleteKey("n"), true },
        { "a missing key deleted", s => s.DeleteKey("missing"), false },
        { "everything deleted", s => s.DeleteAll(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_change_count_moves_exactly_when_the_contents_change(string _, Action<PreferenceStore> change, bool moves)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("n", 7); store.SetFloat("f", 1.5f); store.SetString("t", "a");
        // The three sets above have already moved the count, so it is compared with this reading
        // and not with zero.
        long before = store.ChangeCount;
        change(store);
        Assert.Equal(moves, store.ChangeCount != before);
    }

    private sealed class Writer : Component
    {
        /// <summary>
        /// Writes the same ten values in each frame, k0 = 0 up to k9 = 99, so from the second frame
        /// on nothing changes.
        /// </summary>
        public override void Update() { for (int i = 0; i < 10; i++) Prefs.SetInt("k" + i, i * 11); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":1}} trailing")]
    [InlineData("invalid utf-8")]
    [InlineData("too large")]
    [InlineData("too deep")]
    public void A_file_that_cannot_be_read_as_a_whole_is_set_aside_byte_for_byte_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // Three of the names stand for content that is built here; other strings are the file's
        // text itself. In the first, 0xC3 opens a two-byte UTF-8 sequence that 0x28 can't
        // continue. The second holds MaxBytes letters, so the JSON around them takes it over the
        // limit. The third is well-formed JSON, refused for its 200 nested arrays.
        byte[] bytes = content switch
        {
            "invalid utf-8" => [.. "{\"strings\":{\"a\":\""u8, 0xC3, 0x28, .. "\"}}"u8],
            "too large" => Encoding.UTF8.GetBytes("{\"strings\":{\"a\":\"" + new string('x', (int)KeptFile.MaxBytes) + "\"}}"),
            "too deep" => Encoding.UTF8.GetBytes("{\"x\":" + new string('[', 200) + new string(']', 200) + "}"),
            _ => Encoding.UTF8.GetBytes(content),
        };
        File.WriteAllBytes(path, bytes);
        var store = new PreferenceStore(path);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        // Compared as bytes, since decoding the invalid UTF-8 could hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains("moved to", store.LoadReport());
        // With the bad file out of the way, the same store must be able to save to the original
        // path.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void A_fifo_in_the_files_place_is_set_aside_without_waiting_on_it()
    {
        // The test needs the mkfifo command, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) mk.WaitForExit();
        var store = new PreferenceStore(path); // would block for ever if the FIFO were opened for reading
        Assert.Empty(store.Keys);
        Assert.Contains("not a regular file", store.LoadReport());
        // The FIFO must have left this path, or a later open would meet it again.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_unreadable_file_stops_the_start_with_one_line_rather_than_being_replaced()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // root reads it anyway
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, "{\"ints\":{\"Win\":3}}");
        // Without any permission bits the file still exists but can't be opened. That is no proof
        // of damage, so the constructor must throw instead of starting empty and later saving over
        // the values.
        File.SetUnixFileMode(path, UnixFileMode.None);
        var e = Assert.Throws<DataFolderException>(() => new PreferenceStore(path));
        Assert.Contains("cannot be read", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Each holds a key that reads well ("Win" 3 and "Name" "Ann") beside the damage.
    [Theory]
    [InlineData("wrong type", """{"ints":{"Win":3,"Bad":"text"},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("a string of the wrong type", """{"ints":{"Win":3},"strings":{"Name":"Ann","Bad":7}}""", "Bad")]
    [InlineData("duplicate key", """{"ints":{"Win":3,"Bad":3,"Bad":4},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("section twice", """{"ints":{"Win":3,"Bad":1},"strings":{"Name":"Ann"},"ints":{"Bad":2}}""", "Bad")]
    [InlineData("float beyond the float range", """{"ints":{"Win":3},"floats":{"Bad":1e39},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("int with a fraction", """{"ints":{"Win":3,"Bad":2.5},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("int beyond the int range", """{"ints":{"Win":3,"Bad":4294967296},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("null", """{"ints":{"Win":3,"Bad":null},"strings":{"Name":"Ann"}}""", "Bad")]
    [InlineData("a section that is no object", """{"ints":{"Win":3},"floats":[1,2],"strings":{"Name":"Ann"}}""", "floats")]
    public void A_value_that_cannot_be_read_is_dropped_alone_and_the_file_is_kept_aside(string why, string content, string dropped)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(path);
        // Assert.True is used for its message, which names the failing case.
        Assert.True(3 == store.GetInt("Win"), why);
        Assert.Equal("Ann", store.GetString("Name"));
        // One entry is expected even where the key stands in the file twice. A section that is no
        // object is listed under the section's own name.
        Assert.Equal([dropped], store.DroppedKeys);
        // Neither value of a duplicated key is picked: both go, and the key counts as missing.
        Assert.False(store.HasKey("Bad"));
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.Contains("the rest is kept", store.LoadReport());
        // What is written back can be read back whole, and nothing is left beside it but the copy.
        store.SetInt("Win", 4);
        store.Save();
        Assert.Null(store.SaveProblem);
        var again = new PreferenceStore(path);
        // No dropped keys on the second opening shows that the damaged value was not written back.
        Assert.Equal((4, "Ann", 0), (again.GetInt("Win"), again.GetString("Name"), again.DroppedKeys.Count));
        // The two files are the saved preferences and the copy set aside.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void Unknown_sections_are_written_back_and_a_newer_version_is_never_overwritten()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // The store has no accessor for themes, so a save that wrote just its own sections would
        // lose it.
        File.WriteAllText(path, """{"version":1,"ints":{"Win":3},"themes":{"felt":"blue","list":[1,2]}}""");
        var store = new PreferenceStore(path);
        store.SetInt("Win", 4);
        store.Save();
        var text = File.ReadAllText(path);
        Assert.Contains("\"themes\"", text);
        Assert.Contains("\"blue\"", text);
        Assert.Equal(4, new PreferenceStore(path).GetInt("Win"));

        // Version 2 is above the version 1 that the store saves over. Its ints can still be read,
        // but the store becomes read-only.
        var newer = """{"version":2,"ints":{"Win":3},"extra":{"a":1}}""";
        File.WriteAllText(path, newer);
        store = new PreferenceStore(path);
        Assert.True(store.ReadOnly);
        Assert.Equal(3, store.GetInt("Win"));
        Assert.Contains("newer version", store.LoadReport());
        store.SetInt("Win", 5);
        // Even a save asked for at once must leave the file as it was, character for character.
        store.Save(now: true);
        Assert.Equal(newer, File.ReadAllText(path));
    }

    [Fact]
    public void A_failed_save_is_kept_and_tried_again_with_a_growing_wait_until_it_works()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // The store reads time through the lambda, which captures this variable, so adding to it
        // moves the store's clock and the test need not wait.
        var now = TimeSpan.Zero;
        var store = new PreferenceStore(path, () => now);
        // Made after the constructor has run, so loading meets no file and just the saving fails.
        Directory.CreateDirectory(path); // a folder where the file goes: the rename fails
        store.SetInt("Win", 3);
        var tries = new List<double>();
        for (int frame = 0; frame < 60 * 120; frame++) // two minutes of frames
        {
            // Save is called in every frame, but a call within the waiting time makes no attempt.
            // A rise in FailedSaves therefore marks a real try, and its time is noted.
            int before = store.FailedSaves;
            store.Save();
            if (store.FailedSaves > before) tries.Add(now.TotalSeconds);
            now += TimeSpan.FromSeconds(1.0 / 60);
        }
        Assert.NotNull(store.SaveProblem);
        // Trying in every frame would give 7200 failures; the growing wait leaves between 5 and
        // 10.
        Assert.True(tries.Count is >= 5 and <= 10, $"{tries.Count} tries");
        var waits = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        // Tries can fall on frame boundaries alone, so a wait may be off by one frame, about 0.017
        // seconds; the slack of 0.02 covers that.
        Assert.True(waits.Zip(waits.Skip(1)).All(w => w.Second >= w.First - 0.02), string.Join(", ", waits));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName)); // no temporary left

        Directory.Delete(path);
        // Passes the longest wait there can be, so the next Save is due whatever the current wait
        // is.
        now += PreferenceStore.LongestRetry;
        store.Save();
        Assert.Null(store.SaveProblem);
        // The value set before the first failure was kept in memory the whole time and now reaches
        // the disk without being set again.
        Assert.Equal(3, new PreferenceStore(path).GetInt("Win"));
    }

    [Fact]
    public void Every_save_uses_a_temporary_name_of_its_own()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // Takes the plain .tmp name beforehand, so a save that used this fixed name would
        // overwrite the other program's file.
        File.WriteAllText(path + ".tmp", "a half-written file of another program");
        var a = new PreferenceStore(path);
        a.SetInt("Win", 1);
        a.Save();
        Assert.Equal("a half-written file of another program", File.ReadAllText(path + ".tmp"));
        Assert.Equal(1, new PreferenceStore(path).GetInt("Win"));
        // A name of the path, a middle part and .tmp is taken for a leftover and removed, while
        // the preference file itself must stay.
        File.WriteAllText(path + ".123-abc.tmp", "left by a killed writer");
        KeptFile.RemoveTemporaries(path);
        Assert.False(File.Exists(path + ".123-abc.tmp"));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void An_explicit_folder_wins() => Assert.Equal("/given", PreferenceStore.DefaultFolder("/given"));
}

/// <summary>
/// Checks that a key has one type at a time, the one last set, by saving and then reading each key
/// from a new store as both types. A getter of the wrong type returns its default, 0, which shows
/// that the older value is gone from the file.
/// </summary>
public class PreferenceStoreKeyTypeTests
{
    [Fact]
    public void A_key_takes_the_type_last_set_whether_it_came_from_the_file_in_two_sections_or_from_another_setter()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // Key a stands under both ints and floats, a state that reading the file has to accept
        // without dropping either.
        File.WriteAllText(path, """{"version":1,"ints":{"a":1,"b":2},"floats":{"a":1.5},"strings":{}}""");
        var store = new PreferenceStore(path);
        // The int is already 1, so a setter that returned early on an equal value would leave the
        // float 1.5 in place.
        store.SetInt("a", 1); // the same value, yet the float of the same name goes
        store.SetInt("b", 3);
        store.SetString("b", "x");
        store.SetFloat("c", 2f);
        // Setting an equal float again must not keep the next line from replacing it with an int.
        store.SetFloat("c", 2f);
        store.SetInt("c", 4);
        store.Save();
        var again = new PreferenceStore(path);
        Assert.Equal((1, 0f), (again.GetInt("a"), again.GetFloat("a")));
        Assert.Equal((0, "x"), (again.GetInt("b"), again.GetString("b")));
        Assert.Equal((4, 0f), (again.GetInt("c"), again.GetFloat("c")));
    }
}
