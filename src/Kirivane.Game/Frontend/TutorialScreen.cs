/*
 * Switches the tutorial's overlays for TutorialLogic, which shows one as it freezes the game and
 * calls HideTutorial on the tap that resumes it; showing one leaves the others as they are, and
 * unassigned objects are skipped.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Frontend;

/// <summary>The tutorial's prompt screens: tap anywhere, hit the centre, and the end screen.</summary>
public sealed class TutorialScreen : Behaviour
{
    public SceneObject? m_tapAnywhereContent;
    public SceneObject? m_centerTut;
    public SceneObject? m_tutorialOver;

    public void ShowTapAnywhere() => m_tapAnywhereContent?.SetActive(true);

    public void ShowCenterTut() => m_centerTut?.SetActive(true);

    public void ShowTutorialOver() => m_tutorialOver?.SetActive(true);

    public void HideTutorial()
    {
        m_tapAnywhereContent?.SetActive(false);
        m_centerTut?.SetActive(false);
        m_tutorialOver?.SetActive(false);
    }
}
