namespace Kirivane.Engine.Storage;

/// <summary>A backup document that is not one <see cref="PrefsBackup"/> can restore; the message names the problem and where it is.</summary>
public sealed class PrefsBackupException(string message) : Exception(message);
