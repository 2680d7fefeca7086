using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>
/// Dresses the runner: the worn hat is the only child of the head point, the worn (or default)
/// trail the only child of the trail point, and the scarfs show only while no hat is worn. The
/// items' effects play from the run's start to the runner's death. Callers store what is worn.
/// </summary>
public sealed class CharacterCustomization : SingletonBehaviour<CharacterCustomization>
{
    public Transform? m_hatParent;
    public Transform? m_trailParent;
    public SceneObject[] m_scarfs = [];
    public SceneObject? m_defaultTrail;

    private CustomizationItem? m_currentHat;
    private CustomizationItem? m_currentTrail;

    /// <summary>The worn hat's item component, or null with no hat.</summary>
    public CustomizationItem? CurrentHat => m_currentHat;

    /// <summary>The worn trail's item component, or null with the default trail.</summary>
    public CustomizationItem? CurrentTrail => m_currentTrail;

    public void AssignItem(CustomizationItemDefinition item)
    {
        switch (item.Item?.m_type)
        {
            case CustomizationItem.ItemType.Hat:
                InitHat(item);
                break;
            case CustomizationItem.ItemType.Trail:
                InitTrail(item);
                break;
            default:
                Application.Log($"CharacterCustomization: item {item.Index} has no template to wear");
                break;
        }
    }

    public void InitHat(CustomizationItemDefinition hat)
    {
        DestroyChildren(m_hatParent);
        if (hat.Index < 1 || hat.Item == null)
        {
            InitHatToNull();
            return;
        }

        m_currentHat = Wear(hat.Item, m_hatParent);
        SetScarfs(false);
    }

    public void InitHatToNull()
    {
        DestroyChildren(m_hatParent);
        SetScarfs(true);
        m_currentHat = null;
    }

    public void InitTrail(CustomizationItemDefinition trail)
    {
        DestroyChildren(m_trailParent);
        if (trail.Index < 1 || trail.Item == null)
        {
            InitTrailToNull();
            return;
        }

        m_currentTrail = Wear(trail.Item, m_trailParent);
    }

    /// <summary>The default trail's own effects are not the run's to start and stop.</summary>
    public void InitTrailToNull()
    {
        DestroyChildren(m_trailParent);
        if (m_defaultTrail != null && m_trailParent != null)
        {
            Place(Scene.Instantiate(m_defaultTrail, m_trailParent));
        }

        m_currentTrail = null;
    }

    public void SetScarfs(bool enabled)
    {
        foreach (var scarf in m_scarfs)
        {
            scarf.SetActive(enabled);
        }
    }

    public void StartRun()
    {
        m_currentHat?.StartRun();
        m_currentTrail?.StartRun();
    }

    public void Stop()
    {
        m_currentHat?.Stop();
        m_currentTrail?.Stop();
    }

    protected override void Start()
    {
        if (CustomizationItemLibrary.Instance is not { } library)
        {
            Application.Log("CharacterCustomization: no item catalogue in this scene; the runner wears nothing");
            return;
        }

        if (library.Worn(CustomizationItem.ItemType.Hat, SaveData.GetCurrentHatIndex()) is { } hat)
        {
            AssignItem(hat);
        }

        if (library.Worn(CustomizationItem.ItemType.Trail, SaveData.GetCurrentTrailIndex()) is { } trail)
        {
            AssignItem(trail);
        }
    }

    private static CustomizationItem? Wear(CustomizationItem template, Transform? parent)
    {
        if (parent == null)
        {
            return null;
        }

        var clone = Scene.Instantiate(template.SceneObject, parent);
        Place(clone);
        return clone.GetComponent<CustomizationItem>();
    }

    private static void Place(SceneObject clone)
    {
        clone.Transform.LocalPosition = Vector3.Zero;
        clone.Transform.LocalScale = Vector3.One;
    }

    // Last to first; the children go at the end of the frame.
    private static void DestroyChildren(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            Destroy(parent.GetChild(i).SceneObject);
        }
    }
}
