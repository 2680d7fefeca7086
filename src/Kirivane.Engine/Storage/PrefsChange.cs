namespace Kirivane.Engine.Storage;

/// <summary>One write waiting to reach the file, in the order the game made it: <see cref="Put"/>, <see cref="Remove"/> or <see cref="ReplaceAll"/>.</summary>
internal abstract partial record PrefsChange
{
    /// <summary>How the change reads in a log line.</summary>
    public abstract string Describe();

    /// <summary>The one key the change touches; null when it touches every key.</summary>
    public abstract string? Target { get; }
}
