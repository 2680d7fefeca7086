using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>
/// The desktop's share action: the run's screenshot is saved as a PNG in the pictures folder, the
/// share text goes on the clipboard (in the window), and a short note names the file once it is written.
/// </summary>
public sealed class DesktopShare(string folder, bool window, ScreenNote note) : IShareTarget
{
    public const string FolderName = "Kirivane";

    public string Folder => folder;

    /// <summary>$XDG_PICTURES_DIR/Kirivane, else ~/Pictures/Kirivane.</summary>
    public static string DefaultFolder()
    {
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathFullyQualified(pictures))
        {
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }

        return Path.Combine(pictures, FolderName);
    }

    /// <summary>
    /// The shares still being written, one after another; complete when the last one asked for has
    /// been written (or has failed) and its note shown.
    /// </summary>
    public Task WhenSaved { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Copies the text at once; the picture is encoded and written on the thread pool, so that no
    /// frame waits for it (a 4K picture takes most of a second), and the note names the file when
    /// it is there. The picture's pixels are copied first: the game reuses the texture for its next capture.
    /// </summary>
    public void Share(string text, EngineTexture? picture)
    {
        if (window)
        {
            Raylib.SetClipboardText(text);
        }

        if (picture is null)
        {
            Tell(window ? "Share text copied; there is no picture of a run yet" : "There is no picture of a run yet");
            return;
        }

        var copy = new EngineTexture(picture.Width, picture.Height, picture.Pixels.ToArray());
        WhenSaved = WhenSaved.ContinueWith(_ => SaveAndTell(copy), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void SaveAndTell(EngineTexture picture)
    {
        try
        {
            var path = Save(picture);
            Tell($"Saved {Path.GetFileName(path)} in {Shown(folder)}" + (window ? "; share text copied" : ""), path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Tell($"Could not save the picture in {Shown(folder)}: {failure.Message}");
        }
    }

    /// <summary>Writes the picture under a name of its moment that no earlier share took; returns the path.</summary>
    private string Save(EngineTexture picture)
    {
        Directory.CreateDirectory(folder);
        var stem = "kirivane-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bytes = PngFile.Encode(picture);
        for (var attempt = 1; ; attempt++)
        {
            var path = Path.Combine(folder, attempt == 1 ? stem + ".png" : $"{stem}-{attempt}.png");
            try
            {
                // CreateNew: a file of the same name is never overwritten.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(bytes);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100)
            {
            }
        }
    }

    /// <summary>A folder as a person reads it: under the home folder as ~/….</summary>
    private static string Shown(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var full = Path.GetFullPath(folder);
        return home.Length > 0 && full.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + full[home.Length..] : full;
    }

    private void Tell(string text, string? path = null)
    {
        Application.Log("Share: " + (path ?? text));
        note.Show(text);
    }
}
