namespace Kirivane.Game.Editor;

/// <summary>One item of a course in the editor: its kind and its place in that kind's list (the end has one).</summary>
public readonly record struct ItemRef(EditorItemKind Kind, int Index);
