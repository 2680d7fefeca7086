using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Services;

namespace Kirivane.Game.Progress;

/// <summary>
/// The dialog over the level page that unlocks a level for a watched rewarded video. A failed
/// video shows its notice and closes the dialog two seconds later.
/// </summary>
public sealed class UnlockLevelPopup : Behaviour
{
    /// <summary>Seconds the failure notice shows before the dialog closes.</summary>
    public const float FAILED_CLOSE_SECONDS = 2f;

    public SceneObject? m_content;
    public SceneObject? m_defaultContent;
    public SceneObject? m_adFailedContent;

    /// <summary>The page the dialog belongs to.</summary>
    public LevelSelection? m_levelSelection;

    public string m_sceneToHandle = string.Empty;

    private Routine? m_closing;

    public void Open()
    {
        m_content?.SetActive(true);
        m_defaultContent?.SetActive(true);
        m_adFailedContent?.SetActive(false);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    public void SetSceneToHandle(string scene) => m_sceneToHandle = scene;

    /// <summary>Bound to the video button: a watched video unlocks the level, one closed early shows the failure notice.</summary>
    public void StartVideo() => AdManager.Instance?.ShowIncentivizedAd();

    /// <summary>The video was watched: the level opens for good.</summary>
    public void UnlockLevel()
    {
        SaveData.UnlockLevel(m_sceneToHandle);
        m_levelSelection?.CloseUnlockDialog();
    }

    public void AdShowFailed()
    {
        m_adFailedContent?.SetActive(true);
        m_closing = StartRoutine(CloseLater());
    }

    public void Close()
    {
        if (m_closing is { } pending)
        {
            StopRoutine(pending);
            m_closing = null;
        }

        m_levelSelection?.CloseUnlockDialog();
    }

    protected override void OnEnable()
    {
        AdManager.OnAdFinished += UnlockLevel;
        AdManager.OnAdFailed += AdShowFailed;
    }

    protected override void OnDisable()
    {
        AdManager.OnAdFinished -= UnlockLevel;
        AdManager.OnAdFailed -= AdShowFailed;
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(FAILED_CLOSE_SECONDS);
        m_closing = null;
        Close();
    }
}
