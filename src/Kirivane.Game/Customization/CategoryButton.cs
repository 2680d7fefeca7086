using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>A tab of the shop page, with its unselected and selected looks.</summary>
public sealed class CategoryButton : Behaviour
{
    /// <summary>The trails tab takes itself away until a trail is owned: trails are not sold, ranks earn them.</summary>
    public const string TRAILS_TAB_NAME = "ButtonCategoryTrails";

    public SceneObject? m_contentOff;
    public SceneObject? m_contentOn;

    public void SwitchOn()
    {
        m_contentOff?.SetActive(false);
        m_contentOn?.SetActive(true);
    }

    public void SwitchOff()
    {
        m_contentOff?.SetActive(true);
        m_contentOn?.SetActive(false);
    }

    protected override void Awake()
    {
        if (SceneObject.Name == TRAILS_TAB_NAME && !RankRewards.OwnsAnyTrail())
        {
            Application.Log("关闭商店的特效选择-------------------------");
            SceneObject.SetActive(false);
        }
    }
}
