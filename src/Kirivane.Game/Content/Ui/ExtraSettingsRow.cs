/*
 * Builds four equal faces side by side under a given parent: three setting toggles and one key
 * chooser. Build lays them out through Slot. Toggle wraps Face and adds a lamp and a click that
 * flips its setting, while the fourth face gets a value text and a click that starts a key
 * capture.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Ui;

/// <summary>The settings page's lower row: the timing bar, reduced motion and the ghost as lamps, and the tap key.</summary>
public static class ExtraSettingsRow
{
    /// <summary>
    /// Distance between face centres: 262 against a face width of 250 leaves a gap of 12.
    /// </summary>
    private const float PITCH = 262f;
    private static readonly Vector2 ButtonSize = new(250f, 130f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Transform parent, Vector2 position)
    {
        var row = UiKit.Widget(parent, "ExtraSettings", Centre, position, new Vector2(4 * PITCH, ButtonSize.Y));
        UiButton[] faces =
        [
            Toggle(row.Transform, "SettingHitErrorBar", "Settings/HitErrorBar", ExtraSetting.HitErrorBar, Slot(0)),
            Toggle(row.Transform, "SettingReducedMotion", "Settings/ReducedMotion", ExtraSetting.ReducedMotion, Slot(1)),
            Toggle(row.Transform, "SettingGhost", "Settings/Ghost", ExtraSetting.Ghost, Slot(2)),
            Face(row.Transform, "SettingTapKey", "Settings/TapKey", Slot(3)),
        ];

        // The four labels read as one row: one size, the one the longest needs.
        row.AddComponent<MatchedTextSize>().m_texts = [.. faces.Select(face => face.Transform.Children[0].SceneObject.GetComponent<UiText>()!)];

        // Picks the tap key by its place in the list above, so reordering the faces would hang the
        // key capture on a toggle.
        var tapKey = faces[3];
        var chooser = tapKey.SceneObject.AddComponent<TapKeyButton>();
        chooser.m_valueText = UiKit.Value(tapKey.Transform, "Key", "", 34f, UiPalette.Primary, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(ButtonSize.X - 20f, 44f));
        tapKey.OnClick.AddListener(chooser.BeginCapture);
    }

    /// <summary>
    /// Centres four slots on the row's middle: indexes 0 to 3 give x = -393, -131, 131 and 393. The
    /// 1.5 is half of the last index and must change with the number of faces.
    /// </summary>
    private static Vector2 Slot(int index) => new((index - 1.5f) * PITCH, 0f);

    private static UiButton Toggle(Transform row, string name, string term, ExtraSetting setting, Vector2 position)
    {
        var button = Face(row, name, term, position);
        var toggle = button.SceneObject.AddComponent<SettingToggle>();
        toggle.m_setting = setting;
        toggle.m_onColor = UiPalette.Primary;
        toggle.m_offColor = UiPalette.Off;
        toggle.m_lamp = UiKit.Icon(button.Transform, "Lamp", UiKit.Disc, new Vector2(0.5f, 0f), new Vector2(0f, 32f), 30f, UiPalette.Off);
        button.OnClick.AddListener(toggle.Toggle);
        return button;
    }

    /// <summary>A button whose label sits in its upper part, leaving the lower part for the state.</summary>
    private static UiButton Face(Transform row, string name, string term, Vector2 position)
    {
        var button = UiKit.Button(row, name, term, null, ButtonStyle.Secondary, Centre, position, ButtonSize);
        // With no icon the label is the button's first child, which Build relies on too. The 62
        // kept free below it holds the lamp or key text, both centred 32 above the bottom edge.
        button.Transform.Children[0].SceneObject.GetComponent<RectTransform>()!.Stretch(14f, 10f, 14f, 62f);
        return button;
    }
}
