namespace Kirivane.Engine.Core;

/// <summary>
/// Work that finishes in the background (a web request, say). A frame routine that yields one
/// resumes on the first frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
