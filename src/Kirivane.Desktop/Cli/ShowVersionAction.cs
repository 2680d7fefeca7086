using System.CommandLine;
using System.CommandLine.Invocation;

namespace Kirivane.Desktop.Cli;

/// <summary>What --version does: prints the version line and ends.</summary>
internal sealed class ShowVersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(ProgramVersion.Line);
        return ExitCodes.Success;
    }
}
