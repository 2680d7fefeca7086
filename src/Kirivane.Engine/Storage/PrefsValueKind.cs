namespace Kirivane.Engine.Storage;

/// <summary>What a preference key currently holds. A key holds one kind at a time.</summary>
public enum PrefsValueKind
{
    Int,
    String,
}
