using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Whether a recording read from a file can be played again in this build: a run of a registered
/// level or endless scene, of that scene's level, in a mode that goes with the scene, not paused,
/// started, and no longer than a run of its course can be. A recording that is not throws
/// <see cref="RunRecordingFormatException"/> naming the line and the fault, before anything runs.
/// </summary>
public static class PlayableRecording
{
    public static void Check(RunRecording recording)
    {
        var scene = recording.Scene;
        if (LevelRecord.LevelOf(scene) is not { } level || !Scenes.IsRegistered(scene) || RunLimits.Seconds(scene) is not { } longest)
        {
            throw Fault(recording, "scene", $"the scene \"{PrintableText.Escape(scene)}\" is no level or endless scene of this build");
        }

        if (recording.Level != level.Definition)
        {
            throw Fault(recording, "level", $"the level \"{PrintableText.Escape(recording.Level)}\" is not the level of {scene}, which is {level.Definition}");
        }

        var endless = LevelRecord.IsEndlessScene(scene);
        if (LevelRecord.ModeOf(recording.Mode) is not { } mode)
        {
            throw Fault(recording, "mode", $"the mode \"{PrintableText.Escape(recording.Mode)}\" is not one of {string.Join(", ", Enum.GetNames<SaveData.SavedLevelData.Mode>())}");
        }

        if (endless != (mode == SaveData.SavedLevelData.Mode.Infinite))
        {
            throw Fault(recording, "mode", endless
                ? $"the mode {mode} does not go with the endless scene {scene}, which is played in Infinite"
                : $"the mode Infinite goes with an endless scene, not with {scene}");
        }

        if (recording.Paused)
        {
            throw Fault(recording, "paused", "the run was paused, and a pause cannot be played back");
        }

        var frames = recording.FrameCount;
        if (recording.StartFrame < 1 || recording.StartFrame > frames)
        {
            throw Fault(recording, "start", $"the run starts in frame {recording.StartFrame}, which is not one of the {frames} recorded frames");
        }

        if (recording.Taps.Count > 0 && recording.Taps[^1] > frames)
        {
            throw Fault(recording, "taps", $"tap frame {recording.Taps[^1]} comes after the {frames} recorded frames");
        }

        var seconds = recording.FrameTimes.Sum(entry => entry.Count * entry.Seconds);
        if (seconds > longest)
        {
            throw Fault(recording, "frames", string.Create(CultureInfo.InvariantCulture,
                $"the frames last {seconds:0} s, longer than a run of {scene} can ({longest:0} s)"));
        }
    }

    private static RunRecordingFormatException Fault(RunRecording recording, string field, string reason) => new(recording.LineOf(field), reason);
}
