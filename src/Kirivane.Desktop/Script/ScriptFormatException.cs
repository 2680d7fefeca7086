namespace Kirivane.Desktop.Script;

/// <summary>A walk-through script that cannot be read: the message names the file, the line and the reason.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);
