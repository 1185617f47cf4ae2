/*
 * Plays through the home screen in a headless host: first start, panels and the back key, music
 * and muting, rotation, the mode buttons, the camera's size and the text helpers. Open registers
 * the screens, runs an optional hook and steps one frame; tests then tap buttons by name and
 * compare the Home fields, the display and the preference store. A restart is imitated by a second
 * host on the same stored data. Which panel a later home screen opens on depends on the static ad
 * service.
 */
using TwentyNine.Offline;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Platform;
using TwentyNine.Screens;
using TwentyNine.Tests.App;

namespace TwentyNine.Tests;

[Collection(AdServiceCollection.Name)] // a second home visit depends on the app-wide ad service
public class HomeTests
{
    /// <summary>
    /// The hook runs after the screens are registered and before Start, the place to set services
    /// or display state that the first frame should meet.
    /// </summary>
    private static HeadlessHost Open(PreferenceStore? prefs = null, int width = 1280, int height = 720, Action<Runtime>? before = null)
    {
        var host = new HeadlessHost(prefs, width, height);
        GameScreens.Register(host.App.Screens);
        before?.Invoke(host.App);
        host.Start(GameScreens.Home);
        host.Step();
        return host;
    }

    private static Home HomeOf(HeadlessHost host) => host.Get("Home").Require<Home>();
    private static AudioSource MusicOf(HeadlessHost host) => host.Get("Home").Require<AudioSource>();

    /// <summary>
    /// Adds 1, 2 and 4 for the active panels, so each combination has its own sum. One panel gives
    /// 1, 2 or 3; panels 1 and 3 together give 5 and return -5, which matches no expected panel and
    /// shows in the failure which ones were active.
    /// </summary>
    private static int ShownPanel(Home home) =>
        ((home.location1.ActiveSelf ? 1 : 0) + (home.location2.ActiveSelf ? 2 : 0) + (home.location3.ActiveSelf ? 4 : 0)) switch
        {
            1 => 1, 2 => 2, 4 => 3, var n => -n, // a negative bit set: not exactly one panel shown
        };

    /// <summary>
    /// Checks all three panels, hidden ones included, because a panel opened later must already
    /// have the right layout. Both children are checked, since neither or both could be active.
    /// </summary>
    private static void AssertLayout(Home home, bool portrait)
    {
        foreach (var panel in new[] { home.location1, home.location2, home.location3 })
        {
            Assert.Equal(!portrait, panel.Child("Landscape").ActiveSelf);
            Assert.Equal(portrait, panel.Child("Portrait").ActiveSelf);
        }
    }

    [Fact]
    public void FirstStartWithAnEmptyStoreIsLandscapeWithMusicOnPanelOneAndTheVersion()
    {
        // The cast gives the variable its nullable type so that the hook can assign it; the
        // service needs the app's MainThread, which exists only once the host does.
        var signIn = (LocalGameService?)null;
        var host = Open(before: app =>
        {
            app.Display.SleepTimeout = SleepTimeout.NeverSleep; // as a networked table leaves it
            app.SetService<IGameService>(signIn = new LocalGameService(app.MainThread));
        });
        var home = HomeOf(host);
        var music = MusicOf(host);

        Assert.Equal(SleepTimeout.SystemSetting, host.App.Display.SleepTimeout);
        Assert.Equal(Orientation.Landscape, host.App.Display.Orientation);
        Assert.Equal((1280, 720), (host.App.Display.Width, host.App.Display.Height));
        Assert.Equal(0, home.orientation_value);
        AssertLayout(home, portrait: false);

        // With no stored Sound2 the sound is on.
        Assert.True(home.Sound);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(1f, music.Volume);
        Assert.Same(Sounds.HomeMusic, music.Clip);
        Assert.Same(home.soundOn, home.soundBtn.Require<Image>().Picture);
        Assert.Same(home.soundOn, home.soundBtnP.Require<Image>().Picture);

        Assert.Equal(1, home.WhereisNow);
        Assert.Equal(1, ShownPanel(home));
        Assert.Equal("Version 5.5.6", home.versionTxt.Require<Label>().Text);
        Assert.Equal("Version 5.5.6", home.versionTxtP.Require<Label>().Text);
        Assert.Equal("Version 5.5.6", host.Text("VersionTxt"));

        // The sign-in is started once and its answer changes nothing on the screen.
        host.Step(30);
        Assert.Equal(1, signIn!.SignInCalls);
        Assert.True(signIn.IsSignedIn);
        Assert.Equal(1, ShownPanel(home));
        // Counted after the extra frames above, so a start repeated in Update would be caught.
        Assert.Equal(1, host.App.Audio.CountPlays(Sounds.HomeMusic.Name)); // started once, not every frame
        Assert.Empty(host.App.Prefs.Keys); // starting writes nothing
    }

    [Fact]
    public void BackQuitsFromTheMainPanelAndReturnsFromTheOthers()
    {
        var host = Open();
        var home = HomeOf(host);

        host.Click("PlayBtn");
        Assert.Equal((3, 3), (home.WhereisNow, ShownPanel(home)));
        host.Back();
        Assert.Equal((1, 1), (home.WhereisNow, ShownPanel(home)));

        host.Click("CreditsBtn");
        Assert.Equal((2, 2), (home.WhereisNow, ShownPanel(home)));
        host.Click("BackBtn");
        Assert.Equal((1, 1), (home.WhereisNow, ShownPanel(home)));

        host.Click("PlayBtn");
        host.Click("BackBtn");
        Assert.Equal(1, ShownPanel(home));
        // Every step back so far led to panel 1; only the next one, made from panel 1 itself, may
        // quit.
        Assert.False(host.App.Display.QuitRequested);

        host.Back();
        Assert.True(host.App.Display.QuitRequested);
    }

    [Fact]
    public void QuitButtonQuits()
    {
        var host = Open();
        host.Click("QuitBtn");
        Assert.True(host.App.Display.QuitRequested);
    }

    [Fact]
    public void MutingAndUnmutingWriteSound2OnlyAndARestartAppliesIt()
    {
        // A real file is used because the second half of the test reads the choice back through a
        // new store.
        using var dir = new TempFolder();
        var file = dir.File(PreferenceStore.FileName);
        var prefs = new PreferenceStore(file);
        // The two sound settings are separate keys. This one holds 0 while Sound2 becomes 1, so
        // mixing them up would fail the checks below.
        prefs.SetInt(Background_change.SoundKey, 0); // the offline table's own setting: sound on
        prefs.Save();

        var host = Open(prefs);
        var home = HomeOf(host);
        var music = MusicOf(host);

        host.Click("SoundBtn");
        // Stored as 1 for muted and 0 for sound on, the reverse of Home.Sound. The default of -1
        // tells a missing key from a written 0.
        Assert.Equal(1, prefs.GetInt(Home.SoundKey, -1));
        Assert.False(home.Sound);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying); // runs on silently
        Assert.Same(home.soundOff, home.soundBtn.Require<Image>().Picture);
        Assert.Same(home.soundOff, home.soundBtnP.Require<Image>().Picture);

        host.Click("SoundBtn");
        Assert.Equal(0, prefs.GetInt(Home.SoundKey, -1));
        Assert.Equal(1f, music.Volume);
        Assert.Same(home.soundOn, home.soundBtn.Require<Image>().Picture);
        Assert.Equal(1, host.App.Audio.CountPlays(Sounds.HomeMusic.Name)); // the loop was never restarted

        // Leaves the sound muted for the restart. The test calls no Save of its own after this, so
        // the tap's change has to reach the file through the app.
        host.Click("SoundBtn");
        Assert.Equal(["Sound", "Sound2"], prefs.Keys.Order());
        Assert.Equal(0, prefs.GetInt(Background_change.SoundKey, -1));

        // A restart reads the saved choice from the file.
        var again = Open(new PreferenceStore(file));
        var home2 = HomeOf(again);
        Assert.False(home2.Sound);
        Assert.Equal(0f, MusicOf(again).Volume);
        // A muted start does not begin the music at all, unlike muting during play, which lets it
        // run on at volume 0.
        Assert.Equal(0, again.App.Audio.CountPlays(Sounds.HomeMusic.Name));
        Assert.Same(home2.soundOff, home2.soundBtn.Require<Image>().Picture);
        Assert.Equal(0, again.App.Prefs.GetInt(Background_change.SoundKey, -1));

        // Unmuting after such a start begins the music.
        again.Click("SoundBtn");
        Assert.True(MusicOf(again).IsPlaying);
        Assert.Equal(1f, MusicOf(again).Volume);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void StoredSound2MutesOnlyWhenItIsOne(int stored, bool on)
    {
        // Only the exact value 1 mutes; a damaged value falls back to sound on.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Home.SoundKey, stored);
        var host = Open(prefs);
        Assert.Equal(on, HomeOf(host).Sound);
        Assert.Equal(on ? 1f : 0f, MusicOf(host).Volume);
    }

    [Fact]
    public void RotateWritesTheFlagAndReshapesTheWindowAndPanelsAtOnce()
    {
        var host = Open();
        var home = HomeOf(host);
        var camera = host.Get("Main Camera").Require<Camera>();
        Assert.Equal(5.625f, camera.OrthographicSize, 3);

        host.Click("RotateBtn");
        // The flag, window, camera and layouts are all checked straight after the tap, with no
        // further Step by the test.
        Assert.Equal(1, host.App.Prefs.GetInt(Screen_Resolation.OrientationKey));
        Assert.Equal(1, home.orientation_value);
        Assert.Equal(Orientation.Portrait, host.App.Display.Orientation);
        Assert.Equal((720, 1280), (host.App.Display.Width, host.App.Display.Height));
        Assert.Equal(5f, camera.OrthographicSize, 3);
        AssertLayout(home, portrait: true);
        Assert.Equal(1, ShownPanel(home));

        // The portrait buttons take taps where they are drawn, in the same run.
        host.Click("PlayBtn");
        Assert.Equal(3, ShownPanel(home));
        host.Click("OfflineBtn");
        Assert.Equal(GameScreens.OfflinePortrait, host.App.Screens.Current);

        // The next home screen opens in portrait on the mode choice, and rotating back restores landscape.
        host.App.Screens.Load(GameScreens.Home);
        host.Step(2);
        // Fetched again because the earlier Home belonged to the screen that was left.
        home = HomeOf(host);
        Assert.Equal(Orientation.Portrait, host.App.Display.Orientation);
        AssertLayout(home, portrait: true);
        // Not the first home screen of this run, so it opens on the mode choice instead of panel
        // 1.
        Assert.Equal(3, ShownPanel(home));
        // Returns to the main panel first, where the rotate button is.
        host.Click("BackBtn");
        host.Click("RotateBtn");
        // The default of -1 proves that 0 was written and the key not merely removed.
        Assert.Equal(0, host.App.Prefs.GetInt(Screen_Resolation.OrientationKey, -1));
        Assert.Equal((1280, 720), (host.App.Display.Width, host.App.Display.Height));
        AssertLayout(home, portrait: false);
        host.Click("CreditsBtn");
        Assert.Equal(2, ShownPanel(home));
    }

    [Theory]
    [InlineData(0, "OfflineBtn", GameScreens.OfflineLandscape)]
    [InlineData(0, "OnlineBtn", GameScreens.OnlineLandscape)]
    [InlineData(0, "BluetoothBtn", GameScreens.BluetoothLandscape)]
    [InlineData(1, "OfflineBtn", GameScreens.OfflinePortrait)]
    [InlineData(1, "OnlineBtn", GameScreens.OnlinePortrait)]
    [InlineData(1, "BluetoothBtn", GameScreens.BluetoothPortrait)]
    [InlineData(2, "OfflineBtn", GameScreens.OfflineLandscape)] // a damaged flag counts as landscape everywhere
    [InlineData(-1, "BluetoothBtn", GameScreens.BluetoothLandscape)]
    public void EachModeButtonOpensItsScreenForTheSavedOrientation(int flag, string button, int screen)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Screen_Resolation.OrientationKey, flag);
        var host = Open(prefs);
        // Only 1 means portrait. The rows with 2 and -1 check that the window, the layouts and the
        // chosen screen agree on that, so a damaged flag cannot give a landscape home and a
        // portrait table.
        bool portrait = flag == 1;
        Assert.Equal(portrait ? Orientation.Portrait : Orientation.Landscape, host.App.Display.Orientation);
        AssertLayout(HomeOf(host), portrait);

        host.Click("PlayBtn");
        host.Click(button);
        Assert.Equal(screen, host.App.Screens.Current);
        // The home screen's objects must be gone, not just covered by the new screen.
        Assert.Null(host.App.Find("Home"));
    }

    [Theory]
    [InlineData(1920, 1080, 0, 5.625f)]
    [InlineData(1080, 1920, 0, 5.625f)]
    [InlineData(2400, 1080, 0, 5f)]
    [InlineData(1080, 2400, 0, 5f)]
    [InlineData(2400, 1080, 1, 5.5556f)]
    [InlineData(1080, 2400, 1, 5.5556f)]
    [InlineData(1920, 1080, 1, 5f)]
    [InlineData(1080, 1920, 1, 5f)]
    [InlineData(2000, 1000, 0, 5f)]
    [InlineData(2000, 1000, 1, 5f)]
    [InlineData(1000, 2000, 1, 5f)]
    public void OrthographicSizeFollowsTheSidesAndTheSavedOrientation(int width, int height, int flag, float expected)
    {
        // The landscape rows match the larger of 5 and 10 × short side / long side: 1080/1920
        // gives 5.625, while 1080/2400 gives 4.5 and is held at 5. The portrait rows match the
        // larger of 5 and 2.5 × long / short: 2400/1080 gives 5.5556, 1920/1080 gives 4.44 and is
        // held at 5. Swapping width and height changes nothing.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Screen_Resolation.OrientationKey, flag);
        var host = Open(prefs, width, height);
        var camObj = host.Get("Main Camera");
        Assert.Equal(expected, camObj.Require<Camera>().OrthographicSize, 3);
        Assert.Equal(expected, camObj.Require<Screen_Resolation>().GetOrthographicSize(), 3);
        // The static method takes the height before the width. All three ways to the value must
        // agree: the camera's setting, the component and the bare calculation.
        Assert.Equal(expected, Screen_Resolation.OrthographicSize(flag, height, width), 3);
    }

    [Fact]
    public void ShowHideAndSetTextChangeNothingWhenNothingDiffers()
    {
        var host = Open();
        var util = HomeOf(host).gameUtil;
        var shown = host.App.CreateObject("Shown");
        var hidden = host.App.CreateObject("Hidden");
        hidden.SetActive(false);
        var label = shown.AddComponent<Label>();
        label.Text = "Version 5.5.6";
        var original = label.Text;
        // Equal in content but a separate object, so a helper that compared references would
        // assign it and fail the Same check below.
        var equal = new string("Version 5.5.6".AsSpan());

        // Each call asks for a state that already holds, so the app's change counter must stand
        // still.
        long changes = host.App.ChangeCount;
        util.Show(shown);
        util.Hide(hidden);
        util.SetText(label, equal);
        util.SetText(shown, equal);
        Assert.Equal(changes, host.App.ChangeCount);
        Assert.Same(original, label.Text);

        // The calls above have run each path once, so first-use costs lie outside the measurement.
        // The counter covers this thread alone, and even one small allocation per call would add
        // up over the thousand rounds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            util.Show(shown);
            util.Hide(hidden);
            util.SetText(label, equal);
            util.SetText(shown, equal);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // And they do act when something differs, the text compared case by case.
        util.SetText(label, "version 5.5.6");
        // Differs from the old text in the case of one letter, which must be enough to replace it.
        Assert.Equal("version 5.5.6", label.Text);
        util.Hide(shown);
        util.Show(hidden);
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
    }
}
