using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Progress;

/// <summary>
/// The one preference store of the process. <see cref="SaveData"/> reads and writes the game's values
/// through it; only the start-up migrations and the full wipe use it besides.
/// </summary>
public static class Prefs
{
    private static PrefsStore? s_store;
    private static bool s_ownsStore;

    /// <summary>The store in use; opened in the default data folder on first use when nobody chose one.</summary>
    public static PrefsStore Store
    {
        get
        {
            if (s_store is null)
            {
                Open(dataDir: null);
            }
            return s_store!;
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (the program's <c>--data-dir</c>; default folder when null),
    /// closing the one opened before. Throws <see cref="PrefsStoreInUseException"/> when another running game holds the folder.
    /// </summary>
    public static void Open(string? dataDir)
    {
        // The folder is held by one open store at a time, so the old one lets go first.
        Close();
        Replace(PrefsStore.Open(dataDir, Application.LogWarning), owns: true);
    }

    /// <summary>
    /// Puts in use a copy, in memory, of the saved progress in <paramref name="dataDir"/>, closing the
    /// store opened before: the game reads what is stored, and what it writes reaches no file. The
    /// folder is not held, so this works while a game runs on it. A store that cannot be read gives an
    /// empty copy, after a line in the log.
    /// </summary>
    public static void OpenCopy(string? dataDir)
    {
        Close();
        using var stored = PrefsStore.OpenForReading(dataDir, Application.Log);
        Replace(PrefsStore.Scratch(stored.Entries(), Application.Log), owns: true);
    }

    /// <summary>
    /// Closes the store this class opened, saving every queued write and letting go of the data folder;
    /// a store put in use with <see cref="Use"/> stays open. Returns what could not be saved ("N changes
    /// (keys) could not be saved: reason") for the program to report; null when everything landed.
    /// </summary>
    public static string? Close()
    {
        string? unsaved = null;
        if (s_ownsStore && s_store is { } store)
        {
            store.Dispose();
            unsaved = store.FailedWriteCount > 0 ? store.UnsavedSummary : null;
        }

        s_store = null;
        s_ownsStore = false;
        Localization.RememberIn(null);
        return unsaved;
    }

    /// <summary>Puts a store opened by the caller in use; the caller keeps it and disposes it.</summary>
    public static void Use(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Replace(store, owns: false);
    }

    /// <summary>
    /// The notice the window shows while the progress is not being saved ("Progress can't be saved: the
    /// disk is full"), from the first write the file refused until one lands again; null meanwhile and
    /// while no store is open.
    /// </summary>
    public static string? SaveNotice => s_store?.SaveProblem is { } problem ? $"Progress can't be saved: {problem}" : null;

    /// <summary>True only when the key holds the integer 1; anything else, or nothing, reads as false.</summary>
    public static bool GetBool(string key) => Store.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    private static void Replace(PrefsStore store, bool owns)
    {
        if (s_ownsStore && !ReferenceEquals(s_store, store))
        {
            s_store?.Dispose();
        }
        s_store = store;
        s_ownsStore = owns;

        // The localisation package keeps the chosen language in the same store, under a key of its own.
        Localization.RememberIn(store);
    }
}
