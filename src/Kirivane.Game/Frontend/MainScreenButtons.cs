using Kirivane.Engine.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The signs on the main buttons (new levels, a hat affordable) and which buttons of the row show:
/// the row is the first child of the first child of this object, and only its sixth button shows.
/// </summary>
public sealed class MainScreenButtons : Behaviour
{
    /// <summary>The one button of the row that shows, counting from 0.</summary>
    public const int VISIBLE_BUTTON = 5;

    public SceneObject? m_newLevelsSign;
    public SceneObject? m_newCustomizationSign;

    public void HideNewLevelsSign() => m_newLevelsSign?.SetActive(false);

    public void HideNewCustomizationSign() => m_newCustomizationSign?.SetActive(false);

    protected override void OnEnable() => ResourceManager.OnMoneyAmountChanged += UpdateCustomizationNotificationStatus;

    protected override void OnDisable() => ResourceManager.OnMoneyAmountChanged -= UpdateCustomizationNotificationStatus;

    protected override void Start()
    {
        // The sign keeps its scene state on the very first main screen only.
        if (SaveData.HasNewLevelsSignShown())
        {
            HideNewLevelsSign();
        }

        SaveData.SaveNewLevelsSignShown();
        UpdateCustomizationNotificationStatus();
        ShowRow();
    }

    private void UpdateCustomizationNotificationStatus()
    {
        if (m_newCustomizationSign == null)
        {
            return;
        }

        m_newCustomizationSign.SetActive(false);

        // In this order: the last test draws from the random source.
        if (ResourceManager.HasMoreMoneyThan(ResourceManager.CustomizationItemCost)
            && !SaveData.HasPlayerGotAllCustomizationItems()
            && LockedHatDraw.Draw() is not null)
        {
            m_newCustomizationSign.SetActive(true);
        }
    }

    private void ShowRow()
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount == 0)
        {
            Application.Log($"{this}: no button row under the object, so no button shows");
            return;
        }

        var row = Transform.GetChild(0).GetChild(0);
        for (var i = 0; i < row.ChildCount; i++)
        {
            row.GetChild(i).SceneObject.SetActive(i == VISIBLE_BUTTON);
        }
    }
}
