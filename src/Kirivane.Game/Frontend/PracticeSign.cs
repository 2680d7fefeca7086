using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>The "Practice" sign beside the score, with the checkpoint the run started from; shown only in a practice run.</summary>
public sealed class PracticeSign : Behaviour
{
    public SceneObject? m_content;
    public UiText? m_checkpointText;

    protected override void Start()
    {
        var number = PracticeRun.Number;
        m_content?.SetActive(number is not null);
        if (number is { } checkpoint && m_checkpointText != null)
        {
            m_checkpointText.Text = checkpoint.ToString(CultureInfo.InvariantCulture);
        }
    }
}
