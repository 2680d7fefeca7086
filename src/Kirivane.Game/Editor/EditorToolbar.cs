namespace Kirivane.Game.Editor;

/// <summary>The editor's buttons along the top of the window, left to right, with the keys that do the same.</summary>
public static class EditorToolbar
{
    public const float HEIGHT = 56f;

    /// <summary>One button: its label (the view adds the state of toggles) and what it does.</summary>
    public sealed record Button(string Label, string Key, Action<EditorView> Press);

    public static readonly IReadOnlyList<Button> Buttons =
    [
        new("Select", "0", v => v.Session.Tool = null),
        new("Ground", "1", v => v.Session.Tool = EditorItemKind.Ground),
        new("Platform", "2", v => v.Session.Tool = EditorItemKind.Platform),
        new("Marker", "3", v => v.Session.Tool = EditorItemKind.Marker),
        new("Auto", "4", v => v.Session.Tool = EditorItemKind.Auto),
        new("Crate", "5", v => v.Session.Tool = EditorItemKind.Crate),
        new("Stack", "6", v => v.Session.Tool = EditorItemKind.Stack),
        new("Guard", "7", v => v.Session.Tool = EditorItemKind.Guard),
        new("End", "8", v => v.Session.Tool = EditorItemKind.End),
        new("Move", "M", v => v.Session.NextMove()),
        new("Grid", "G", v => v.Session.Snap = !v.Session.Snap),
        new("Setting", "T", v => v.Session.NextSetting()),
        new("Undo", "Ctrl+Z", v => v.Session.Undo()),
        new("Redo", "Ctrl+Y", v => v.Session.Redo()),
        new("Delete", "Bksp", v => v.Session.DeleteSelected()),
        new("Play", "F5", v => v.TestPlay(null)),
        new("Play here", "F6", v => v.TestPlay(v.Session.Selected is { Kind: EditorItemKind.Marker } m ? m.Index + 1 : null)),
        new("Save", "Ctrl+S", v => v.Save(draft: false)),
        new("Draft", "Ctrl+D", v => v.Save(draft: true)),
    ];

    /// <summary>The button under window x (buttons share the window's width), or null.</summary>
    public static Button? At(float x, float y, float width) =>
        y < 0f || y > HEIGHT || x < 0f || x >= width ? null : Buttons[(int)(x / (width / Buttons.Count))];
}
