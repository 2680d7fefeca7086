using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Localization;

/// <summary>
/// Binds the <see cref="UiText"/> on its object to terms and renders it again whenever the
/// language changes: the primary term gives the label's text, the optional secondary term its
/// style in each language.
/// </summary>
/// <remarks>
/// Every language is drawn with the game's one font, so what a style term carries per language is
/// the size that language's lettering needs: its text is a factor (such as "0.9") applied to the
/// label's font size as it was when the style was first applied. A style text that is not a
/// positive number is logged once and leaves the label at that size. An empty primary term leaves
/// the label's text alone.
/// </remarks>
public sealed class Localize : Behaviour
{
    private string m_term = string.Empty;
    private string m_secondaryTerm = string.Empty;
    private float? m_baseFontSize;
    [NotCloned] private bool m_reportedNoLabel;

    [NotCloned] private int m_labelSlot = -1;

    /// <summary>The term whose text the label shows.</summary>
    public string Term
    {
        get => m_term;
        set => m_term = value ?? string.Empty;
    }

    /// <summary>The term of the label's style; empty for none.</summary>
    public string SecondaryTerm
    {
        get => m_secondaryTerm;
        set => m_secondaryTerm = value ?? string.Empty;
    }

    /// <summary>Binds the label to new terms and renders it at once; a null secondary term keeps the one bound.</summary>
    public void SetTerm(string primary, string? secondary = null)
    {
        Term = primary;
        if (secondary is not null)
        {
            SecondaryTerm = secondary;
        }

        Refresh();
    }

    /// <summary>The label's place among those <see cref="Localization"/> tells of a change; -1 while disabled.</summary>
    internal int LabelSlot { get => m_labelSlot; set => m_labelSlot = value; }

    /// <summary>Renders the label in the current language.</summary>
    public void Refresh()
    {
        if (GetComponent<UiText>() is not { } label)
        {
            if (!m_reportedNoLabel)
            {
                m_reportedNoLabel = true;
                Application.Log($"{this}: no UiText on the object, so the term \"{m_term}\" shows nowhere");
            }

            return;
        }

        if (m_term.Length > 0)
        {
            label.Text = Localization.Translate(m_term);
        }

        if (m_secondaryTerm.Length > 0)
        {
            ApplyStyle(label);
        }
    }

    protected override void OnEnable()
    {
        Localization.Join(this);
        Refresh();
    }

    protected override void OnDisable() => Localization.Leave(this);

    private void ApplyStyle(UiText label)
    {
        m_baseFontSize ??= label.FontSize;
        var style = Localization.Translate(m_secondaryTerm);
        if (!float.TryParse(style, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale) || scale <= 0f)
        {
            // A term the data lacks was logged by the translation already.
            if (Localization.HasTerm(m_secondaryTerm))
            {
                Localization.ReportOnce($"\nstyle\n{m_secondaryTerm}\n{style}",
                    $"Localization: the style term \"{m_secondaryTerm}\" gives \"{style}\" in {Localization.CurrentLanguage}, which is not a font size factor; labels keep their size");
            }

            scale = 1f;
        }

        label.FontSize = m_baseFontSize.Value * scale;
    }
}
