namespace Kirivane.Game.Tests;

/// <summary>The checkout the tests were built from: the folder above them that holds Kirivane.slnx.</summary>
internal static class RepositoryFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kirivane.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"Kirivane.slnx is not in a folder above {AppContext.BaseDirectory}");
    }
}
