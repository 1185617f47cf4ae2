using TwentyNine.Engine;
using TwentyNine.Platform;

namespace TwentyNine.App;

/// <summary>
/// The home screen on the object "Home": three panels (1 main, 2 credits, 3 mode choice), each with a
/// "Landscape" and a "Portrait" layout, the home music, the orientation and the way into each mode.
/// </summary>
public sealed class Home : Component
{
    public const string SoundKey = "Sound2";

    public GameObject location1 = null!;
    public GameObject location2 = null!;
    public GameObject location3 = null!;
    public GameObject soundBtn = null!;
    public GameObject soundBtnP = null!;
    public GameObject versionTxt = null!;
    public GameObject versionTxtP = null!;
    public GameUtil gameUtil = null!;
    public Picture soundOn = null!;
    public Picture soundOff = null!;
    public AudioClip home_sound = null!;

    public int WhereisNow = 1;
    public int orientation_value;
    public bool Sound = true;

    private AudioSource? _music;

    public override void Awake()
    {
        // The networked screens keep the display awake; coming home gives the system its say again.
        Display.SleepTimeout = SleepTimeout.SystemSetting;
    }

    public override void Start()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        Sound = Prefs.GetInt(SoundKey, 0) != 1;
        SetSound();

        var version = "Version " + gameUtil.GetVersion();
        gameUtil.SetText(versionTxt, version);
        gameUtil.SetText(versionTxtP, version);

        OnCanvasOrientation();
        OnCanvasShow();

        // Signing in early spares the offline menu a wait later; the result is not needed here.
        App.Service<IGameService>()?.SignIn(_ => { });
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnBackClicked();
    }

    public void OnPlayClick()
    {
        WhereisNow = 3;
        OnCanvasShow();
    }

    public void OnCreditClick()
    {
        WhereisNow = 2;
        OnCanvasShow();
    }

    public void OnBackClicked()
    {
        if (WhereisNow is 2 or 3)
        {
            WhereisNow = 1;
            OnCanvasShow();
        }
        else if (WhereisNow == 1)
        {
            Display.Quit();
        }
    }

    public void OnQuitClick() => Display.Quit();

    public void OnRotateClick()
    {
        orientation_value = orientation_value == 0 ? 1 : 0;
        Prefs.SetInt(Screen_Resolation.OrientationKey, orientation_value);
        Find("Main Camera")?.GetComponent<Screen_Resolation>()?.ChangeOrientation();
        OnCanvasOrientation();
    }

    public void OnSoundClick()
    {
        Prefs.SetInt(SoundKey, Sound ? 1 : 0);
        Sound = !Sound;
        SetSound();
    }

    public void OnSinglePlayClick() => Screens.Load(orientation_value == 1 ? 4 : 1);

    public void OnOnlinePlayClick()
    {
        PrepareRewardedAd();
        Screens.Load(orientation_value == 1 ? 5 : 2);
    }

    public void OnBluetoothPlayClick() => Screens.Load(orientation_value == 1 ? 6 : 3);

    /// <summary>Has the ad service load a rewarded ad for the online lobby, once its network runs and it holds none.</summary>
    private static void PrepareRewardedAd()
    {
        if (AdMenu.Instance is { startedFlag: true, rewardedAvailableFlag: false } ads) ads.RequestRewarded();
    }

    public void OnCanvasShow()
    {
        switch (WhereisNow)
        {
            case 1: gameUtil.Show(location1); gameUtil.Hide(location2); gameUtil.Hide(location3); break;
            case 2: gameUtil.Show(location2); gameUtil.Hide(location1); gameUtil.Hide(location3); break;
            case 3: gameUtil.Show(location3); gameUtil.Hide(location1); gameUtil.Hide(location2); break;
        }
    }

    public void OnCanvasOrientation()
    {
        bool portrait = orientation_value == 1;
        foreach (var panel in new[] { location1, location2, location3 })
        {
            var landscape = panel.FindChild("Landscape");
            var tall = panel.FindChild("Portrait");
            if (portrait) { gameUtil.Hide(landscape); gameUtil.Show(tall); }
            else { gameUtil.Show(landscape); gameUtil.Hide(tall); }
        }
    }

    public void SetSound()
    {
        _music ??= GetComponent<AudioSource>();
        if (Sound)
        {
            if (_music is not null)
            {
                _music.Volume = 1f;
                _music.Clip = home_sound;
                if (!_music.IsPlaying)
                {
                    _music.Loop = true;
                    _music.Play();
                }
            }
            ShowPicture(soundBtn, soundOn);
            ShowPicture(soundBtnP, soundOn);
        }
        else
        {
            // Muted, not stopped: the loop runs on silently and comes back in step.
            if (_music is not null) _music.Volume = 0f;
            ShowPicture(soundBtn, soundOff);
            ShowPicture(soundBtnP, soundOff);
        }
    }

    private static void ShowPicture(GameObject? button, Picture picture)
    {
        if (button?.GetComponent<Image>() is { } image) image.Picture = picture;
    }
}
