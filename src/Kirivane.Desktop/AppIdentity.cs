namespace Kirivane.Desktop;

/// <summary>Who the program is to the desktop: the id its packages, desktop entry, metainfo and icons are named by (tools/app-identity.sh holds the same).</summary>
public static class AppIdentity
{
    public const string Id = "org.kirivane.Kirivane";

    /// <summary>The icon of <paramref name="size"/> pixels in the hicolor layout, beside the program.</summary>
    public static string IconPath(int size) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
}
