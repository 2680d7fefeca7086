using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Editor;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Custom;

/// <summary>The editor's scene fed with the mouse and keys as the window feeds it, and what it draws.</summary>
public sealed class EditorViewTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();
    private readonly HeadlessHost m_host = new();

    public EditorViewTests()
    {
        GameScenes.RegisterAll();
        EditorScene.Prover = null;
        EditorScene.Prepare(null);
        m_host.LoadScene(EditorScene.NAME);
        m_host.RunFrame();
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_prefs.Dispose();
    }

    private static EditorSession Session => EditorScene.Session!;

    [Fact]
    public void ButtonsClicksKeysAndADragEditTheCourse()
    {
        // At 24 pixels a metre from x = -6 m, height 0 at y = 473.6; the 19 buttons share 1280 pixels.
        Tap(Button(3));
        Tap(new Vector2(336f, 438f));
        Tap(new Vector2(528f, 438f));
        // M: the next move, for the marker just placed (still selected) and the ones to come.
        Key(Engine.Input.Key.M);
        Tap(new Vector2(720f, 438f));
        Assert.Equal([(8f, 1.5f, "Jump"), (16f, 1.5f, "Attack"), (24f, 1.5f, "Attack")], Session.Course.Markers.Select(m => (m.X, m.Y, m.Move)));

        // Select and drag the second marker 2 m on, then undo it with the button.
        Tap(Button(0));
        m_host.Script.PointerDown(m_host.Frame + 1, new Vector2(528f, 438f)).PointerMove(m_host.Frame + 2, new Vector2(576f, 438f)).PointerUp(m_host.Frame + 3, new Vector2(576f, 438f));
        m_host.RunFrames(4);
        Assert.Equal(18f, Session.Course.Markers[1].X);
        Tap(Button(12));
        Assert.Equal(16f, Session.Course.Markers[1].X);

        // Backspace deletes the selected marker; the grid button turns snapping off.
        Tap(new Vector2(528f, 438f));
        Key(Engine.Input.Key.Backspace);
        Assert.Equal([8f, 24f], Session.Course.Markers.Select(m => m.X));
        Tap(Button(10));
        Assert.False(Session.Snap);
    }

    [Fact]
    public void TheViewDrawsEveryMarkerWithItsNumberAndMove()
    {
        Session.Tool = EditorItemKind.Marker;
        Session.Click(8f, 1.5f);
        Session.Click(16f, 1.5f);
        var list = new RenderList();

        Scene.FindObjectOfType<EditorView>()!.SubmitOverlay(list);

        var texts = list.Overlay.Where(c => c.Kind == OverlayCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("1 Jump", texts);
        Assert.Contains("2 Jump", texts);
        Assert.Contains(texts, t => t!.StartsWith("My Course", StringComparison.Ordinal));
        Assert.Contains("no proof", texts);
    }

    private static Vector2 Button(int index) => new((index + 0.5f) * Screen.Width / EditorToolbar.Buttons.Count, EditorToolbar.HEIGHT / 2f);

    private void Tap(Vector2 at)
    {
        m_host.Script.Tap(m_host.Frame + 1, at);
        m_host.RunFrames(3);
    }

    private void Key(Key key)
    {
        m_host.Script.KeyPress(m_host.Frame + 1, key);
        m_host.RunFrames(3);
    }
}
