/*
 * Plays 800 frames of Level001 with a seeded test player and writes to a text file how many
 * managed bytes the later frames allocated, mixed in order with the lines the game logged. It
 * asserts nothing; the file is the result.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;
namespace Kirivane.Game.Tests.Tmp;
public sealed class P
{
    [Fact]
    public void Probe()
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost(1.0 / 60.0);
        var log = new List<string>();
        var prev = Application.LogSink;
        Application.LogSink = log.Add;
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        var list = new RenderList();
        host.LoadScene("Level001");
        var player = new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => 1.0 / 60.0);
        var input = new InputState();
        for (var i = 0; i < 800; i++)
        {
            var frame = GameTime.FrameCount + 1;
            input.BeginFrame();
            player.Fill(input, frame);
            // Read after the player has filled the input, so only the frame and its render list
            // are counted, and only on this thread. The log line is added after the second
            // reading.
            var before = GC.GetAllocatedBytesForCurrentThread();
            FrameLoop.RunFrame(1.0 / 60.0, input, () => RenderPipeline.Build(list));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame > 700 && bytes > 0) log.Add($"frame {frame}: {bytes}");
        }
        Application.LogSink = prev;
        File.WriteAllLines("/tmp/looks/probe.txt", log);
    }
}
