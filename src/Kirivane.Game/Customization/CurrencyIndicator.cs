using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>The coin display: the amount, kept up to date, with a pulse on every change and on a refused purchase.</summary>
public sealed class CurrencyIndicator : SingletonBehaviour<CurrencyIndicator>
{
    public UiText? m_text;

    /// <summary>Its default clip is the pulse.</summary>
    public AnimationPlayer? m_animator;
    public SceneObject? m_content;

    public void Show() => m_content?.SetActive(true);

    public void Hide() => m_content?.SetActive(false);

    public void Highlight()
    {
        if (m_animator == null)
        {
            return;
        }

        // From its start, also when a pulse is still running.
        m_animator.Stop();
        m_animator.Play();
    }

    protected override void OnEnable() => ResourceManager.OnMoneyAmountChanged += UpdateAmount;

    protected override void OnDisable() => ResourceManager.OnMoneyAmountChanged -= UpdateAmount;

    protected override void Start() => ShowAmount();

    private void UpdateAmount()
    {
        ShowAmount();
        Highlight();
    }

    private void ShowAmount()
    {
        if (m_text != null)
        {
            m_text.Text = ResourceManager.GetCurrentMoneyAmount().ToString(CultureInfo.InvariantCulture);
        }
    }
}
