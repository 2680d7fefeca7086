using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// What the level, hard and endless result screens share: the dimmed group with its panel, the row
/// of buttons under the panel's middle that rises into place, and the restart, share and levels buttons.
/// </summary>
public static class ResultKit
{
    public const string BUTTONS_IN_CLIP = "ButtonsIn";

    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Tall enough to hold the run's score, its stars or skull, the buttons and the timing under them.</summary>
    public static readonly Vector2 PanelSize = new(1240f, 960f);

    /// <summary>A button of a row of two or three with room for an icon.</summary>
    public static readonly Vector2 ButtonSize = new(440f, UiKit.BUTTON_HEIGHT);

    private static readonly Vector2 PanelPosition = new(0f, -40f);
    private const float ROW_Y = -300f;

    /// <summary>A hidden-by-the-caller group named <paramref name="name"/> over the whole window: the dimmer and the panel, rimmed in <paramref name="rim"/>.</summary>
    public static (SceneObject Group, Transform Panel) Screen(Transform parent, string name, ColorRgba rim)
    {
        var group = UiKit.Group(parent, name);
        UiKit.Dimmer(group.Transform);
        var panel = UiKit.Panel(group.Transform, "Panel", Middle, PanelPosition, PanelSize, rim: rim).Transform;
        return (group, panel);
    }

    /// <summary>The row the result buttons stand in, low on the panel.</summary>
    public static SceneObject ButtonRow(Transform panel) =>
        UiKit.Widget(panel, "Buttons", Middle, new Vector2(0f, ROW_Y), new Vector2(1000f, UiKit.BUTTON_HEIGHT));

    /// <summary>The player that makes <paramref name="row"/> rise into place when its screen plays it.</summary>
    public static AnimationPlayer RiseIn(SceneObject row)
    {
        var player = row.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        var grow = AnimationCurve.Smooth((0f, 0.85f), (0.25f, 1f));
        player.DefaultClip = new AnimationClip(BUTTONS_IN_CLIP)
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, ROW_Y - 80f), (0.25f, ROW_Y)))
            .SetScaleCurve("", grow);
        return player;
    }

    public static UiButton Restart(Transform row, float x, Vector2 size) =>
        AsksTheUi(row, "Restart", "GameOver/Restart", UiIcons.Restart, ButtonStyle.Primary, x, size, ui => ui.Restart());

    public static UiButton Share(Transform row, float x, Vector2 size) =>
        AsksTheUi(row, "Share", "GameOver/Share", null, ButtonStyle.Secondary, x, size, ui => ui.Share());

    public static UiButton Levels(Transform row, float x, Vector2 size) =>
        AsksTheUi(row, "Levels", "GameOver/Levels", null, ButtonStyle.Secondary, x, size, ui => ui.OpenLevelSelection());

    /// <summary>A button of the row whose press is the UI manager's <paramref name="action"/>; in a scene without one, a press is logged.</summary>
    private static UiButton AsksTheUi(Transform row, string name, string term, Sprite? icon, ButtonStyle style, float x, Vector2 size, Action<IngameUIManager> action)
    {
        var button = UiKit.Button(row, name, term, icon, style, Middle, new Vector2(x, 0f), size);
        button.OnClick.AddListener(() =>
        {
            if (IngameUIManager.Instance is { } ui)
            {
                action(ui);
            }
            else
            {
                Application.Log($"{name} pressed in a scene without its UI manager");
            }
        });
        return button;
    }
}
