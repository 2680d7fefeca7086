using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;

namespace Kirivane.Game.Editor;

/// <summary>
/// The editor's state and every action it offers, apart from the window: the course and its
/// history, the tool in hand, the selection, the grid, the view, the live proof and saving. The
/// window's view only draws it and turns mouse and keys into these calls.
/// </summary>
public sealed class EditorSession
{
    /// <summary>Metres between grid lines; placing and dragging snap to them while the grid is on.</summary>
    public const float GRID = 0.5f;

    private CourseData? m_dragBase;
    private ItemRef m_dragItem;
    private Task<CourseProof>? m_proving;
    private int m_provingVersion = -1;

    public EditorSession(CourseData course, string? file, ICourseProver? prover)
    {
        History = new EditorHistory(course);
        File = file;
        Prover = prover;
        RequestProof();
    }

    public EditorHistory History { get; }

    /// <summary>The course shown: while an item is dragged, the dragged version, else the current one.</summary>
    public CourseData Course => Preview ?? History.Current;

    public CourseData? Preview { get; private set; }

    /// <summary>Where Save writes; null until a file is named (then it goes into the courses folder under the course's name).</summary>
    public string? File { get; set; }

    public ICourseProver? Prover { get; }

    public EditorItemKind? Tool { get; set; } = EditorItemKind.Marker;

    /// <summary>The move a new marker gets.</summary>
    public string Move { get; set; } = "Jump";

    public ItemRef? Selected { get; private set; }

    public bool Snap { get; set; } = true;

    /// <summary>The world x at the view's left edge, and pixels a metre.</summary>
    public float ScrollX { get; set; } = -6f;

    public float Zoom { get; set; } = 24f;

    /// <summary>The last thing the editor has to say: a refused change, a save, a proof under way.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The proof of the course shown, when it is done; an older one while a newer one runs.</summary>
    public CourseProof? Proof { get; private set; }

    public bool ProofIsCurrent => Proof is { } proof && proof.Version == History.Version;

    /// <summary>Shows <paramref name="message"/> in the status line.</summary>
    public void Tell(string message) => Message = message;

    /// <summary>Snapped to the grid while it is on; to centimetres otherwise, so files stay readable.</summary>
    public float SnapValue(float value) => Snap ? MathF.Round(value / GRID) * GRID : MathF.Round(value * 100f) / 100f;

    /// <summary>A click at world (x, y): places the tool's item there, or selects what is there when no tool is in hand.</summary>
    public void Click(float x, float y)
    {
        if (Tool is not { } tool)
        {
            Selected = CourseEdits.Find(Course, x, y, 1.2f);
            return;
        }

        Change(() =>
        {
            var (course, item) = CourseEdits.Add(History.Current, tool, SnapValue(x), SnapValue(y), Move);
            Selected = item;
            return course;
        });
    }

    /// <summary>Selects an item (null: none), as a click with no tool in hand does.</summary>
    public void Select(ItemRef? item) => Selected = item;

    /// <summary>Picks the item at (x, y) to drag; false when there is none.</summary>
    public bool BeginDrag(float x, float y)
    {
        if (CourseEdits.Find(History.Current, x, y, 1.2f) is not { } item)
        {
            return false;
        }

        (m_dragBase, m_dragItem, Selected) = (History.Current, item, item);
        return true;
    }

    /// <summary>Moves the dragged item by (dx, dy) metres from where it was picked; a place the course cannot have keeps the last good one.</summary>
    public void DragBy(float dx, float dy)
    {
        if (m_dragBase is not { } start)
        {
            return;
        }

        try
        {
            var (course, item) = CourseEdits.MoveBy(start, m_dragItem, SnapValue(dx), SnapValue(dy));
            (Preview, Selected) = (course, item);
        }
        catch (EditRefusedException refused)
        {
            Message = refused.Message;
        }
    }

    /// <summary>Keeps the dragged version as one change.</summary>
    public void EndDrag()
    {
        if (Preview is { } moved)
        {
            History.Do(moved);
            RequestProof();
        }

        (m_dragBase, Preview) = (null, null);
    }

    /// <summary>Moves the selected item by (dx, dy) metres as one change.</summary>
    public void NudgeSelected(float dx, float dy)
    {
        if (Selected is { } item)
        {
            Change(() =>
            {
                var (course, moved) = CourseEdits.MoveBy(History.Current, item, dx, dy);
                Selected = moved;
                return course;
            });
        }
    }

    public void DeleteSelected()
    {
        if (Selected is { } item)
        {
            Change(() => CourseEdits.Delete(History.Current, item));
            Selected = null;
        }
    }

    /// <summary>Lengthens (or shortens) the selected ground or platform at its right end.</summary>
    public void StretchSelected(float metres)
    {
        if (Selected is { } item)
        {
            Change(() => CourseEdits.Stretch(History.Current, item, metres));
        }
    }

    /// <summary>The next of the runner's moves, for new markers and for the selected marker.</summary>
    public void NextMove()
    {
        var moves = CourseReader.Moves;
        Move = moves[(moves.ToList().IndexOf(Move) + 1) % moves.Count];
        if (Selected is { Kind: EditorItemKind.Marker or EditorItemKind.Auto } item)
        {
            Change(() => CourseEdits.SetMove(History.Current, item, Move));
        }
    }

    public void NextSetting()
    {
        var custom = Course.Custom!;
        var settings = Enum.GetValues<Setting>();
        var next = settings[(Array.IndexOf(settings, custom.Setting) + 1) % settings.Length];
        Change(() => CourseEdits.WithSettings(History.Current, custom.Name, next, custom.StarLimit1, custom.StarLimit2, custom.StarLimit3));
    }

    /// <summary>Raises (or lowers) the three star limits together, each by its share of the third.</summary>
    public void ShiftStars(int by)
    {
        var c = Course.Custom!;
        Change(() => CourseEdits.WithSettings(History.Current, c.Name, c.Setting, c.StarLimit1 + by, c.StarLimit2 + 2 * by, c.StarLimit3 + 3 * by));
    }

    public void Rename(string name)
    {
        var c = Course.Custom!;
        Change(() => CourseEdits.WithSettings(History.Current, name, c.Setting, c.StarLimit1, c.StarLimit2, c.StarLimit3));
    }

    public void Undo()
    {
        History.Undo();
        (Selected, Message) = (null, "");
        RequestProof();
    }

    public void Redo()
    {
        History.Redo();
        (Selected, Message) = (null, "");
        RequestProof();
    }

    /// <summary>
    /// Writes the course to its file (or the courses folder). Finished, it needs a current proof
    /// with every marker green; as a draft it is written as it stands. False, with the reason in
    /// <see cref="Message"/>, when it is not written.
    /// </summary>
    public bool Save(string? coursesFolder, bool draft)
    {
        if (!draft && RedMarker() is { } red)
        {
            Message = $"Not saved: {red}. Save as a draft (Ctrl+D) to keep it as it is.";
            return false;
        }

        var path = File ?? (coursesFolder is null ? null : Path.Combine(coursesFolder, History.Current.Custom!.Name + ".course"));
        if (path is null)
        {
            Message = "Not saved: there is no courses folder.";
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            CourseWriter.Save(path, History.Current);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Message = $"Not saved: {failure.Message}";
            return false;
        }

        File = path;
        Message = draft ? $"Saved as a draft: {path}" : $"Saved: {path}";
        return true;
    }

    /// <summary>Why the course cannot be saved as finished: its first red marker, or a proof not done; null when it can.</summary>
    public string? RedMarker()
    {
        if (!ProofIsCurrent)
        {
            return "the proof of this version is not done yet";
        }

        var proof = Proof!;
        if (proof.CourseProblems.Count > 0)
        {
            return proof.CourseProblems[0];
        }

        var red = proof.Markers.Select((m, i) => (m, i)).FirstOrDefault(p => !p.m.Passed);
        return red.m is null ? null : $"marker {red.i + 1} is red ({red.m.Reason})";
    }

    /// <summary>Takes a finished proof and starts the next when the course has changed since; called every frame.</summary>
    public void Update()
    {
        if (m_proving is { IsCompleted: true } done)
        {
            m_proving = null;
            Proof = done.IsCompletedSuccessfully ? done.Result : new CourseProof(m_provingVersion, [], [$"the proof stopped: {done.Exception?.GetBaseException().Message}"], []);
        }

        if (m_proving is null && Prover is { } prover && m_provingVersion != History.Version)
        {
            var (course, version) = (History.Current, History.Version);
            m_provingVersion = version;
            m_proving = Task.Run(() => prover.Prove(course, version));
        }
    }

    /// <summary>Waits for the proof of the current version (for scripts and tests); false when there is no prover or it takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForProof(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Update();
            if (ProofIsCurrent)
            {
                return true;
            }

            if (m_proving is { } running)
            {
                running.Wait(until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero);
            }
            else if (Prover is null)
            {
                return false;
            }
        }

        return ProofIsCurrent;
    }

    /// <summary>
    /// The course to test-play: as it is from the start, or from marker <paramref name="marker"/>
    /// (from 1): the runner starts a few metres before it on the surface under it, the markers before it left out.
    /// </summary>
    public CourseData TrialCourse(int? marker)
    {
        var course = History.Current;
        if (marker is not { } number || number < 1 || number > course.Markers.Count)
        {
            return course;
        }

        var target = course.Markers[number - 1];
        var x = target.X - target.AreaWidth / 2f - 4f;
        var top = course.Ground.Where(g => g.From <= x && g.To >= x).Select(g => g.Top)
            .Concat(course.Platforms.Where(p => MathF.Abs(p.X - x) <= p.Width / 2f).Select(p => p.Top)).DefaultIfEmpty(0f).Max();
        return course with { Runner = course.Runner with { Start = new(x, top) }, Markers = [.. course.Markers.Skip(number - 1)] };
    }

    private void Change(Func<CourseData> change)
    {
        try
        {
            History.Do(change());
            Message = "";
            RequestProof();
        }
        catch (EditRefusedException refused)
        {
            Message = refused.Message;
        }
    }

    private void RequestProof() => Update();
}
