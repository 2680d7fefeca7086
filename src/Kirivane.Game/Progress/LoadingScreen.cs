using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Progress;

/// <summary>
/// The loading veil: fades the screen to black on game time, swaps the scene while it is black
/// (the new scene built a step a frame, the veil black until it is), fades back and destroys itself. It survives the swap it makes, and only that one: a scene
/// opened directly while it darkens takes the veil away with the scene it was leaving.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>Seconds of game time each of the two fades lasts.</summary>
    public float m_fadeTime = 0.35f;
    public UiImage? m_image;
    public SceneObject? m_indicator;
    public string m_scene = "";

    /// <summary>Holds the game time scale at 1 until the swap (a restart: see <see cref="StartLoad"/>).</summary>
    public bool m_atNormalTime;

    /// <summary>
    /// Starts the veil towards <paramref name="scene"/>. With <paramref name="atNormalTime"/> the
    /// scene is left at normal time, whatever it does with the time scale meanwhile: a restart
    /// leaves a paused run (0.001), a frozen tutorial prompt (0) or the tutorial's slow-down, at
    /// whose scale the fade would take minutes or never end.
    /// </summary>
    public void StartLoad(string scene, bool atNormalTime = false)
    {
        m_scene = scene;
        m_atNormalTime = atNormalTime;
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
            HoldNormalTime();
            SetOpacity(t);
            t += GameTime.DeltaTime / m_fadeTime;
            yield return null;
        }
        while (t < 1f);

        HoldNormalTime();

        // A scene opened directly in this very frame (the tutorial's hand-over) has the last word:
        // this veil stays in the scene it leaves and goes with it, as it would a frame earlier.
        if (Scenes.RequestedName is { } other && other != m_scene)
        {
            yield break;
        }

        Scenes.DontDestroyOnLoad(SceneObject);
        SetOpacity(1f);
        SceneHandler.LoadSceneInSteps(m_scene);
        yield return null;

        // The engine ends every build within a bounded number of frames.
        while (Scenes.IsBuilding)
        {
            yield return null;
        }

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

    private void HoldNormalTime()
    {
        if (m_atNormalTime)
        {
            GameTime.TimeScale = 1f;
        }
    }

    private void SetOpacity(float opacity)
    {
        if (m_image != null)
        {
            m_image.Color = ColorRgba.Black.WithAlpha(Math.Clamp(opacity, 0f, 1f));
        }
    }
}
