using System.Collections;
using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>
/// The level page: the list of level cards in a scroll view, the player's totals, and the unlock
/// dialog. The first showing in a scene glides the list to the level played last.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Seconds the list takes to glide from the middle to the level played last.</summary>
    public const float GLIDE_SECONDS = 0.35f;

    /// <summary>The card index of the level played last, read from the store when a page is created.</summary>
    public static int LastLevelIndex;

    public SceneObject? m_levelContent;
    public UnlockLevelPopup? m_unlockLevelPopup;
    public ScrollView? m_scrollRect;
    public UiText? m_pointsText;
    public UiText? m_starsText;
    public UiText? m_skullsText;
    public bool m_opened;

    /// <summary>Cards the list scrolls through (its rows less a screenful): the glide puts card i at position 1 − i / this.</summary>
    public int m_buttonCount = 6;

    public void Show()
    {
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }

        m_levelContent?.SetActive(true);
        CurrencyIndicator.Instance?.Hide();
        if (!m_opened)
        {
            StartRoutine(GlideToLastLevel());
        }

        if (!InGameOver())
        {
            IngameUIManager.Instance?.m_mainScreen?.HideMainButtons(true);
        }
    }

    public void Close()
    {
        m_levelContent?.SetActive(false);
        AudioManager.Instance?.FadeMusicVolumeTo(1f);
        CurrencyIndicator.Instance?.Show();
        if (!InGameOver())
        {
            // After a run the result screen stays under the page, and the back key keeps closing it.
            IngameUIManager.Instance?.m_mainScreen?.ShowMainButtons();
            IngameUIManager.Instance?.SetDefaultBackButtonAction();
        }
    }

    /// <summary>The page's "More Games" button: the page closes and the cross-promotion portal opens.</summary>
    public void OpenMoreGames()
    {
        Close();
        IngameUIManager.Instance?.OpenMorv();
    }

    public void OpenUnlockDialog(string scene)
    {
        m_levelContent?.SetActive(false);
        if (m_unlockLevelPopup != null)
        {
            m_unlockLevelPopup.SceneObject.SetActive(true);
            m_unlockLevelPopup.Open();
            m_unlockLevelPopup.SetSceneToHandle(scene);
        }
    }

    public void CloseUnlockDialog()
    {
        m_levelContent?.SetActive(true);
        m_unlockLevelPopup?.SceneObject.SetActive(false);
    }

    protected override void Awake() => LastLevelIndex = SaveData.GetLastLevelIndex();

    protected override void Start()
    {
        // Once per scene: results change only in a run, and every run ends in a scene load.
        var totals = SaveData.GetResourceData();
        SetNumber(m_pointsText, totals.TrophyCount);
        SetNumber(m_starsText, totals.StarCount);
        SetNumber(m_skullsText, totals.SkullCount);
        StartRoutine(Prewarm());
    }

    /// <summary>
    /// Lays the page out once, unseen, from the scene's second frame on (the first runs the first
    /// calls of the whole scene), so the frame that opens it does not also lay out its hundreds of
    /// widgets for the first time: a frame the page around the list, then a frame each row of the
    /// list, so that no frame lays out all of it. Each frame leaves the page as it found it.
    /// </summary>
    private IEnumerator Prewarm()
    {
        var rows = m_scrollRect?.Content?.Transform.Children.Count ?? 0;
        for (var shown = -1; shown < rows; shown++)
        {
            yield return null;
            if (m_levelContent is not { ActiveSelf: false } content || content.GetComponentInParent<Canvas>() is not { } canvas)
            {
                // Opened meanwhile: the frame that opened it laid out what shows.
                yield break;
            }

            LayOutWithOnlyRow(content, canvas, shown);
        }
    }

    /// <summary>Lays out the page with row <paramref name="shown"/> of the list alone (none: -1), the other rows switched off meanwhile.</summary>
    private void LayOutWithOnlyRow(SceneObject content, Canvas canvas, int shown)
    {
        var hidden = new List<SceneObject>();
        if (m_scrollRect?.Content is { } list)
        {
            // The page is off: switching its rows costs no calls.
            var rows = list.Transform.Children;
            for (var i = 0; i < rows.Count; i++)
            {
                if (i != shown && rows[i].SceneObject is { ActiveSelf: true } row)
                {
                    row.SetActive(false);
                    hidden.Add(row);
                }
            }
        }

        // Only the page's own canvas: the rest of the scene has nothing to lay out for it. Where no
        // frame is drawn there is nothing to lay out ahead for; the page is still switched on and
        // off, so that its behaviours are woken as in a drawn run.
        content.SetActive(true);
        if (Scene.FramesDrawn)
        {
            canvas.SubmitOverlay(new RenderList());
        }

        content.SetActive(false);
        foreach (var row in hidden)
        {
            row.SetActive(true);
        }
    }

    private static bool InGameOver() => GameManager.Instance is { } manager && manager.State == GameState.GameOver;

    private static void SetNumber(UiText? text, int value)
    {
        if (text != null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Jumps to the middle and glides to the card played last; cards past the sixth glide to the bottom, where the view stops.</summary>
    private IEnumerator GlideToLastLevel()
    {
        m_opened = true;
        if (m_scrollRect == null)
        {
            yield break;
        }

        m_scrollRect.VerticalNormalizedPosition = 0f;
        var target = 1f - LastLevelIndex / (float)m_buttonCount;
        for (var t = 0f; t < 1f; t += GameTime.DeltaTime / GLIDE_SECONDS)
        {
            m_scrollRect.VerticalNormalizedPosition = 0.5f + (target - 0.5f) * t;
            yield return null;
        }

        m_scrollRect.VerticalNormalizedPosition = target;
    }
}
