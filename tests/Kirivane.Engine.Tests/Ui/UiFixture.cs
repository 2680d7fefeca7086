using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>Small interface scenes: a canvas, widgets placed by their centre in canvas units, and what they draw.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A fixed-size rectangle centred on <paramref name="centre"/>, measured from the parent's bottom left.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 centre, Vector2 size) =>
        new SceneObject(name, parent.Transform).AddComponent<RectTransform>().SetRect(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));

    public static UiImage Image(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var rect = Rect(name, parent, centre, size);
        return rect.SceneObject.AddComponent<UiImage>();
    }

    public static UiButton Button(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var image = Image(name, parent, centre, size);
        return image.SceneObject.AddComponent<UiButton>();
    }

    /// <summary>Canvas units to window pixels at the default 1280×720 window (two thirds, y flipped).</summary>
    public static Vector2 Window(Vector2 canvasPoint) => new(canvasPoint.X * 2f / 3f, 720f - canvasPoint.Y * 2f / 3f);

    public static Vector2 Window(float x, float y) => Window(new Vector2(x, y));

    public static List<OverlayCommand> Draw(params Canvas[] canvases)
    {
        var list = new RenderList();
        foreach (var canvas in canvases)
        {
            canvas.SubmitOverlay(list);
        }

        return list.Overlay;
    }
}
