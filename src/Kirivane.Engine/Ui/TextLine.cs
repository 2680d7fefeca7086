namespace Kirivane.Engine.Ui;

/// <summary>One laid-out line: its text without trailing spaces, and its width at the layout's font size.</summary>
internal readonly record struct TextLine(string Text, float Width);
