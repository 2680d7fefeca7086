using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Services;

/// <summary>Shows a label through <see cref="LangMgr"/>: its own text if it has one, else <see cref="str"/>.</summary>
public sealed class TextTranslate : Behaviour
{
    /// <summary>The text to show when the label itself is empty.</summary>
    public string str = string.Empty;

    protected override void Start()
    {
        if (GetComponent<UiText>() is not { } label)
        {
            Application.Log($"{this}: no UiText on the object, so \"{str}\" is not shown");
            return;
        }

        label.Text = LangMgr.Instance().getWord(label.Text.Length > 0 ? label.Text : str ?? string.Empty);
    }
}
