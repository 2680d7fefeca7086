using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Progress;

/// <summary>
/// The loading veil: fades the screen to black on game time, swaps the scene while it is black,
/// fades back and destroys itself. It survives the swap it makes.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>Seconds of game time each of the two fades lasts.</summary>
    public float m_fadeTime = 0.35f;
    public UiImage? m_image;
    public SceneObject? m_indicator;
    public string m_scene = "";

    protected override void Start() => Scenes.DontDestroyOnLoad(SceneObject);

    public void StartLoad(string scene)
    {
        m_scene = scene;
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        // Only a phone shows the indicator while the screen darkens.
        m_indicator?.SetActive(false);
        if (Application.Platform == RuntimePlatform.Android)
        {
            m_indicator?.SetActive(true);
        }

        var t = 0f;
        do
        {
            SetOpacity(t);
            t += GameTime.DeltaTime / m_fadeTime;
            yield return null;
        }
        while (t < 1f);

        SetOpacity(1f);
        SceneHandler.LoadScene(m_scene);
        yield return null;

        m_indicator?.SetActive(false);
        t = 0f;
        do
        {
            SetOpacity(1f - t);
            t += GameTime.DeltaTime / m_fadeTime;
            yield return null;
        }
        while (t < 1f);

        Scene.Destroy(SceneObject);
    }

    private void SetOpacity(float opacity)
    {
        if (m_image != null)
        {
            m_image.Color = ColorRgba.Black.WithAlpha(Math.Clamp(opacity, 0f, 1f));
        }
    }
}
