using System.Collections;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Customization;

/// <summary>
/// The gift page: a short timed show after a purchase. The wizard arrives, two smokes rise, and a
/// flash reveals a random hat the player did not own, which is granted, stored as worn and put on
/// the runner there and then; the wizard leaves, the present glides to the middle and the take
/// button returns to the shop.
/// </summary>
public sealed class ReceiveItemPage : Behaviour
{
    public const float OPEN_WAIT = 0.35f;
    public const float SOUND_WAIT = 0.3f;
    public const float ARRIVE_WAIT = 1f;
    public const float SMOKE_WAIT = 2.5f;
    public const float REVEAL_WAIT = 0.5f;
    public const float LEAVE_WAIT = 1f;

    /// <summary>Seconds of game time from the start of the show to the reveal.</summary>
    public const float REVEAL_TIME = OPEN_WAIT + SOUND_WAIT + ARRIVE_WAIT + SMOKE_WAIT;

    /// <summary>Seconds of game time from the start of the show to the take button.</summary>
    public const float TAKE_TIME = REVEAL_TIME + REVEAL_WAIT + LEAVE_WAIT;

    public SceneObject? m_content;

    /// <summary>Each smoke's object also carries an animation player whose default clip plays with it.</summary>
    public UiParticles? m_smoke;
    public UiParticles? m_smoke2;
    public UiParticles? m_flash;
    public AnimationPlayer? m_wizardAnim;
    public AudioClip? m_receiveItemAudioClip;
    public AnimationClip? m_wizardAppearClip;
    public AnimationClip? m_wizardDisappearClip;
    public SceneObject? m_takeButton;
    public SceneObject? m_presentParent;

    /// <summary>Moves the present: <see cref="m_presentAsideClip"/> puts it beside the wizard, <see cref="m_presentCentreClip"/> glides it to the middle once he has gone.</summary>
    public AnimationPlayer? m_presentAnim;
    public AnimationClip? m_presentAsideClip;
    public AnimationClip? m_presentCentreClip;
    public SceneObject? m_hatParent;
    public SceneObject? m_trailParent;
    public UiImage? m_hatImage;
    public UiImage? m_trailImage;

    private CustomizationItemDefinition? m_itemDef;

    /// <summary>The item of the last reveal, or null before one.</summary>
    public CustomizationItemDefinition? ItemDef => m_itemDef;

    public void StartSequence() => StartRoutine(Show());

    /// <summary>The take button.</summary>
    public void AcceptGift()
    {
        if (Scene.FindObjectOfType<CustomizationPage>() is { } page)
        {
            if (m_itemDef != null)
            {
                page.ReturnFromGiftGiving(m_itemDef);
            }
            else
            {
                page.Show();
            }
        }

        Close();
    }

    public void Close() => m_content?.SetActive(false);

    protected override void Start() => HideParts();

    private void HideParts()
    {
        m_presentParent?.SetActive(false);
        m_takeButton?.SetActive(false);
        m_smoke?.SceneObject.SetActive(false);
        m_smoke2?.SceneObject.SetActive(false);
        m_flash?.SceneObject.SetActive(false);
        m_wizardAnim?.SceneObject.SetActive(false);
        m_hatParent?.SetActive(false);
        m_trailParent?.SetActive(false);
    }

    private IEnumerator Show()
    {
        HideParts();
        m_content?.SetActive(true);
        yield return Wait.Seconds(OPEN_WAIT);

        AudioManager.Instance?.PlaySFX(m_receiveItemAudioClip, 1f, 1f);
        yield return Wait.Seconds(SOUND_WAIT);

        if (m_wizardAnim != null && m_wizardAppearClip != null)
        {
            m_wizardAnim.Stop();
            m_wizardAnim.Play(m_wizardAppearClip.Name);
            m_wizardAnim.SceneObject.SetActive(true);
        }

        yield return Wait.Seconds(ARRIVE_WAIT);

        StartSmoke(m_smoke);
        StartSmoke(m_smoke2);
        yield return Wait.Seconds(SMOKE_WAIT);

        Reveal();
        yield return Wait.Seconds(REVEAL_WAIT);

        if (m_wizardAnim != null && m_wizardDisappearClip != null)
        {
            m_wizardAnim.Stop();
            m_wizardAnim.Play(m_wizardDisappearClip.Name);
        }

        PlayPresent(m_presentCentreClip);
        yield return Wait.Seconds(LEAVE_WAIT);

        m_wizardAnim?.SceneObject.SetActive(false);
        m_flash?.SceneObject.SetActive(false);
        m_takeButton?.SetActive(true);
    }

    private void PlayPresent(AnimationClip? clip)
    {
        if (m_presentAnim != null && clip != null)
        {
            m_presentAnim.Stop();
            m_presentAnim.Play(clip.Name);
        }
    }

    private static void StartSmoke(UiParticles? smoke)
    {
        if (smoke == null)
        {
            return;
        }

        smoke.SceneObject.SetActive(true);
        smoke.GetComponent<AnimationPlayer>()?.Play();
    }

    private void Reveal()
    {
        m_smoke?.SceneObject.SetActive(false);
        m_smoke2?.SceneObject.SetActive(false);

        // The reveal's flash is left out for a player who asked for reduced motion.
        m_flash?.SceneObject.SetActive(!ExtraSettings.ReducedMotion);
        m_itemDef = LockedHatDraw.Draw();
        if (m_itemDef == null)
        {
            // Only a purchase while a locked hat exists starts the show; the coins are not lost silently.
            Application.Log("ReceiveItemPage: no locked item left to give; the coins go back");
            ResourceManager.AddMoney(ResourceManager.CustomizationItemCost);
            return;
        }

        if (m_itemDef.Item?.m_type == CustomizationItem.ItemType.Trail)
        {
            m_trailParent?.SetActive(true);
            SaveData.UnlockTrailByIndex(m_itemDef.Index);
            SaveData.SaveCurrentTrailIndex(m_itemDef.Index);
        }
        else
        {
            m_hatParent?.SetActive(true);
            SaveData.UnlockHatByIndex(m_itemDef.Index);
            SaveData.SaveCurrentHatIndex(m_itemDef.Index);
        }

        Application.Log("获得新皮肤=======================");
        AdsManagerInfo.RequestInterstitial();
        CharacterCustomization.Instance?.AssignItem(m_itemDef);
        if (m_hatImage != null)
        {
            m_hatImage.Sprite = m_itemDef.Sprite;
        }

        if (m_trailImage != null)
        {
            m_trailImage.Sprite = m_itemDef.Sprite;
        }

        m_presentParent?.SetActive(true);
        PlayPresent(m_presentAsideClip);
    }
}
