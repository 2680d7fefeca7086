namespace Kirivane.Engine.Storage;

/// <summary>Who opens a store to change it, and so holds its data folder: a game for as long as it runs, or a short command for a moment.</summary>
public enum PrefsOpener
{
    Game,
    Command,
}
