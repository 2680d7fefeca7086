/*
 * Declares the command-line options for the remote hosts, the picture folder and the adverts, and
 * turns a parse result into ServiceSettings. The constructor builds the options with their own
 * checks, AddTo attaches them to the commands, and Read collects the values after parsing. The
 * same instance has to serve both AddTo and Read, because values are looked up by option object. A
 * host comes from its option first and from its environment variable otherwise.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Kirivane.Desktop.Ads;

namespace Kirivane.Desktop.Cli;

/// <summary>
/// The options of the remote services and the desktop's platform stand-ins. The two hosts apply to
/// every command (the game and <c>switches</c>) and fall back on their environment variables.
/// </summary>
public sealed class ServiceOptions
{
    public ServiceOptions()
    {
        // The last argument completes the help sentence that begins "Without either", so it has to
        // read as a clause saying what happens when no host is set.
        SwitchServer = HostOption("--switch-server", "switch-state server", ServiceSettings.SwitchServerVariable, "no switch request is made");
        PortalHost = HostOption("--portal-host", "cross-promotion portal's host", ServiceSettings.PortalHostVariable,
            "the portal shows its connection sign");

        PicturesDirectory = new Option<string?>("--pictures-dir")
        {
            Description = "Folder that a shared screenshot is written to. Default: $XDG_PICTURES_DIR/Kirivane, else ~/Pictures/Kirivane.",
            HelpName = "DIR",
        };
        PicturesDirectory.Validators.Add(result =>
        {
            // Refuses an explicit empty value, such as one from an unset shell variable. Leaving
            // the option out gives no token and passes, and Read then yields null.
            if (result.Tokens.Any(token => token.Value.Length == 0))
            {
                result.AddError("--pictures-dir must not be empty.");
            }
        });

        // Nullable so that "not given" stays distinct from every mode: the default depends on
        // other options, and Read passes null on.
        Ads = new Option<AdMode?>("--ads")
        {
            Description = "How the advert layer answers: window (a rewarded video is a sponsor break card in the window; the default with a window), " +
                "reward, skip or fail (answered after a moment without a card; reward is the default with --headless or --script), off (no advert layer: nothing is sent).",
            HelpName = "MODE",
            CustomParser = result => GameOptions.ParseName<AdMode>(result, "--ads"),
        };

        Interstitials = new Option<bool>("--interstitials")
        {
            Description = "Show the interstitials that the game asks for as a short card, at most one every two minutes; without it they are answered at once. Needs the window.",
        };
    }

    public Option<string?> SwitchServer { get; }

    public Option<string?> PortalHost { get; }

    public Option<string?> PicturesDirectory { get; }

    public Option<AdMode?> Ads { get; }

    public Option<bool> Interstitials { get; }

    /// <summary>The hosts on the root, for every command; the game's own options on <paramref name="game"/>.</summary>
    public void AddTo(Command root, Command game)
    {
        // HostOption marks both hosts as recursive, so adding them to the root is enough for its
        // subcommands to accept them too.
        root.Options.Add(SwitchServer);
        root.Options.Add(PortalHost);
        game.Options.Add(PicturesDirectory);
        game.Options.Add(Ads);
        game.Options.Add(Interstitials);
        // The rule spans two options, so it is attached to the command and not to either option.
        game.Validators.Add(result =>
        {
            // Read from the token: a value that does not parse is reported by the option itself.
            var ads = result.GetResult(Ads)?.Tokens is [var token] ? EnumNames.Find<AdMode>(token.Value) : null;
            // --interstitials alone passes, and so does it with --ads window; with --ads skip it
            // is an error. An unknown mode leaves ads null here, so the user sees only that
            // option's own error.
            if (result.GetValue(Interstitials) && ads is not null && ads != AdMode.Window)
            {
                result.AddError("--interstitials shows cards in the window: it needs --ads window.");
            }
        });
    }

    /// <summary>The settings as given, each host from its option or else its environment variable.</summary>
    public ServiceSettings Read(ParseResult result) => new(
        Host(result.GetValue(SwitchServer), ServiceSettings.SwitchServerVariable),
        Host(result.GetValue(PortalHost), ServiceSettings.PortalHostVariable),
        result.GetValue(PicturesDirectory),
        result.GetValue(Ads),
        result.GetValue(Interstitials));

    /// <summary>
    /// Being absolute is not enough: a host and port without a scheme can parse with the host as
    /// its scheme, and on Unix a rooted path parses as a file URI. The scheme comparison turns both
    /// away.
    /// </summary>
    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// An option that was given wins and is returned unchanged; the variable is then not read.
    /// </summary>
    private static string? Host(string? option, string variable)
    {
        if (option is not null)
        {
            return option;
        }

        var value = Environment.GetEnvironmentVariable(variable);
        // A variable that is unset, empty or only spaces counts as no host. Otherwise surrounding
        // whitespace is removed, so a stray trailing newline does no harm.
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    private static Option<string?> HostOption(string name, string what, string variable, string without)
    {
        var option = new Option<string?>(name)
        {
            Description = $"Base address (http or https) of the {what}; default: ${variable}. Without either, {without}.",
            HelpName = "URL",
            Recursive = true,
        };
        option.Validators.Add(result => RejectNonWebAddress(result, name));
        return option;
    }

    private static void RejectNonWebAddress(OptionResult result, string name)
    {
        // Adds one error per unacceptable token, and none when the option was left out.
        foreach (var token in result.Tokens)
        {
            if (!IsWebAddress(token.Value))
            {
                result.AddError($"{name} must be an absolute http or https address such as https://example.org; '{token.Value}' is not.");
            }
        }
    }
}
