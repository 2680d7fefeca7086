namespace Kirivane.Game.Editor;

/// <summary>A change the editor does not make, since the course would not read back (the reason says why).</summary>
public sealed class EditRefusedException(string reason) : Exception(reason);
