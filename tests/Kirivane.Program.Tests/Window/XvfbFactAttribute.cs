namespace Kirivane.Program.Tests.Window;

/// <summary>A test that needs a display: it runs under Xvfb, and is reported as skipped, with the reason, where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null)
        {
            Skip = "Xvfb is not installed (Debian: apt-get install xvfb), so the window cannot be tested here.";
        }
    }
}
