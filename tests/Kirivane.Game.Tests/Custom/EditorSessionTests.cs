/*
 * Drives EditorSession directly, with clicks and drags in course metres in place of a window.
 * Setting Tool decides what Click places, and a null Tool leaves the pointer free to drag. Two
 * tests pass no prover because they look at editing and trial courses; the gap test passes a real
 * one and has to wait for its result before reading Proof. Finished courses are then played by the
 * perfect test player through Play, which shares its run loop with CustomCourseRunTests.
 */
using Kirivane.Desktop.Checks;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Editor;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Tests.Localization;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Custom;

/// <summary>The editor's logic without the window: building a course with clicks, undo, the live proof and saving.</summary>
public sealed class EditorSessionTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("kirivane-editor-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void EveryChangeUndoesAndRedoesAndARefusedOneChangesNothing()
    {
        var session = new EditorSession(CourseEdits.New(), null, prover: null);
        var start = session.Course;

        session.Tool = EditorItemKind.Marker;
        // Snapping rounds to half metres here: 10.2 becomes 10 and 1.3 becomes 1.5. The next
        // click, at 11, is refused for overlapping this marker and must leave no undo step.
        session.Click(10.2f, 1.3f);
        session.Click(11f, 1.2f);
        Assert.Contains("overlaps", session.Message);
        session.Tool = EditorItemKind.Crate;
        session.Click(14f, 0f);
        session.Tool = null;
        Assert.True(session.BeginDrag(14f, 0.5f));
        // DragBy takes the whole offset since BeginDrag, not a further step: 14 + 3.1 = 17.1 snaps
        // to 17, whereas adding both offsets would give 19.36.
        session.DragBy(2.26f, 0f);
        session.DragBy(3.1f, 0f);
        session.EndDrag();

        Assert.Equal([(10f, 1.5f)], session.Course.Markers.Select(m => (m.X, m.Y)));
        Assert.Equal(17f, session.Course.Obstacles.Single().X);
        // One undo takes back the whole drag although DragBy ran twice. The marker, the crate and
        // the drag make three steps, so three undos arrive at the very same course object as at
        // the start.
        session.Undo();
        Assert.Equal(14f, session.Course.Obstacles.Single().X);
        session.Undo();
        session.Undo();
        Assert.Same(start, session.Course);
        Assert.False(session.History.CanUndo);
        session.Redo();
        session.Redo();
        session.Redo();
        Assert.Equal(17f, session.Course.Obstacles.Single().X);

        // The grid off: centimetres.
        session.Snap = false;
        session.Tool = EditorItemKind.Marker;
        session.Click(20.123f, 1.2f);
        Assert.Equal(20.12f, session.Course.Markers[^1].X);
    }

    [Fact]
    public void AMarkerOverAGapIsRedWithItsReasonUntilTheGapIsBridged()
    {
        using var language = new GameLanguage();
        using var prover = new EditorProver();
        var session = new EditorSession(CourseEdits.New(), Path.Combine(m_dir, "gap.course"), prover);
        session.Tool = EditorItemKind.Marker;
        session.Click(16f, 1.2f);
        session.Click(28f, 1.2f);
        // A gap from 30 to 39 under the second marker's landing, and ground beyond it.
        session.Tool = EditorItemKind.Ground;
        session.Click(45f, 0f);
        session.Tool = EditorItemKind.End;
        session.Click(48f, 0f);
        // The first ground piece stays selected from here on, and the later StretchSelected(10f)
        // relies on that to bring its end from 30 back to 40, past the 39 where the next piece
        // begins.
        session.Select(new ItemRef(EditorItemKind.Ground, 0));
        session.StretchSelected(-10f);
        Assert.Equal(30f, session.Course.Ground[0].To);
        // Proof is read only after this wait succeeds, and each later edit needs a new wait, or
        // the verdict could belong to the earlier course.
        Assert.True(session.WaitForProof(TimeSpan.FromSeconds(60)));

        var proof = session.Proof!;
        Assert.True(proof.Markers[0].Passed, proof.Markers[0].Reason);
        Assert.False(proof.Markers[1].Passed);
        Assert.Contains("fell into a gap after this marker's move", proof.Markers[1].Reason);
        Assert.InRange(proof.Markers[0].OkMs!.Value, 100f, 500f);
        // The perfect window may be at most as wide as the ok window of the same marker.
        Assert.InRange(proof.Markers[0].PerfectMs!.Value, 20f, proof.Markers[0].OkMs!.Value);
        Assert.NotEmpty(proof.PerfectPath);
        // A red marker blocks a finished save and no file appears, but a draft of the same course
        // is written. A null first argument saves to the session's own File. The message counts
        // markers from 1, so Markers[1] is "marker 2".
        Assert.False(session.Save(null, draft: false));
        Assert.Contains("marker 2 is red", session.Message);
        Assert.False(File.Exists(session.File));
        Assert.True(session.Save(null, draft: true));
        Assert.True(File.Exists(session.File));

        // Bridging the gap turns the marker green; the course saves as finished and plays.
        session.StretchSelected(10f);
        Assert.True(session.WaitForProof(TimeSpan.FromSeconds(60)));
        Assert.True(session.Proof!.Passed, session.RedMarker());
        Assert.True(session.Save(null, draft: false), session.Message);
        // Checks the saved file through the command line as well, so the editor's verdict and that
        // of check-courses must agree.
        Assert.Equal(0, new KirivaneCommandLine().Run(["check-courses", "--file", session.File!], new StringWriter(), new StringWriter()));
        Assert.True(Play(CustomCourses.Read(session.File!)).Finished);
    }

    [Fact]
    public void ATestRunFromAMarkerStartsBeforeItWithTheMarkersBeforeItLeftOut()
    {
        var session = new EditorSession(CourseEdits.New(), null, prover: null);
        session.Tool = EditorItemKind.Marker;
        session.Click(10f, 1.2f);
        session.Click(20f, 1.2f);
        session.Tool = EditorItemKind.Platform;
        session.Click(15f, 1f);

        // The argument is a 1-based marker number: 2 drops the marker at 10 and keeps the one at
        // 20. The runner starts 5.5 m before it, at 14.5, and at height 1, that of the platform
        // placed at x=15. A null argument gives the full course.
        var trial = session.TrialCourse(2);

        Assert.Equal([20f], trial.Markers.Select(m => m.X));
        Assert.Equal((14.5f, 1f), (trial.Runner.Start.X, trial.Runner.Start.Y));
        Assert.Equal(session.Course, session.TrialCourse(null));
        Assert.True(Play(trial).Finished);
    }

    /// <summary>A perfect run of the course as a player's own, on a store of its own.</summary>
    private static RunReport Play(CourseData course)
    {
        // Declared before the host so that it is disposed after it: the temporary store outlives
        // everything the run may still write.
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        return CustomCourseRunTests.Play(host, CustomCourses.Register(course), TestPlayerMode.Perfect);
    }
}
