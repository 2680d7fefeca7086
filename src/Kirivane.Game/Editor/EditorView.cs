/*
 * Each frame advances the session first, then hands input either to the name being typed or to the
 * shortcut keys and the mouse. Edits go through the session, while this class keeps only the drag
 * in progress and the typed name. Drawing is a separate pass that repaints the whole window from
 * the session's present state, so no picture has to be kept in step with an edit. Both halves meet
 * in ToScreen and ToWorld, which share the session's scroll and zoom; the session must therefore
 * be set before the first frame or the first draw.
 */
using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Editor;

/// <summary>
/// The editor in the window: draws the session's course (ground, platforms, markers with their
/// zones, verdicts and windows, obstacles, the end, the perfect-tap path, the grid) under a row of
/// buttons and over a status line, and turns mouse and keys into the session's actions.
/// </summary>
public sealed class EditorView : Behaviour, IOverlaySource
{
    private static readonly ColorRgba Sky = ColorRgba.FromHex("#1D2B3A");
    private static readonly ColorRgba GridLine = ColorRgba.FromHex("#2A3D52");
    private static readonly ColorRgba GroundFill = ColorRgba.FromHex("#6B5A3E");
    private static readonly ColorRgba GroundTop = ColorRgba.FromHex("#8FBF5A");
    private static readonly ColorRgba PlatformFill = ColorRgba.FromHex("#9A8F80");
    private static readonly ColorRgba Green = ColorRgba.FromHex("#3FD46B");
    private static readonly ColorRgba Red = ColorRgba.FromHex("#F0484A");
    /// <summary>
    /// Marker colour while no current proof covers the marker; green and red are left for a proven
    /// verdict.
    /// </summary>
    private static readonly ColorRgba Unknown = ColorRgba.FromHex("#C8C8C8");
    private static readonly ColorRgba PathDot = ColorRgba.FromHex("#FFD23F");
    private static readonly ColorRgba Selection = ColorRgba.FromHex("#4FC3F7");
    private static readonly ColorRgba ButtonFace = ColorRgba.FromHex("#2E4257");
    private static readonly ColorRgba ButtonOn = ColorRgba.FromHex("#E0A030");
    private static readonly ColorRgba TextLight = ColorRgba.White;

    /// <summary>
    /// World point where the last press with the select tool landed. It counts only while
    /// m_dragging is true, and drag offsets are measured from it.
    /// </summary>
    private Vector2? m_pressWorld;
    private bool m_dragging;
    /// <summary>
    /// Null means no name is being typed. An empty string already means typing, with nothing
    /// entered yet, so test for null and not for length.
    /// </summary>
    private string? m_typedName;

    /// <summary>
    /// Has no usable default: whoever creates the view must assign it before Update or
    /// SubmitOverlay runs, as both read it without a check.
    /// </summary>
    public EditorSession Session { get; set; } = null!;

    public int OverlayOrder => 0;

    /// <summary>The window's y of world height 0: the course stands on the lower part of the view.</summary>
    private static float Horizon => EditorToolbar.HEIGHT + (Screen.Height - EditorToolbar.HEIGHT - StatusHeight) * 0.72f;

    private static float StatusHeight => 84f;

    /// <summary>
    /// Zoom is pixels per world unit and ScrollX is the world x at the window's left edge. World y
    /// grows upwards and window y downwards, hence the subtraction: with ScrollX 10 and Zoom 40,
    /// the point (12, 2) lands 80 pixels from the left and 80 above the horizon.
    /// </summary>
    public Vector2 ToScreen(float x, float y) => new((x - Session.ScrollX) * Session.Zoom, Horizon - y * Session.Zoom);

    /// <summary>
    /// Exact inverse of ToScreen; change the two together, or clicks will miss what is drawn.
    /// </summary>
    public Vector2 ToWorld(Vector2 screen) => new(screen.X / Session.Zoom + Session.ScrollX, (Horizon - screen.Y) / Session.Zoom);

    /// <summary>
    /// Registers for drawing only while enabled; OnDisable must undo it with the same instance.
    /// </summary>
    protected override void OnEnable() => OverlaySources.Add(this);

    protected override void OnDisable() => OverlaySources.Remove(this);

    protected override void Update()
    {
        Session.Update();
        // While a name is typed, shortcuts and mouse are skipped, so an M or a 5 goes into the
        // name instead of pressing a button. The session still advances.
        if (m_typedName is not null)
        {
            TypeName();
            return;
        }

        Keys();
        Pointer();
    }

    /// <summary>Test-plays the course, from the start or from marker <paramref name="marker"/>; the run comes back to the editor.</summary>
    public void TestPlay(int? marker) => EditorScene.TestPlay(Session.TrialCourse(marker));

    public void Save(bool draft) => Session.Save(CustomCourses.Folder, draft);

    /// <summary>
    /// Runs the shortcuts that went down this frame. Single-character keys come from the toolbar's
    /// own list, while keys with longer names, and those without a button, are tested by hand.
    /// </summary>
    private void Keys()
    {
        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control)
        {
            if (Input.GetKeyDown(Key.Z))
            {
                Session.Undo();
            }
            else if (Input.GetKeyDown(Key.Y))
            {
                Session.Redo();
            }
            else if (Input.GetKeyDown(Key.S))
            {
                Save(draft: false);
            }
            else if (Input.GetKeyDown(Key.D))
            {
                Save(draft: true);
            }

            // Leaves even when no combination matched, so Ctrl+S and Ctrl+D save without also
            // nudging the selected item through plain S and D.
            return;
        }

        // Only buttons whose key text is one character pass, here the digits, M, G and T. A new
        // button with such a key works without further code; one with a longer key needs its own
        // test here.
        foreach (var button in EditorToolbar.Buttons.Where(b => b.Key.Length == 1 && KeyOf(b.Key[0]) is { } key && Input.GetKeyDown(key)))
        {
            button.Press(this);
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            Session.DeleteSelected();
        }

        if (Input.GetKeyDown(Key.F5))
        {
            TestPlay(null);
        }
        else if (Input.GetKeyDown(Key.F6))
        {
            // Goes through the button so that the choice of starting marker stays in one place:
            // with the marker at index 2 selected it passes 3, and otherwise null.
            EditorToolbar.Buttons.First(b => b.Key == "F6").Press(this);
        }

        if (Input.GetKeyDown(Key.Q) || Input.GetKeyDown(Key.E))
        {
            // If both keys go down in one frame, E wins; L wins over K in the same way below.
            Session.StretchSelected(Input.GetKeyDown(Key.E) ? 1f : -1f);
        }

        if (Input.GetKeyDown(Key.K) || Input.GetKeyDown(Key.L))
        {
            Session.ShiftStars(Input.GetKeyDown(Key.L) ? 1 : -1);
        }

        if (Input.GetKeyDown(Key.N))
        {
            // Typing starts on the next frame, because Update has already chosen this branch; the
            // N that opened the name does not become its first letter.
            m_typedName = "";
        }

        // A, D, W and S nudge the selected item by a grid step.
        var nudge = (Input.GetKeyDown(Key.D) ? 1f : 0f) - (Input.GetKeyDown(Key.A) ? 1f : 0f);
        // Opposite keys pressed in the same frame cancel to 0, and then no nudge is sent.
        var lift = (Input.GetKeyDown(Key.W) ? 1f : 0f) - (Input.GetKeyDown(Key.S) ? 1f : 0f);
        if (nudge != 0f || lift != 0f)
        {
            Session.NudgeSelected(nudge * EditorSession.GRID, lift * EditorSession.GRID);
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            EditorScene.Leave();
        }

        // Comes to 7200 pixels a second divided by the zoom, so the view slides at the same speed
        // on screen at any zoom: at Zoom 40 that is 180 world units a second. Unscaled time keeps
        // it independent of the game's time scale.
        var step = 12f * GameTime.UnscaledDeltaTime * 60f / Session.Zoom * 10f;
        Session.ScrollX += (Input.GetKey(Key.Right) ? step : 0f) - (Input.GetKey(Key.Left) ? step : 0f) - Input.WheelDelta * 80f / Session.Zoom;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down))
        {
            // The two factors multiply to 1, so one step in and one step out restore the zoom
            // unless a limit was hit between them.
            Zoom(Input.GetKeyDown(Key.Up) ? 1.25f : 0.8f);
        }
    }

    /// <summary>Zooms about the middle of the view.</summary>
    private void Zoom(float factor)
    {
        // Must be read before the zoom changes. With a width of 1280, ScrollX 0 and Zoom 40 the
        // middle is 16; at Zoom 50 half the window covers 12.8 units, so ScrollX becomes 3.2 and
        // 16 stays in the middle.
        var middle = ToWorld(new Vector2(Screen.Width / 2f, 0f)).X;
        Session.Zoom = Math.Clamp(Session.Zoom * factor, 8f, 160f);
        Session.ScrollX = middle - Screen.Width / 2f / Session.Zoom;
    }

    /// <summary>
    /// Handles press, hold and release as exclusive branches, so the frame of the press never drags
    /// as well.
    /// </summary>
    private void Pointer()
    {
        var at = Input.PointerPosition;
        if (Input.PointerPressed)
        {
            // The bars are tested before the course, since course items can lie behind them; a
            // press there must not place or select anything.
            if (EditorToolbar.At(at.X, at.Y, Screen.Width) is { } button)
            {
                button.Press(this);
                return;
            }

            if (at.Y > Screen.Height - StatusHeight)
            {
                return;
            }

            var world = ToWorld(at);
            if (Session.Tool is null)
            {
                // Without a tool, a press first tries to take hold of something. Only when the
                // session refuses the drag does it count as a plain click.
                m_dragging = Session.BeginDrag(world.X, world.Y);
                m_pressWorld = world;
                if (!m_dragging)
                {
                    Session.Click(world.X, world.Y);
                }
            }
            else
            {
                Session.Click(world.X, world.Y);
            }
        }
        else if (Input.PointerHeld && m_dragging && m_pressWorld is { } from)
        {
            var world = ToWorld(at);
            // Passes the whole offset since the press, not the change since the last frame:
            // pressed at x 4 and now at 6.5, it sends 2.5 however many frames have passed.
            Session.DragBy(world.X - from.X, world.Y - from.Y);
        }
        else if (Input.PointerReleased && m_dragging)
        {
            Session.EndDrag();
            (m_dragging, m_pressWorld) = (false, null);
        }
    }

    /// <summary>Letters and digits make the name ('_' for a space), Backspace takes one back, Enter keeps it.</summary>
    private void TypeName()
    {
        // Relies on the letter keys being consecutive in Key, as the loop below does for the
        // digits. Letters pressed in the same frame are added in alphabetical order.
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (Input.GetKeyDown(key))
            {
                // Only the very first character is a capital: K, I, 7 gives "Ki7", and 7, A gives
                // "7a".
                m_typedName += (char)((m_typedName!.Length == 0 ? 'A' : 'a') + (key - Key.A));
            }
        }

        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            if (Input.GetKeyDown(key))
            {
                m_typedName += (char)('0' + (key - Key.Digit0));
            }
        }

        if (Input.GetKeyDown(Key.Space))
        {
            m_typedName += "_";
        }

        if (Input.GetKeyDown(Key.Backspace) && m_typedName!.Length > 0)
        {
            m_typedName = m_typedName[..^1];
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            // Enter on an empty name ends typing and leaves the old name as it was.
            if (m_typedName!.Length > 0)
            {
                Session.Rename(m_typedName);
            }

            m_typedName = null;
        }
    }

    /// <summary>
    /// Turns a button's key text into a key: '5' becomes Key.Digit0 + 5. Lower-case letters give
    /// null, so the toolbar must write its letters as capitals.
    /// </summary>
    private static Key? KeyOf(char c) => c switch
    {
        >= '0' and <= '9' => Key.Digit0 + (c - '0'),
        >= 'A' and <= 'Z' => Key.A + (c - 'A'),
        _ => null,
    };

    /// <summary>
    /// Paints back to front, later calls covering earlier ones, so the order of the blocks decides
    /// what stays visible.
    /// </summary>
    public void SubmitOverlay(RenderList list)
    {
        var paint = new EditorPainter(list);
        var (width, height) = ((float)Screen.Width, (float)Screen.Height);
        paint.Fill(0f, 0f, width, height, Sky);
        // Keeps the course between the two bars. It must be closed before the toolbar and status
        // line are painted, as both lie outside this area.
        paint.BeginClip(0f, EditorToolbar.HEIGHT, width, height - EditorToolbar.HEIGHT - StatusHeight);
        DrawGrid(paint, width, height);
        var course = Session.Course;
        foreach (var ground in course.Ground)
        {
            var top = ToScreen(ground.From, ground.Top);
            var right = ToScreen(ground.To, ground.Top);
            // Runs down to the window's bottom edge, so ground has no lower side of its own; the
            // clip cuts it at the status line.
            paint.Fill(top.X, top.Y, right.X - top.X, height - top.Y, GroundFill);
            paint.Fill(top.X, top.Y, right.X - top.X, 5f, GroundTop);
        }

        foreach (var platform in course.Platforms)
        {
            // A platform's X is its middle and Top its upper edge, so only x needs shifting by
            // half the width.
            var corner = ToScreen(platform.X - platform.Width / 2f, platform.Top);
            paint.Fill(corner.X, corner.Y, platform.Width * Session.Zoom, platform.Thickness * Session.Zoom, PlatformFill);
        }

        // A proof of an older state of the course would show a path that no longer fits, so
        // nothing is drawn then. ProofIsCurrent is also what allows Proof to be read without a
        // null check.
        foreach (var point in Session.ProofIsCurrent ? Session.Proof!.PerfectPath : [])
        {
            var p = ToScreen(point.X, point.Y);
            paint.Fill(p.X - 2f, p.Y - 2f, 4f, 4f, PathDot);
        }

        for (var i = 0; i < course.Markers.Count; i++)
        {
            DrawMarker(paint, course.Markers[i], i);
        }

        foreach (var auto in course.AutoMarkers)
        {
            Box(paint, auto.X, auto.Y, auto.Width, auto.Height, ColorRgba.FromHex("#7E57C2"), "A " + auto.Move);
        }

        foreach (var obstacle in course.Obstacles)
        {
            var (color, side) = obstacle.Kind switch
            {
                ObstacleKind.Stack => (ColorRgba.FromHex("#B0703A"), 1.4f),
                ObstacleKind.Guard => (ColorRgba.FromHex("#D04F8F"), 1.8f),
                _ => (ColorRgba.FromHex("#C8943E"), 1f),
            };
            // Box wants a centre, while an obstacle's Top is the height it stands on. A guard of
            // 1.8 at Top 2 gets centre 2.9 and spans 2 to 3.8.
            Box(paint, obstacle.X, obstacle.Top + side / 2f, 1f, side, color, obstacle.Kind.ToString());
        }

        var end = ToScreen(course.End.X, course.End.Top);
        paint.Fill(end.X - 3f, end.Y - 3f * Session.Zoom, 6f, 3f * Session.Zoom, TextLight);
        paint.Fill(end.X + 3f, end.Y - 3f * Session.Zoom, 1.2f * Session.Zoom, 0.8f * Session.Zoom, Green);
        paint.Text("End", end.X + 6f, end.Y + 6f, 20f, TextLight);
        DrawSelection(paint, course);
        paint.EndClip();
        DrawToolbar(paint, width);
        DrawStatus(paint, width, height);
    }

    private void DrawGrid(EditorPainter paint, float width, float height)
    {
        // Below 30 pixels per unit, lines one unit apart would crowd, so only each fifth is drawn.
        var step = Session.Zoom >= 30f ? 1f : 5f;
        // Starts at the last grid line at or left of the view's edge: ScrollX 12.3 with step 5
        // gives 10. Floor also rounds the right way for negative scroll.
        var first = MathF.Floor(Session.ScrollX / step) * step;
        for (var x = first; ToScreen(x, 0f).X < width; x += step)
        {
            var sx = ToScreen(x, 0f).X;
            var major = MathF.Abs(x % 10f) < 0.001f;
            // With snapping off, minor lines take the sky's colour and disappear, which works only
            // because the grid is painted straight onto the sky. The lines at multiples of 10 stay
            // as a ruler.
            paint.Fill(sx, EditorToolbar.HEIGHT, major ? 2f : 1f, height, Session.Snap || major ? GridLine : Sky);
            if (major)
            {
                paint.Text(x.ToString("0", CultureInfo.InvariantCulture) + " m", sx + 4f, EditorToolbar.HEIGHT + 4f, 18f, GridLine.WithAlpha(1f));
            }
        }

        paint.Fill(0f, Horizon, width, 1f, GridLine);
    }

    private void DrawMarker(EditorPainter paint, MarkerData marker, int index)
    {
        // The index check covers a proof that lists fewer markers than the course; the rest show
        // as unknown.
        var proof = Session.ProofIsCurrent && index < Session.Proof!.Markers.Count ? Session.Proof.Markers[index] : null;
        var color = proof is null ? Unknown : proof.Passed ? Green : Red;
        var corner = ToScreen(marker.X - marker.AreaWidth / 2f, marker.Y + marker.Height / 2f);
        var (zoom, tall) = (Session.Zoom, marker.Height * Session.Zoom);
        // Three bands of equal height, all centred on the marker's X, are laid over each other
        // with rising opacity: the whole area, the OK zone, then the perfect zone.
        paint.Fill(corner.X, corner.Y, marker.AreaWidth * zoom, tall, color.WithAlpha(0.16f));
        paint.Fill(ToScreen(marker.X - marker.OkWidth / 2f, 0f).X, corner.Y, marker.OkWidth * zoom, tall, color.WithAlpha(0.3f));
        paint.Fill(ToScreen(marker.X - marker.PerfectWidth / 2f, 0f).X, corner.Y, marker.PerfectWidth * zoom, tall, color.WithAlpha(0.7f));
        var centre = ToScreen(marker.X, marker.Y);
        paint.Fill(centre.X - 9f, centre.Y - 9f, 18f, 18f, color);
        paint.Text($"{index + 1} {marker.Move}", corner.X, corner.Y - 50f, 20f, TextLight);
        // Needs both windows, so a marker that the perfect run did not reach shows no times.
        if (proof is { PerfectMs: { } perfect, OkMs: { } ok })
        {
            paint.Text(string.Create(CultureInfo.InvariantCulture, $"{perfect:0}/{ok:0} ms"), corner.X, corner.Y - 28f, 18f, color);
        }

        if (proof is { Passed: false, Reason: { } reason })
        {
            paint.Text(reason, corner.X, corner.Y + tall + 4f, 18f, Red);
        }
    }

    private void Box(EditorPainter paint, float x, float y, float width, float height, ColorRgba color, string label)
    {
        var corner = ToScreen(x - width / 2f, y + height / 2f);
        paint.Fill(corner.X, corner.Y, width * Session.Zoom, height * Session.Zoom, color);
        paint.Text(label, corner.X, corner.Y - 22f, 18f, TextLight);
    }

    /// <summary>
    /// Frames the selected item. Its index must still be valid in the list of its kind, as the
    /// lists are read without a range check.
    /// </summary>
    private void DrawSelection(EditorPainter paint, CourseData course)
    {
        if (Session.Selected is not { } item)
        {
            return;
        }

        // Gives left, top, right and bottom in world units, with y0 the higher edge so that the
        // outline's height comes out positive on screen. Crate, stack and guard share the last
        // case because they live in the one obstacle list.
        var (x0, y0, x1, y1) = item.Kind switch
        {
            EditorItemKind.Ground => (course.Ground[item.Index].From, course.Ground[item.Index].Top, course.Ground[item.Index].To, course.Ground[item.Index].Top - 1f),
            EditorItemKind.Platform => (course.Platforms[item.Index].X - course.Platforms[item.Index].Width / 2f, course.Platforms[item.Index].Top,
                course.Platforms[item.Index].X + course.Platforms[item.Index].Width / 2f, course.Platforms[item.Index].Top - course.Platforms[item.Index].Thickness),
            EditorItemKind.Marker => (course.Markers[item.Index].X - course.Markers[item.Index].AreaWidth / 2f, course.Markers[item.Index].Y + course.Markers[item.Index].Height / 2f,
                course.Markers[item.Index].X + course.Markers[item.Index].AreaWidth / 2f, course.Markers[item.Index].Y - course.Markers[item.Index].Height / 2f),
            EditorItemKind.Auto => (course.AutoMarkers[item.Index].X - 0.5f, course.AutoMarkers[item.Index].Y + 1f, course.AutoMarkers[item.Index].X + 0.5f, course.AutoMarkers[item.Index].Y - 1f),
            EditorItemKind.End => (course.End.X - 0.5f, course.End.Top + 3f, course.End.X + 1.5f, course.End.Top),
            _ => (course.Obstacles[item.Index].X - 0.7f, course.Obstacles[item.Index].Top + 2f, course.Obstacles[item.Index].X + 0.7f, course.Obstacles[item.Index].Top),
        };
        var a = ToScreen(x0, y0);
        var b = ToScreen(x1, y1);
        // Grows the frame by 3 pixels on each side, which is why position loses 3 and size gains
        // 6.
        paint.Outline(a.X - 3f, a.Y - 3f, b.X - a.X + 6f, b.Y - a.Y + 6f, 3f, Selection);
    }

    private void DrawToolbar(EditorPainter paint, float width)
    {
        var buttons = EditorToolbar.Buttons;
        // The same equal split that EditorToolbar.At uses; spacing the buttons differently here
        // would make presses hit the wrong one.
        var each = width / buttons.Count;
        // Text follows the button's width within limits: 1900 pixels over 19 buttons gives 100
        // each and a size of about 15.4.
        var size = Math.Clamp(each / 6.5f, 11f, 22f);
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            // A tool button lights up because its label is spelled like its EditorItemKind.
            // Renaming a label alone would stop it lighting; labels that are no kind, such as
            // "Play", stay off.
            var on = button.Label switch
            {
                "Select" => Session.Tool is null,
                "Grid" => Session.Snap,
                _ => Enum.TryParse<EditorItemKind>(button.Label, out var kind) && Session.Tool == kind,
            };
            paint.Fill(i * each + 2f, 4f, each - 4f, EditorToolbar.HEIGHT - 8f, on ? ButtonOn : ButtonFace);
            // The move button shows the current move in place of its label, so the effect of
            // pressing it can be seen.
            var label = button.Label == "Move" ? Session.Move : button.Label;
            paint.Text(label, i * each + 6f, 8f, size, TextLight);
            paint.Text(button.Key, i * each + 6f, 10f + size * 1.2f, size * 0.8f, TextLight.WithAlpha(0.7f));
        }
    }

    private void DrawStatus(EditorPainter paint, float width, float height)
    {
        var top = height - StatusHeight;
        paint.Fill(0f, top, width, StatusHeight, ButtonFace);
        var course = Session.Course;
        // Expects a course with custom data; title, setting and star limits all come from it.
        var custom = course.Custom!;
        // Without a current proof, the text tells apart having no prover at all from a proof still
        // to come.
        var proof = Session.ProofIsCurrent
            ? Session.Proof!.Passed ? "proof: every marker green" : "proof: " + (Session.RedMarker() ?? "")
            : Session.Prover is null ? "no proof" : "proving…";
        var name = m_typedName is { } typed ? $"name: {typed}_ (Enter keeps it)" : custom.Title;
        paint.Text(string.Create(CultureInfo.InvariantCulture,
            $"{name} · {custom.Setting} (T) · stars {custom.StarLimit1}/{custom.StarLimit2}/{custom.StarLimit3} (K/L) · {course.Markers.Count} markers · {Session.File ?? "not saved"}"),
            12f, top + 8f, 22f, TextLight);
        // A message from the session takes the place of the proof text for as long as it is not
        // empty.
        paint.Text(Session.Message.Length > 0 ? Session.Message : proof, 12f, top + 44f, 22f, Session.ProofIsCurrent && !Session.Proof!.Passed ? Red : TextLight);
    }
}
