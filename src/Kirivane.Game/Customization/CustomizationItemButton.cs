using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>
/// One item of the shop's grid: locked (the lock alone), owned (the icon on the off-look) or worn
/// (the icon on the on-look). A tap on an owned item wears it and stores it as worn.
/// </summary>
public sealed class CustomizationItemButton : Behaviour
{
    /// <summary>Each half of the activation pulse: up to <see cref="PULSE_SCALE"/>, then back.</summary>
    public const float PULSE_HALF = 0.15f;

    public const float PULSE_SCALE = 1.2f;

    public SceneObject? m_contentOn;
    public SceneObject? m_contentOff;
    public SceneObject? m_lock;
    public UiImage? m_icon;

    private CustomizationItemDefinition? m_item;
    private CustomizationPage? m_customizationPage;
    private Routine? m_scaleRoutine;
    private bool m_locked;

    /// <summary>True while the activation pulse runs.</summary>
    public bool IsPulsing => m_scaleRoutine is { IsDone: false };

    public void Initialize(CustomizationItemDefinition item)
    {
        if (m_icon != null)
        {
            m_icon.Sprite = item.Sprite;
        }

        m_item = item;
        if (item.LockedOnStart)
        {
            CheckLock();
        }
    }

    public void CheckLock()
    {
        if (m_item == null)
        {
            return;
        }

        var owned = m_item.Item?.m_type == CustomizationItem.ItemType.Trail
            ? SaveData.IsTrailUnlockedByIndex(m_item.Index)
            : SaveData.IsHatUnlockedByIndex(m_item.Index);
        m_lock?.SetActive(!owned);
        m_icon?.SceneObject.SetActive(owned);
        m_contentOff?.SetActive(owned);
        m_contentOn?.SetActive(false);
        m_locked = !owned;
    }

    /// <summary>The button's tap.</summary>
    public void UseItem()
    {
        if (m_locked || m_item == null)
        {
            return;
        }

        m_customizationPage?.UseItem(m_item);
        CharacterCustomization.Instance?.AssignItem(m_item);
        if (m_item.Item?.m_type == CustomizationItem.ItemType.Trail)
        {
            SaveData.SaveCurrentTrailIndex(m_item.Index);
        }
        else
        {
            SaveData.SaveCurrentHatIndex(m_item.Index);
        }

        SwitchOn(true);
    }

    /// <summary>Shows the worn look; it does not test the lock.</summary>
    public void SwitchOn(bool animate)
    {
        if (animate)
        {
            StopRoutine(m_scaleRoutine);
            m_scaleRoutine = null;
            if (SceneObject.ActiveInHierarchy)
            {
                m_scaleRoutine = StartRoutine(Pulse());
            }
        }

        m_contentOn?.SetActive(true);
        m_contentOff?.SetActive(false);
    }

    public void SwitchOff()
    {
        if (m_locked)
        {
            return;
        }

        Transform.LocalScale = Vector3.One;
        m_contentOn?.SetActive(false);
        m_contentOff?.SetActive(true);
    }

    protected override void Start() => m_customizationPage = GetComponentInParent<CustomizationPage>();

    private IEnumerator Pulse()
    {
        yield return Scale(1f, PULSE_SCALE);
        yield return Scale(PULSE_SCALE, 1f);
        Transform.LocalScale = Vector3.One;
        m_scaleRoutine = null;
    }

    /// <summary>One half of the pulse: the scale is set before each frame's advance, and the half ends once its progress reaches 1.</summary>
    private IEnumerator Scale(float from, float to)
    {
        var progress = 0f;
        while (progress < 1f)
        {
            Transform.LocalScale = new Vector3(from + (to - from) * progress);
            progress += GameTime.DeltaTime / PULSE_HALF;
            yield return null;
        }
    }
}
