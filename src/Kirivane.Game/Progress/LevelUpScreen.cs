using System.Collections;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Progress;

/// <summary>
/// The level-up announcement: a presenter brings in the new rank's name with its jingle, then the
/// OK button, which the back key also takes; closing hands back to the endless result screen.
/// </summary>
public sealed class LevelUpScreen : Behaviour
{
    public const float TITLE_DELAY = 1f;
    public const float JINGLE_DELAY = 0.25f;
    public const float OK_DELAY = 1.75f;
    public const float CLOSE_SECONDS = 0.5f;
    public const float JINGLE_PITCH = 0.98f;

    public UiText? m_title;
    public AnimationPlayer? m_wizardAnim;
    public string m_wizardAnimDisappear = "";
    public SceneObject? m_titleContent;
    public SceneObject? m_buttonOK;
    public GameOverEndlessScreen? m_gameOverScreen;

    private bool m_closing;

    protected override void Start() => StartRoutine(Announce());

    /// <summary>Bound to the OK button and, once it shows, to the back key.</summary>
    public void Close()
    {
        if (m_closing)
        {
            return;
        }

        m_closing = true;
        StartRoutine(Closing());
    }

    private IEnumerator Announce()
    {
        m_gameOverScreen = GetComponentInParent<GameOverEndlessScreen>();
        m_buttonOK?.SetActive(false);
        m_titleContent?.SetActive(false);
        if (m_title != null)
        {
            // The rank was stored before the screen opened: this is the new one.
            m_title.Text = SaveData.GetRank();
        }

        yield return Wait.Seconds(TITLE_DELAY);
        m_titleContent?.SetActive(true);
        yield return Wait.Seconds(JINGLE_DELAY);
        var rank = SaveData.GetXPLevel();
        if (AudioManager.Instance is { } audio && rank < audio.Clips.levelClips.Length)
        {
            audio.PlaySFX(audio.Clips.levelClips[rank], 1f, JINGLE_PITCH);
        }

        yield return Wait.Seconds(OK_DELAY);
        m_buttonOK?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    private IEnumerator Closing()
    {
        m_buttonOK?.SetActive(false);
        m_titleContent?.SetActive(false);
        m_wizardAnim?.Play(m_wizardAnimDisappear);
        yield return Wait.Seconds(CLOSE_SECONDS);
        m_gameOverScreen?.ReturnFromLevelUp();
        SceneObject.SetActive(false);
    }
}
