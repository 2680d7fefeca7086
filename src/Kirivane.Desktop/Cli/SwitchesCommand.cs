/*
 * Runs the game's switch request once, outside the frame loop, and prints the flags that result.
 * The command's action resolves the server setting and passes it to Run, which sets the shared
 * host, sends log lines to the error writer and steps the request to its end. The flags are then
 * read from shared state and written as JSON, whether or not the request succeeded; the exit code
 * tells the two apart.
 */
using System.CommandLine;
using System.Text;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Game.Services;

namespace Kirivane.Desktop.Cli;

/// <summary>Builds <c>kirivane switches</c>: asks the switch-state server once and prints the switch flags.</summary>
internal static class SwitchesCommand
{
    public static Command Create(ServiceOptions services)
    {
        var switches = new Command("switches",
            "Ask the switch-state server (--switch-server URL, or $" + ServiceSettings.SwitchServerVariable + ") once, as the game does, " +
            "and print the resulting switch flags as one JSON object. Exit codes: 0 the reply was read; 1 the request or its document " +
            "failed (the error is printed and the flags print unchanged); 2 no server given.");
        switches.SetAction(result => Run(services.Read(result).SwitchServer, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return switches;
    }

    public static int Run(string? server, TextWriter output, TextWriter error)
    {
        if (server is null)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: no switch-state server: give --switch-server URL or set {ServiceSettings.SwitchServerVariable}.");
            return ExitCodes.Usage;
        }

        ServiceHosts.SwitchServer = server;
        var sink = Application.LogSink;
        // Log lines go to the error writer so that the output holds nothing but the JSON. The
        // former sink is put back in the finally, even when the request throws.
        Application.LogSink = line => error.WriteLine($"{KirivaneCommandLine.ProgramName}: {line}");
        string? failure;
        try
        {
            failure = RunOnce();
        }
        finally
        {
            Application.LogSink = sink;
        }

        output.WriteLine(FlagsJson());
        return failure is null ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>Drives the game's own routine to its end; there are no frames to wait on, so its request and its reading are waited for here.</summary>
    private static string? RunOnce()
    {
        // Starts as a failure, so a routine that ends without reporting counts as failed. The
        // callback replaces it, with null for success.
        string? failure = "the switch request did not finish";
        var routine = SwitchStateRequest.Run(result => failure = result);
        while (routine.MoveNext())
        {
            if (routine.Current is IPendingOperation pending)
            {
                // Blocks until the operation is done, with no time limit of its own. Other yielded
                // values are simply stepped past.
                SpinWait.SpinUntil(() => pending.IsDone);
            }
        }

        return failure;
    }

    private static string FlagsJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in Const.SwitchFlags())
            {
                if (value is bool flag)
                {
                    writer.WriteBoolean(name, flag);
                }
                else
                {
                    // A flag that is not a bool must be an int, or this cast throws: true is
                    // written as true, 3 as 3.
                    writer.WriteNumber(name, (int)value);
                }
            }

            writer.WriteEndObject();
        }

        // Read after the writer's block has ended, because disposing the writer flushes its last
        // bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
