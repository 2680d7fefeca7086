using System.Reflection;
using System.Runtime.Loader;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// A load context with its own copy of the game, the engine and the physics library, so that its
/// static state (the scene, the game clock, the store in use) is its own: trials in separate
/// contexts run side by side on separate threads. Everything else comes from the program's context.
/// </summary>
internal sealed class TrialContext : AssemblyLoadContext
{
    private static readonly string[] s_ownAssemblies = ["kirivane", "Kirivane.Game", "Kirivane.Engine", "Aether.Physics2D"];

    private readonly string m_folder = AppContext.BaseDirectory;

    public TrialContext(int index)
        : base($"course-check-{index}")
    {
    }

    /// <summary>Runs <see cref="CourseTrial.Run"/> of this context's copy: jobs and results cross as JSON text.</summary>
    public string Run(string job) => (string)Trial(nameof(CourseTrial.Run)).Invoke(null, [job])!;

    /// <summary>Runs <see cref="CourseTrial.Finish"/> of this context's copy.</summary>
    public void Finish() => Trial(nameof(CourseTrial.Finish)).Invoke(null, null);

    private MethodInfo Trial(string method) =>
        LoadFromAssemblyName(new AssemblyName("kirivane")).GetType(typeof(CourseTrial).FullName!, throwOnError: true)!
            .GetMethod(method, BindingFlags.Public | BindingFlags.Static)!;

    protected override Assembly? Load(AssemblyName name)
    {
        if (!s_ownAssemblies.Contains(name.Name))
        {
            return null;
        }

        var path = Path.Combine(m_folder, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
