namespace Kirivane.Game.Editor;

/// <summary>What the editor places: the items of a course a player can make.</summary>
public enum EditorItemKind
{
    Ground,
    Platform,
    Marker,
    Auto,
    Crate,
    Stack,
    Guard,
    End,
}
