using Kirivane.Engine.Net;

namespace Kirivane.Engine.Tests.Net;

internal static class WebRequestWait
{
    /// <summary>Waits, at most five seconds, for the request to complete; fails the test if it does not.</summary>
    public static WebRequest Finished(this WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5)), "the request did not complete within 5 s");
        return request;
    }
}
