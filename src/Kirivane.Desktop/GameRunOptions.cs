using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop;

/// <summary>How one run of the game was asked for on the command line.</summary>
/// <param name="Scene">The scene to open; null for the start-up scene.</param>
/// <param name="FrameLimit">Quit after this many frames; null runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">Where to write the last frame as PNG; null for none.</param>
/// <param name="Headless">Run without a window, at a fixed 1/60 s a frame.</param>
/// <param name="Stats">Print the start-up time and the work time of frames when the run ends.</param>
/// <param name="DataDirectory">Folder of the saved progress; null for the default one.</param>
/// <param name="Mode">Record the scene as the previously loaded level in this mode before it opens; null leaves the record alone.</param>
/// <param name="Bot">Let the test player play, in this mode; null for a person.</param>
/// <param name="Seed">Seed of the game's random source and of the test player's random taps.</param>
/// <param name="Json">Print the outcome of the run as one JSON object when it ends, then quit.</param>
/// <param name="ScriptPath">A walk-through script to play in the window; null for none.</param>
/// <param name="ScriptOutDirectory">Folder of the script's relative screenshot paths; null for the current folder.</param>
/// <param name="MaxSeconds">Seconds of game time after which the test player taps no more; null for no limit.</param>
/// <param name="Services">The remote services' hosts and the desktop stand-ins' settings.</param>
/// <param name="AudioOutPath">Where to write everything the mixer plays as WAV; null for nowhere.</param>
/// <param name="ReplayPath">A recorded run to play again; null for none.</param>
/// <param name="RecordPath">Where to write the run's recording when it ends; null for nowhere.</param>
/// <param name="Practice">Play a practice run from this checkpoint (from 1) of the level; null for a real run.</param>
/// <param name="Msaa">Draw the window with 4× multisampling (true) or without; null leaves it to the setting and the renderer.</param>
/// <param name="Verbose">Print every log line on standard error as well, not only warnings and errors.</param>
/// <param name="CoursePath">A course file of one's own to play; null for none.</param>
/// <param name="Edit">Open the course editor, on <paramref name="EditPath"/> (a new course when it is null or not there yet).</param>
public sealed record GameRunOptions(
    string? Scene,
    int? FrameLimit,
    string? ScreenshotPath,
    bool Headless,
    bool Stats,
    string? DataDirectory = null,
    SaveData.SavedLevelData.Mode? Mode = null,
    TestPlayerMode? Bot = null,
    int Seed = 1,
    bool Json = false,
    string? ScriptPath = null,
    string? ScriptOutDirectory = null,
    float? MaxSeconds = null,
    ServiceSettings? Services = null,
    string? AudioOutPath = null,
    string? ReplayPath = null,
    string? RecordPath = null,
    int? Practice = null,
    bool? Msaa = null,
    bool Verbose = false,
    string? CoursePath = null,
    bool Edit = false,
    string? EditPath = null);
