using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The main screen's "farthest" pill: for a level never finished in a star or hard run, how far
/// its best attempt got, shown while the run waits to start.
/// </summary>
public sealed class BestDistanceLabel : Behaviour
{
    public SceneObject? m_content;
    public UiText? m_valueText;

    private bool m_worthShowing;

    protected override void Start()
    {
        var scene = Scenes.ActiveName;
        var metres = ExtraSettings.GetBestDistance(scene);
        m_worthShowing = (SaveData.IsStarsEnabled() || SaveData.IsHardEnabled()) && !ExtraSettings.IsFinished(scene) && metres > 0f;
        if (m_valueText != null)
        {
            m_valueText.Text = ((int)metres).ToString(CultureInfo.InvariantCulture) + " m";
        }

        m_content?.SetActive(m_worthShowing && IsWaiting());
    }

    protected override void Update()
    {
        if (m_worthShowing && m_content != null && m_content.ActiveSelf != IsWaiting())
        {
            m_content.SetActive(!m_content.ActiveSelf);
        }
    }

    private static bool IsWaiting() => GameManager.Instance is { State: GameState.WaitingStart };
}
