namespace Kirivane.Engine.Storage;

/// <summary>The desktop systems whose conventions say where a program keeps its data.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
