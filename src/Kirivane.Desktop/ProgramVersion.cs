using System.Reflection;
using Kirivane.Desktop.Cli;

namespace Kirivane.Desktop;

/// <summary>
/// The version of this build, from the project file, and the commit it was built from, which the
/// build writes into the informational version after a '+' when it runs in a git checkout.
/// </summary>
public static class ProgramVersion
{
    private const int ShortCommitLength = 12;

    /// <summary>The release number, such as "0.9.0".</summary>
    public static string Number { get; }

    /// <summary>The commit's hash, shortened; null for a build made outside a checkout.</summary>
    public static string? Commit { get; }

    /// <summary>"kirivane 0.9.0 (commit 0123456789ab)": what --version prints, the log's first line and the settings page's corner.</summary>
    public static string Line => $"{KirivaneCommandLine.ProgramName} {Number} ({(Commit is null ? "commit unknown" : "commit " + Commit)})";

    static ProgramVersion() =>
        (Number, Commit) = Parse(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Splits an informational version ("0.9.0+hash") into its number and the short commit.</summary>
    public static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", null);
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(ShortCommitLength, commit.Length)]);
    }
}
