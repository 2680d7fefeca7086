using Kirivane.Desktop.Script;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop;

/// <summary>A run whose command line has been checked: its options, the scene it opens, and the recording or script it plays.</summary>
internal sealed record PreparedRun(GameRunOptions Options, string Scene, RunRecording? Replay, WalkthroughScript? Script);
