using System.Collections;
using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Game.Customization;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The navigation hub of a level scene: owns the one back-key action (Escape), opens the scene's
/// pages, and readies the screen for the start and the end of a run.
/// </summary>
public sealed class IngameUIManager : SingletonBehaviour<IngameUIManager>
{
    /// <summary>The music's volume while a page covers the level.</summary>
    public const float PAGE_MUSIC_VOLUME = 0.3f;

    /// <summary>True while the scene is the tutorial; the back key is inert there.</summary>
    public bool InTutorial { get; set; }

    /// <summary>Read by <see cref="Share"/> for whether the hard run reached the level end.</summary>
    public GameOverLevelHardScreen? m_gameOverLevelHardScreen;
    public MainScreen? m_mainScreen;
    public MorvGamePortalInitializer? m_morv;
    public SettingsPage? m_settings;

    /// <summary>The statistics page, opened from the settings.</summary>
    public StatisticsPage? m_statisticsPage;
    public ExitDialog? m_exitDialog;
    public SceneObject? m_quitButton;
    public PausePage? m_pausePage;
    public CustomizationPage? m_customizationPage;
    public LevelSelection? m_levelSelection;

    /// <summary>What the back key does now: one slot, last writer wins; none makes the key do nothing.</summary>
    public Action? BackButtonAction;

    public void SetDefaultBackButtonAction() => BackButtonAction = OpenExitDialog;

    public void SetBackButtonRestartAction() => BackButtonAction = SaveData.IsHardEnabled() ? RestartWithHardMode : Restart;

    public void Restart()
    {
        Application.Log("返回主界面=======================");
        AdsManagerInfo.RequestInterstitial();
        AdvanceAdPacing();
        GameManager.Instance?.Restart();
        AudioManager.Instance?.StopMusic();
        SceneHandler.RestartLevel();
    }

    /// <summary>The level reloads in the mode already stored, so this is the plain restart.</summary>
    public void RestartWithHardMode() => Restart();

    public void GameOver()
    {
        Application.Log("游戏结束=======================");
        AdsManagerInfo.RequestInterstitial();
        if (InTutorial)
        {
            return;
        }

        m_quitButton?.SetActive(false);

        // Inert until a result screen shows its buttons and installs the restart.
        BackButtonAction = null;
        ShowResultScreen();
        m_mainScreen?.GameOver();
    }

    /// <summary>The back key during a run: pauses it and opens the pause page, and only while it runs.</summary>
    public void PauseGame() => GameManager.Instance?.HandleApplicationPause(true);

    public void StartGame()
    {
        if (!InTutorial)
        {
            m_quitButton?.SetActive(true);
        }

        m_mainScreen?.StartGame();
        BackButtonAction = PauseGame;
    }

    public void OpenSettings()
    {
        Application.Log("打开设置界面=======================");
        AdsManagerInfo.RequestInterstitial();
        m_settings?.Open();
    }

    public void OpenStatistics() => m_statisticsPage?.Open();

    public void OpenCustomizationPage()
    {
        Application.Log("打开皮肤界面=======================");
        AdsManagerInfo.RequestInterstitial();
        AudioManager.Instance?.FadeMusicVolumeTo(PAGE_MUSIC_VOLUME);
        m_customizationPage?.Show();
    }

    public void OpenLevelSelection()
    {
        Application.Log("打开关卡选择界面=======================");
        AdsManagerInfo.RequestInterstitial();
        AudioManager.Instance?.FadeMusicVolumeTo(PAGE_MUSIC_VOLUME);
        m_levelSelection?.Show();
    }

    public void OpenExitDialog() => m_exitDialog?.Open();

    public void OpenPause() => m_pausePage?.Open();

    /// <summary>Opens the cross-promotion portal.</summary>
    public void OpenMorv() => m_morv?.Initialize();

    public void CloseMorv() => m_morv?.Close();

    /// <summary>Composes the share text of the mode played and hands it to the platform.</summary>
    public void Share()
    {
        string text;
        if (SaveData.IsInfiniteEnabled())
        {
            text = "I just scored " + (GameManager.Instance?.Score ?? 0).ToString(CultureInfo.InvariantCulture) + " in Kirivane! Can you beat me?";
        }
        else if (SaveData.IsStarsEnabled())
        {
            text = "I'm the best Kirivane everrr!";
        }
        else if (SaveData.IsHardEnabled())
        {
            text = m_gameOverLevelHardScreen?.LevelCompleted == true
                ? "I just finished an insanely HARD level in Kirivane!"
                : "This level is IMPOSSIBLE to finish!";
        }
        else
        {
            text = "1) Play Kirivane 2) Procrastinate the rest of the day";
        }

        SharePlatform(text);
    }

    /// <summary>True where the platform offers a share action (the desktop saves the picture and copies the text).</summary>
    public static bool CanShare => NativePlatform.Share is not null;

    /// <summary>The platform's share hook: the text, with the run's last screenshot, goes to the platform's share target.</summary>
    public void SharePlatform(string text)
    {
        Application.Log("Share: " + text);
        NativePlatform.Share?.Share(text, CaptureScreenshot.Instance?.Screenshot);
    }

    /// <summary>Deletes every stored key: every stored value reads its default afterwards.</summary>
    public void DeleteAllPreferences() => Prefs.Store.DeleteAll();

    protected override void OnEnable() => GameOverScreen.OnButtonsShown += SetBackButtonRestartAction;

    protected override void OnDisable() => GameOverScreen.OnButtonsShown -= SetBackButtonRestartAction;

    protected override void Start() => StartRoutine(StartUp());

    protected override void Update()
    {
        // The action runs on the key's release, once.
        if (!InTutorial && Input.GetKeyUp(Key.Escape))
        {
            BackButtonAction?.Invoke();
        }
    }

    /// <summary>Counts a restart towards the next paced advert: every fourth, or eighth in a hard mode, calls the pacing hook.</summary>
    private static void AdvanceAdPacing()
    {
        var limit = SaveData.IsHardEnabled() ? AdManager.HardGamesBetweenAds : AdManager.GamesBetweenAds;
        if (AdManager.AdCount < limit)
        {
            AdManager.AdCount++;
            return;
        }

        AdManager.AdCount = 1;
        AdManager.Instance?.ShowAd();
    }

    /// <summary>The result screen of the mode played (the star one after any practice run); with no mode stored, none.</summary>
    private static void ShowResultScreen()
    {
        if (GameOverScreen.Instance is not { } results)
        {
            return;
        }

        if (SaveData.IsInfiniteEnabled())
        {
            results.ShowInfinite();
        }
        else if (SaveData.IsStarsEnabled() || PracticeRun.IsOn)
        {
            results.ShowLevel();
        }
        else if (SaveData.IsHardEnabled())
        {
            results.ShowLevelHard();
        }
    }

    private IEnumerator StartUp()
    {
        SetDefaultBackButtonAction();
        yield return null;

        // The tutorial sets its flag on its own first frame, before this.
        if (!InTutorial)
        {
            m_quitButton?.SetActive(false);
        }
    }
}
