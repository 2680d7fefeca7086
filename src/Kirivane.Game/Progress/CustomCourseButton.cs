using Kirivane.Engine.Core;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Editor;

namespace Kirivane.Game.Progress;

/// <summary>One card of a player's course on the level page: plays it in star mode, or opens it in the editor.</summary>
public sealed class CustomCourseButton : Behaviour
{
    public string m_file = "";
    public CourseData? m_course;

    public void Play()
    {
        if (m_course is { } course)
        {
            SceneHandler.LoadSceneWithLoadingScreen(CustomCourses.Register(course));
        }
    }

    public void Edit() => EditorScene.Open(m_file);
}
