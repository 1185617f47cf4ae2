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
        a.SetInt("x", 1); a.SetString("x", "now text");
        a.Save();
        var b = new PreferenceStore(path);
        Assert.Equal(7, b.GetInt("n"));
        Assert.Equal(1.5f, b.GetFloat("f"));
        Assert.Equal("East ♠", b.GetString("s"));
        Assert.Equal("now text", b.GetString("x"));
        Assert.Equal(42, b.GetInt("x", 42)); // a string key is not an int
        Assert.Equal(-1, b.GetInt("missing", -1));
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
        Assert.Equal(1, store.SaveCount);
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Equal(99, new PreferenceStore(store.FilePath).GetInt("k9"));
        host.Step(); // same values again: nothing to write
        Assert.Equal(1, store.SaveCount);
    }

    private sealed class Writer : Component
    {
        public override void Update() { for (int i = 0; i < 10; i++) Prefs.SetInt("k" + i, i * 11); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(path);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void An_explicit_folder_wins() => Assert.Equal("/given", PreferenceStore.DefaultFolder("/given"));
}
