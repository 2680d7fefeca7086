/*
 * Tests how WalkthroughScript turns script text into steps. One test loads the committed scripts
 * with the real scene register, and the others parse short texts under the made-up name w.kvs and
 * output folder /out, with a callback deciding which scenes exist. Good text is checked step by
 * step through the fields the commands share, and bad text through the ScriptFormatException
 * message.
 */
using Kirivane.Desktop.Script;
using Kirivane.Engine.Input;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>The walk-through script reader's checks, and every committed script read against the game's scenes (the window tests in the program tests play them).</summary>
public sealed class WalkthroughScriptTests
{
    // Every committed script reads, names only scenes this build registers and takes a picture,
    // whether or not a window test plays it.
    [Fact]
    public void EveryCommittedScriptReads()
    {
        var tools = Path.Combine(RepositoryFolder.Root, "tools");
        var scripts = Directory.GetFiles(tools, "*.kvs");
        // Both registrations must come before Load, which is given Scenes.IsRegistered to check
        // scene names; without them a script naming a scene would be refused.
        Kirivane.Game.Content.GameScenes.RegisterAll();
        Kirivane.Desktop.DeveloperScenes.Register();

        // Assert.All passes on an empty list, so a wrong folder or file pattern would go unnoticed
        // without this.
        Assert.NotEmpty(scripts);
        Assert.All(scripts, path =>
        {
            var script = WalkthroughScript.Load(path, Path.GetTempPath(), Kirivane.Engine.Core.Scenes.IsRegistered);
            Assert.True(script.ScreenshotPaths.Any(), $"{Path.GetFileName(path)} takes no screenshot");
        });
    }

    [Fact]
    public void ScriptReadsEveryCommand()
    {
        var script = WalkthroughScript.Parse("w.kvs", """
            # comment line
            wait 3   # trailing comment
            wait-until scene Level001 timeout 90
            wait-until result
            wait-until shown Present timeout 40
            tap
            tap 10 20.5
            tap-until scene Level001 every 60
            click Settings timeout 5
            click Owned nth 2 timeout 7
            key escape
            bot Perfect
            bot OFF
            window 540 720
            screenshot shots/a.png
            screenshot /out/b/../c.png
            quit
            """, "/out", _ => true);

        // Comparing the whole list of kinds also catches a dropped or extra step, and it makes the
        // indexes used below dependable.
        Assert.Equal(
            [ScriptStepKind.Wait, ScriptStepKind.WaitForScene, ScriptStepKind.WaitForResult, ScriptStepKind.WaitForShown, ScriptStepKind.Tap, ScriptStepKind.Tap,
                ScriptStepKind.TapUntilScene, ScriptStepKind.Click, ScriptStepKind.Click, ScriptStepKind.Key, ScriptStepKind.Bot, ScriptStepKind.Bot, ScriptStepKind.Window, ScriptStepKind.Screenshot, ScriptStepKind.Screenshot, ScriptStepKind.Quit],
            script.Steps.Select(step => step.Kind));
        Assert.Equal((3, 2), (script.Steps[0].Frames, script.Steps[0].Line));
        Assert.Equal(("Level001", 90), (script.Steps[1].Name, script.Steps[1].Timeout));
        Assert.Equal(WalkthroughScript.DEFAULT_TIMEOUT, script.Steps[2].Timeout);
        Assert.Equal(("Present", 40), (script.Steps[3].Name, script.Steps[3].Timeout));
        // A tap without coordinates leaves At null, which sets it apart from a tap at a given
        // point.
        Assert.Null(script.Steps[4].At);
        Assert.Equal(new System.Numerics.Vector2(10f, 20.5f), script.Steps[5].At);
        // Frames holds the interval of tap-until, while Timeout falls back to the default when it
        // is left out.
        Assert.Equal((60, WalkthroughScript.DEFAULT_TIMEOUT), (script.Steps[6].Frames, script.Steps[6].Timeout));
        // For a click, Frames holds which match is meant: 1 when nth is left out, 2 for "nth 2" in
        // the next step.
        Assert.Equal(("Settings", 1, 5), (script.Steps[7].Name, script.Steps[7].Frames, script.Steps[7].Timeout));
        Assert.Equal(("Owned", 2, 7), (script.Steps[8].Name, script.Steps[8].Frames, script.Steps[8].Timeout));
        Assert.Equal(Key.Escape, script.Steps[9].Key);
        Assert.Equal(Kirivane.Game.Gameplay.TestPlayerMode.Perfect, script.Steps[10].Bot);
        // Turning the bot off is a Bot step with a null mode, so the kind has to be checked along
        // with it.
        Assert.Equal((ScriptStepKind.Bot, null), (script.Steps[11].Kind, script.Steps[11].Bot));
        // A window step carries its width and height in At.
        Assert.Equal(new System.Numerics.Vector2(540f, 720f), script.Steps[12].At);
        // A relative path is resolved against the output folder. An absolute one is accepted if it
        // lies inside that folder once its ".." parts are worked out, as /out/b/../c.png does.
        Assert.Equal(Path.GetFullPath("/out/shots/a.png"), script.Steps[13].Name);
        Assert.Equal(Path.GetFullPath("/out/c.png"), script.Steps[14].Name);
    }

    /// <summary>
    /// Some rows guard less obvious cases. "key 5" must fail although Enum.Parse accepts numbers,
    /// and /outside.png begins with the letters of /out without being inside it, so comparing plain
    /// prefixes would let it through. "screenshot ." names the output folder itself. The nth number
    /// is refused with the same message as a frame count.
    /// </summary>
    [Theory]
    [InlineData("jump", "'jump' is not a command")]
    [InlineData("wait", "expected 'wait FRAMES'")]
    [InlineData("wait 0", "'0' is not a number of frames")]
    [InlineData("wait -5", "'-5' is not a number of frames")]
    [InlineData("wait-until nothing", "wait-until waits for")]
    [InlineData("wait-until shown", "expected 'wait-until shown OBJECT_NAME [timeout FRAMES]'")]
    [InlineData("wait-until scene Nowhere", "there is no scene named \"Nowhere\"")]
    [InlineData("wait-until result timeout", "expected 'wait-until result [timeout FRAMES]'")]
    [InlineData("wait-until result after 5", "expected 'timeout FRAMES'")]
    [InlineData("tap 10", "expected 'tap [X Y]'")]
    [InlineData("tap -1 5", "'-1' is not a window position")]
    [InlineData("tap-until scene Level001 60", "expected 'tap-until scene NAME every FRAMES [timeout FRAMES]'")]
    [InlineData("click Owned nth 0", "'0' is not a number of frames")]
    [InlineData("click Owned second", "expected 'click OBJECT_NAME [nth N] [timeout FRAMES]'")]
    [InlineData("key None", "'None' is not a key")]
    [InlineData("key 5", "'5' is not a key")]
    [InlineData("bot superb", "'superb' is not a test player mode")]
    [InlineData("screenshot a b.png", "expected 'screenshot PATH")]
    [InlineData("quit now", "expected 'quit'")]
    [InlineData("window 540", "expected 'window WIDTH HEIGHT'")]
    [InlineData("window 320 180", "'320' is not a window side (whole pixels from 540")]
    [InlineData("window 640 200", "'200' is not a window side (whole pixels from 360")]
    [InlineData("screenshot ../x.png", "the screenshot path '../x.png' leaves the output folder /out")]
    [InlineData("screenshot shots/../../x.png", "leaves the output folder")]
    [InlineData("screenshot /tmp/x.png", "the screenshot path '/tmp/x.png' leaves the output folder")]
    [InlineData("screenshot /outside.png", "leaves the output folder")]
    [InlineData("screenshot .", "leaves the output folder")]
    public void BadLineIsRejectedWithFileLineAndReason(string line, string reason)
    {
        // The bad line comes after "wait 1" and an empty line, so the expected number 3 shows that
        // empty lines are counted. The callback knows Level001 alone, which makes Nowhere an
        // unknown scene.
        var failure = Assert.Throws<ScriptFormatException>(() =>
            WalkthroughScript.Parse("w.kvs", "wait 1\n\n" + line + "\n", "/out", name => name == "Level001"));

        Assert.StartsWith("w.kvs:3: ", failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    /// <summary>
    /// A text of nothing but comments is refused just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n")]
    public void ScriptWithoutCommandsIsRejected(string text)
    {
        var failure = Assert.Throws<ScriptFormatException>(() => WalkthroughScript.Parse("w.kvs", text, "/out", _ => true));

        Assert.Contains("no commands", failure.Message);
    }
}
