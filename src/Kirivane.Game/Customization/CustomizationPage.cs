using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Customization;

/// <summary>
/// The shop of the level scene: a grid of every hat and every trail (owned ones are worn with a
/// tap), the get-item button that spends coins on a random locked hat revealed by the gift page,
/// and the video button. The buttons are made once, on the page's first frame, and rebound to the
/// stored state each time the page opens or comes back from a gift.
/// </summary>
public sealed partial class CustomizationPage : Behaviour
{
    public SceneObject? m_content;
    public SceneObject? m_hatsParent;
    public SceneObject? m_trailsParent;
    public SceneObject? m_hatsContent;
    public SceneObject? m_trailsContent;
    public ScrollView? m_hatsScrollList;
    public ScrollView? m_trailsScrollList;
    public SceneObject? m_hatButtonPrefab;
    public SceneObject? m_trailButtonPrefab;
    public CategoryButton? m_hatCategoryButton;
    public CategoryButton? m_trailsCategoryButton;
    public UiText[] m_itemPriceTexts = [];
    public UiText? m_videoRewardText;
    public SceneObject? m_getItemButtonEnabled;
    public SceneObject? m_getItemButtonDisabled;

    private CustomizationItemButton[] m_hatButtons = [];
    private CustomizationItemButton[] m_trailButtons = [];
    private Page m_currentPage = Page.Hats;
    private bool m_inCustomizationMode;

    public Page CurrentPage => m_currentPage;

    public bool InCustomizationMode => m_inCustomizationMode;

    public IReadOnlyList<CustomizationItemButton> HatButtons => m_hatButtons;

    public IReadOnlyList<CustomizationItemButton> TrailButtons => m_trailButtons;

    public void Show()
    {
        IngameUIManager.Instance?.m_mainScreen?.HideMainButtons(true);
        SetBackButtonToClose();
        m_content?.SetActive(true);
        ChangeToHats(true);
        InitializeButtonStates();
        ScrollLists();
        m_inCustomizationMode = true;
    }

    public void Close()
    {
        AudioManager.Instance?.FadeMusicVolumeTo(1f);
        IngameUIManager.Instance?.m_mainScreen?.ShowMainButtons();
        IngameUIManager.Instance?.SetDefaultBackButtonAction();
        m_content?.SetActive(false);
        m_inCustomizationMode = false;
    }

    /// <summary>The gift was taken: the page opens again on the gift's list, with the gift worn.</summary>
    public void ReturnFromGiftGiving(CustomizationItemDefinition def)
    {
        IngameUIManager.Instance?.m_mainScreen?.HideMainButtons(true);
        SetBackButtonToClose();
        m_content?.SetActive(true);
        if (def.Item?.m_type == CustomizationItem.ItemType.Trail)
        {
            ChangeToTrails(true);
        }
        else
        {
            ChangeToHats(true);
        }

        InitializeButtonStates();
        UpdatePurchaseButtons();
        ScrollLists();
    }

    /// <summary>
    /// The get-item button: spends the price and hands over to the gift page, which picks and grants
    /// the item. Below the price it only pulses the coin display; with every hat owned it does
    /// nothing, so that no coins are spent on a show with nothing to give.
    /// </summary>
    public void PurchaseNewItem()
    {
        if (!ResourceManager.HasMoreMoneyThan(ResourceManager.CustomizationItemCost))
        {
            CurrencyIndicator.Instance?.Highlight();
            return;
        }

        if (LockedHatDraw.Draw() is null)
        {
            return;
        }

        m_content?.SetActive(false);
        ResourceManager.DeductMoney(ResourceManager.CustomizationItemCost);
        Scene.FindObjectOfType<ReceiveItemPage>()?.StartSequence();

        // The back key is inert until the gift is taken.
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = null;
        }
    }

    /// <summary>A rewarded video that finished pays only while the page is open, whichever screen started it.</summary>
    public void GiveVideoReward()
    {
        if (m_inCustomizationMode)
        {
            ResourceManager.AddMoney(ResourceManager.VideoRewardAmount);
        }
    }

    /// <summary>Switches off every button of the item's kind.</summary>
    public void UseItem(CustomizationItemDefinition item)
    {
        var buttons = item.Item?.m_type == CustomizationItem.ItemType.Trail ? m_trailButtons : m_hatButtons;
        foreach (var button in buttons)
        {
            button.SwitchOff();
        }
    }

    public void ChangeToHats(bool byForce) => ChangeTo(Page.Hats, byForce);

    public void ChangeToTrails(bool byForce) => ChangeTo(Page.Trails, byForce);

    public void InitializeButtonStates()
    {
        if (CustomizationItemLibrary.Instance is not { } library)
        {
            return;
        }

        Bind(m_hatButtons, library.Hats);
        Bind(m_trailButtons, library.Trails);
        var hat = library.Worn(CustomizationItem.ItemType.Hat, SaveData.GetCurrentHatIndex());
        var trail = library.Worn(CustomizationItem.ItemType.Trail, SaveData.GetCurrentTrailIndex());
        if (hat != null)
        {
            UseItem(hat);
        }

        if (trail != null)
        {
            UseItem(trail);
        }

        SwitchOnWorn(m_hatButtons, hat);
        SwitchOnWorn(m_trailButtons, trail);
    }

    public void ScrollLists()
    {
        SetScroll(m_hatsScrollList, SaveData.GetCurrentHatIndex());
        SetScroll(m_trailsScrollList, SaveData.GetCurrentTrailIndex());
    }

    /// <summary>The list's vertical position for the worn item's stored index: a step of three items a quarter.</summary>
    private static float ScrollPositionFor(int wornIndex) => wornIndex switch
    {
        <= 2 => 1f,
        <= 5 => 0.75f,
        <= 8 => 0.5f,
        <= 11 => 0.25f,
        _ => 0f,
    };

    /// <summary>The usable get-item button while the coins reach the price and a locked hat remains, else the greyed one.</summary>
    public void UpdatePurchaseButtons()
    {
        m_getItemButtonEnabled?.SetActive(false);
        m_getItemButtonDisabled?.SetActive(false);
        var usable = ResourceManager.HasMoreMoneyThan(ResourceManager.CustomizationItemCost)
            && LockedHatDraw.Draw() is not null;
        (usable ? m_getItemButtonEnabled : m_getItemButtonDisabled)?.SetActive(true);
    }

    /// <summary>The video button: starts a rewarded video; one watched to its end pays through <see cref="GiveVideoReward"/>.</summary>
    public void StartAd() => AdManager.Instance?.HandleShowResult();

    protected override void OnEnable()
    {
        ResourceManager.OnMoneyAmountChanged += UpdatePurchaseButtons;
        AdManager.OnAdFinished += GiveVideoReward;
    }

    protected override void OnDisable()
    {
        ResourceManager.OnMoneyAmountChanged -= UpdatePurchaseButtons;
        AdManager.OnAdFinished -= GiveVideoReward;
    }

    protected override void Start()
    {
        var library = CustomizationItemLibrary.Instance;
        m_hatButtons = CreateButtons(library?.Hats ?? [], m_hatButtonPrefab, m_hatsContent);
        m_trailButtons = CreateButtons(library?.Trails ?? [], m_trailButtonPrefab, m_trailsContent);
        InitializeButtonStates();
        foreach (var text in m_itemPriceTexts)
        {
            text.Text = ResourceManager.CustomizationItemCost.ToString(CultureInfo.InvariantCulture);
        }

        if (m_videoRewardText != null)
        {
            m_videoRewardText.Text = "+" + ResourceManager.VideoRewardAmount.ToString(CultureInfo.InvariantCulture);
        }

        UpdatePurchaseButtons();
    }

    private void ChangeTo(Page page, bool byForce)
    {
        if (m_currentPage == page && !byForce)
        {
            return;
        }

        m_hatCategoryButton?.SwitchOff();
        m_trailsCategoryButton?.SwitchOff();
        m_hatsParent?.SetActive(false);
        m_trailsParent?.SetActive(false);
        (page == Page.Hats ? m_hatCategoryButton : m_trailsCategoryButton)?.SwitchOn();
        (page == Page.Hats ? m_hatsParent : m_trailsParent)?.SetActive(true);
        m_currentPage = page;
        ScrollLists();
    }

    private void SetBackButtonToClose()
    {
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    private static CustomizationItemButton[] CreateButtons(CustomizationItemDefinition[] items, SceneObject? prefab, SceneObject? content)
    {
        if (prefab == null || content == null)
        {
            return [];
        }

        foreach (var _ in items)
        {
            var clone = Scene.Instantiate(prefab, content.Transform);
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalScale = Vector3.One;
        }

        return content.Transform.Children
            .Select(child => child.SceneObject.GetComponent<CustomizationItemButton>())
            .OfType<CustomizationItemButton>()
            .ToArray();
    }

    private static void Bind(CustomizationItemButton[] buttons, CustomizationItemDefinition[] items)
    {
        for (var k = 0; k < items.Length && k < buttons.Length; k++)
        {
            buttons[k].Initialize(items[k]);
        }
    }

    private static void SwitchOnWorn(CustomizationItemButton[] buttons, CustomizationItemDefinition? worn)
    {
        if (worn != null && worn.Index >= 0 && worn.Index < buttons.Length)
        {
            buttons[worn.Index].SwitchOn(true);
        }
    }

    private static void SetScroll(ScrollView? list, int wornIndex)
    {
        if (list != null)
        {
            list.VerticalNormalizedPosition = ScrollPositionFor(wornIndex);
        }
    }
}
