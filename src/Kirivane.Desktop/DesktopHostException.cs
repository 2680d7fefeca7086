namespace Kirivane.Desktop;

/// <summary>The window host could not start (no display, no OpenGL).</summary>
public sealed class DesktopHostException(string message) : Exception(message);
