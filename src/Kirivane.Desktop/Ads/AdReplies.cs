using System.Globalization;
using Kirivane.Game.Services;

namespace Kirivane.Desktop.Ads;

/// <summary>The reply texts the advert layer sends back, in the protocol's exact form.</summary>
public static class AdReplies
{
    /// <summary>{"cmd":"8","flag":"1"} when the video was watched to its reward, flag "0" otherwise.</summary>
    public static string VideoClosed(bool rewarded) => Reply(Const.CMD_CLOSE_VIEDO, rewarded);

    /// <summary>{"cmd":"9","flag":"1"} when the interstitial was shown and closed, flag "0" when none could be shown.</summary>
    public static string InterstitialClosed(bool shown) => Reply(Const.CMD_CLOSE_INTERSTITIAL, shown);

    private static string Reply(int code, bool flag) =>
        "{\"cmd\":\"" + code.ToString(CultureInfo.InvariantCulture) + "\",\"" + Const.FLAG + "\":\"" + (flag ? Const.FLAG_TRUE : Const.FLAG_FALSE) + "\"}";
}
