/*
 * Changes process-wide environment variables for the life of the object: the constructor records
 * each old value before setting the new one, and Dispose writes the recorded values back. A null
 * value removes the variable, in both directions.
 */
namespace Kirivane.Engine.Tests.Storage;

/// <summary>Sets environment variables for one test and puts the old values back afterwards.</summary>
internal sealed class EnvironmentOverride : IDisposable
{
    private readonly List<(string Name, string? Value)> m_saved = [];

    public EnvironmentOverride(params (string Name, string? Value)[] variables)
    {
        foreach (var (name, value) in variables)
        {
            m_saved.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public void Dispose()
    {
        foreach (var (name, value) in m_saved)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
    }
}
