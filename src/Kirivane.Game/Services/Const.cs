namespace Kirivane.Game.Services;

/// <summary>
/// The advert protocol's codes and flag strings, the identifiers sent to the switch-state server,
/// and the switch flags it fills. The flags live in memory only, for the life of the process.
/// </summary>
public static class Const
{
    public const int NATIVE_CMD_INIT = 1;
    public const int NATIVE_CMD_INIT_AD = 2;
    public const int NATIVE_CMD_HIDE_COVER = 3;
    public const int NATIVE_CMD_VIBRATE = 4;
    public const int NATIVE_CMD_SHOW_MORE = 5;
    public const int CMD_SHOW_VIEDO = 6;
    public const int CMD_SHOW_VIEDO_FAIL = -6;
    public const int CMD_SHOW_INTERSTITIAL = 7;
    public const int CMD_CLOSE_VIEDO = 8;
    public const int CMD_CLOSE_INTERSTITIAL = 9;
    public const int CMD_SHOW_BANNER = 10;
    public const int CMD_HIDE_BANNER = 11;

    /// <summary>The key of the flag in a reply.</summary>
    public const string FLAG = "flag";
    public const string FLAG_TRUE = "1";
    public const string FLAG_FALSE = "0";

    public const int GAME_ID = 1020;
    public const int PLAT_ID = 1117;
    public const int VERSION_CODE = 1100;

    /// <summary>The switch-state document's path on its server.</summary>
    public const string SERVER_PATH = "/s/SwitchingState.aspx";

    public static bool adShow;
    public static bool permanent_banner;
    public static bool inference_status;
    public static bool little_native_ad;
    public static bool box_status;
    public static bool table_screen;
    public static int table_screen_rate = 50;
    public static int interstitialRate;
    public static int notchHeight;
    public static bool forceToExit;
    public static bool excludeForce = true;
    public static bool autoVedio;

    /// <summary>The switch-state server's address; null while no server is set.</summary>
    public static string? SERVER_URL => ServiceHosts.Address(ServiceHosts.SwitchServer, SERVER_PATH);

    /// <summary>Every switch flag by name, in declared order, as the switch command prints them.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> SwitchFlags() =>
    [
        new(nameof(adShow), adShow),
        new(nameof(permanent_banner), permanent_banner),
        new(nameof(inference_status), inference_status),
        new(nameof(little_native_ad), little_native_ad),
        new(nameof(box_status), box_status),
        new(nameof(table_screen), table_screen),
        new(nameof(table_screen_rate), table_screen_rate),
        new(nameof(interstitialRate), interstitialRate),
        new(nameof(notchHeight), notchHeight),
        new(nameof(forceToExit), forceToExit),
        new(nameof(excludeForce), excludeForce),
        new(nameof(autoVedio), autoVedio),
    ];

    /// <summary>Puts every flag back to its value at program start (tests run many "programs" in one process).</summary>
    internal static void ResetSwitchFlags()
    {
        adShow = false;
        permanent_banner = false;
        inference_status = false;
        little_native_ad = false;
        box_status = false;
        table_screen = false;
        table_screen_rate = 50;
        interstitialRate = 0;
        notchHeight = 0;
        forceToExit = false;
        excludeForce = true;
        autoVedio = false;
    }
}
