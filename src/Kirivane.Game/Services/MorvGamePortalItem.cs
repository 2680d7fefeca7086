using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Services;

/// <summary>One game on the portal page: its picture, its description and a row of link buttons.</summary>
public sealed class MorvGamePortalItem : Behaviour
{
    public UiImage? m_imagePlaceHolder;
    public UiText? m_description;
    public SceneObject? m_buttonPrefab;
    public Transform? m_buttonContainer;

    /// <summary>What the picture shows when its download failed (the game's own "no picture" art).</summary>
    public Sprite? m_failedPicture;

    /// <summary>Canvas units from one link button's centre to the next, left to right.</summary>
    public float m_buttonSpacing = 300f;

    private int m_buttons;

    /// <summary>
    /// The picture's slot in canvas units, rounded up to whole pixels: the size a downloaded picture
    /// is shrunk to fit before it becomes a texture.
    /// </summary>
    public (int Width, int Height) PictureSlot =>
        m_imagePlaceHolder?.GetComponent<RectTransform>() is { } rect
            ? (Math.Max(1, (int)MathF.Ceiling(rect.SizeDelta.X)), Math.Max(1, (int)MathF.Ceiling(rect.SizeDelta.Y)))
            : (1, 1);

    /// <summary>Shows <paramref name="tex"/> on the picture as a sprite over the whole texture, pivot at its corner.</summary>
    public void CreateTexture(Texture tex)
    {
        if (m_imagePlaceHolder != null)
        {
            m_imagePlaceHolder.Sprite = Sprite.FromTexture(tex, new PixelRect(0, 0, tex.Width, tex.Height), pivot: Vector2.Zero);
            m_imagePlaceHolder.Color = ColorRgba.White;
        }
    }

    /// <summary>The picture could not be had: the placeholder art, which the item was built with, stays.</summary>
    public void ShowFailedPicture()
    {
        if (m_imagePlaceHolder != null && m_failedPicture is not null)
        {
            m_imagePlaceHolder.Sprite = m_failedPicture;
        }
    }

    public void SetDescription(string desc)
    {
        if (m_description != null)
        {
            m_description.Text = desc;
        }
    }

    /// <summary>Adds a link button after the ones already there.</summary>
    public void CreateButton(string text, string url)
    {
        if (m_buttonPrefab is null || m_buttonContainer is null)
        {
            Application.Log($"{this}: no button template or container, so the link \"{text}\" is not shown");
            return;
        }

        var button = Scene.Instantiate(m_buttonPrefab, m_buttonContainer);
        button.Transform.LocalScale = Vector3.One;
        if (button.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(m_buttons * m_buttonSpacing, 0f);
        }

        m_buttons++;
        button.GetComponentInChildren<MorvGamePortalButton>(includeInactive: true)?.SetTexts(text, url);
    }
}
