using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>
/// A rounded plate under a text that stands over the course, so it reads on any colour scheme:
/// the image on the text's own object, drawn before the text, kept as wide as the text's line
/// plus <see cref="m_padding"/> on each side (at most <see cref="m_maxWidth"/>).
/// </summary>
public sealed class TextBacking : Behaviour
{
    public float m_padding = 48f;
    public float m_maxWidth = 1400f;

    /// <summary>Makes a pill-shaped sprite of exactly the plate's size.</summary>
    public Func<Vector2, Sprite>? m_shape;

    private string? m_fittedFor;

    protected override void LateUpdate() => Fit();

    protected override void Start() => Fit();

    /// <summary>Sizes the plate to the text as it reads now.</summary>
    public void Fit()
    {
        if (GetComponent<UiText>() is not { } text || GetComponent<RectTransform>() is not { } rect || GetComponent<UiImage>() is not { } plate)
        {
            return;
        }

        // Measured again only when the text changes (a language switch), so a waiting frame costs nothing.
        if (ReferenceEquals(text.Text, m_fittedFor))
        {
            return;
        }

        m_fittedFor = text.Text;
        var width = MathF.Min(m_maxWidth, text.PreferredWidth + 2f * m_padding);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        if (m_shape is not null)
        {
            plate.Sprite = m_shape(rect.SizeDelta);
        }
    }
}
