using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>
/// A committed walk-through played in a real window from a data folder of its own: the script's
/// path, where its screenshots go, and what tells a screenshot from a blank one. Each walk-through
/// is a test class of its own, so that they play side by side.
/// </summary>
internal sealed class WalkthroughRun : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-walkthrough-" + Guid.NewGuid().ToString("N"));

    public WalkthroughRun(string script)
    {
        ScriptPath = Path.Combine(Kirivane.Game.Tests.RepositoryFolder.Root, script);
    }

    public string ScriptPath { get; }

    public string Data => Path.Combine(m_dir, "data");

    public string Shots => Path.Combine(m_dir, "shots");

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    public static int DistinctColors(ImageResult image)
    {
        // Every pixel: the art is flat colours, and a sparse sample of a plain mid-run frame can miss
        // the few anti-aliased edges that tell it from a blank one.
        var colors = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colors.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }

        return colors.Count;
    }
}
