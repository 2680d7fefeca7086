/*
 * Shows a verdict label by switching its content on and playing a clip by name on the one shared
 * animator; the public Show methods only choose the pair, and the private Show applies it.
 */
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>The verdict labels: perfect, too soon, too late and failed.</summary>
public sealed class PerformanceIndicator : SingletonBehaviour<PerformanceIndicator>
{
    public AnimationPlayer? m_animator;
    /// <summary>
    /// Despite its name, this plays for too soon, too late and failed; ShowPerfect takes
    /// m_perfectComboClip.
    /// </summary>
    public AnimationClip? m_perfectClip;
    public AnimationClip? m_perfectComboClip;
    public SceneObject? m_perfectContent;
    public SceneObject? m_tooLateContent;
    public SceneObject? m_tooSoonContent;
    public SceneObject? m_failContent;

    protected override void Start() => HideAll();

    public void HideAll()
    {
        m_animator?.Stop();
        m_perfectContent?.SetActive(false);
        m_tooLateContent?.SetActive(false);
        m_tooSoonContent?.SetActive(false);
    }

    public void ShowPerfect() => Show(m_perfectContent, m_perfectComboClip);

    public void ShowTooSoon() => Show(m_tooSoonContent, m_perfectClip);

    public void ShowTooLate() => Show(m_tooLateContent, m_perfectClip);

    public void ShowFailed() => Show(m_failContent, m_perfectClip);

    private void Show(SceneObject? content, AnimationClip? clip)
    {
        // Must come first: run after the activation, it would switch a perfect, too-soon or
        // too-late label straight off again.
        HideAll();
        content?.SetActive(true);
        // Without a clip the label still appears, with the animator left stopped by HideAll.
        if (clip is not null)
        {
            m_animator?.Play(clip.Name);
        }
    }
}
