namespace Kirivane.Desktop.Cli;

/// <summary>What the program's exit status means; scripts that back up or repair saves rely on it.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command ran but could not do its job: a missing key, or a store that could not be read or written.</summary>
    public const int Failure = 1;

    /// <summary>The command line itself was wrong; nothing was read or written.</summary>
    public const int Usage = 2;
}
