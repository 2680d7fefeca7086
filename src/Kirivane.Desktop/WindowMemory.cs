using Kirivane.Game.Progress;

namespace Kirivane.Desktop;

/// <summary>The window's placement kept across launches, in the store's extras keys.</summary>
public static class WindowMemory
{
    public const string X_KEY = "Extras.Window.X";
    public const string Y_KEY = "Extras.Window.Y";
    public const string WIDTH_KEY = "Extras.Window.Width";
    public const string HEIGHT_KEY = "Extras.Window.Height";
    public const string MONITOR_KEY = "Extras.Window.Monitor";
    public const string FULL_SCREEN_KEY = "Extras.Window.FullScreen";

    /// <summary>The placement the window was last closed in; null when none is kept or the kept one is not whole.</summary>
    public static WindowPlacement? Load()
    {
        var store = Prefs.Store;
        string[] keys = [X_KEY, Y_KEY, WIDTH_KEY, HEIGHT_KEY, MONITOR_KEY, FULL_SCREEN_KEY];
        if (!keys.All(store.HasKey) || store.GetInt(WIDTH_KEY) <= 0 || store.GetInt(HEIGHT_KEY) <= 0)
        {
            return null;
        }

        return new WindowPlacement(store.GetInt(X_KEY), store.GetInt(Y_KEY), store.GetInt(WIDTH_KEY), store.GetInt(HEIGHT_KEY),
            store.GetInt(MONITOR_KEY), Prefs.GetBool(FULL_SCREEN_KEY));
    }

    public static void Save(WindowPlacement placement)
    {
        var store = Prefs.Store;
        store.SetInt(X_KEY, placement.X);
        store.SetInt(Y_KEY, placement.Y);
        store.SetInt(WIDTH_KEY, placement.Width);
        store.SetInt(HEIGHT_KEY, placement.Height);
        store.SetInt(MONITOR_KEY, placement.Monitor);
        Prefs.SetBool(FULL_SCREEN_KEY, placement.FullScreen);
    }
}
