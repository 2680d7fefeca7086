using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The live score of a run, and the perfect label after a perfect hit: the main screen's score
/// duties, until there is a main screen.
/// </summary>
public sealed class RunHud : Behaviour
{
    public UiText? m_scoreText;

    protected override void OnEnable() => GameManager.OnScoreChange += OnScoreChange;

    protected override void OnDisable() => GameManager.OnScoreChange -= OnScoreChange;

    private void OnScoreChange(int addedScore)
    {
        if (addedScore == 2)
        {
            PerformanceIndicator.Instance?.ShowPerfect();
        }

        if (m_scoreText != null)
        {
            m_scoreText.Text = (GameManager.Instance?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
