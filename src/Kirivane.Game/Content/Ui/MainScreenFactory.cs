using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// The main screen of a level: live score at the top, the level's title block (mode text, best
/// score or hard sign, rank) in the upper middle, the start area with its prompt over the whole
/// window, and the row of main buttons in the bottom right corner.
/// </summary>
public static class MainScreenFactory
{
    public const string APPEAR_CLIP = "MainButtonsAppear";
    public const string DISAPPEAR_CLIP = "MainButtonsDisappear";
    public const string PULSE_CLIP = "Pulse";
    public const string SHOP_BUTTON = "ShopButton";

    /// <summary>How far the row drops out of sight.</summary>
    public const float ROW_DROP = 320f;

    private const float SLOT = 150f;
    private const float SLOT_GAP = 24f;

    /// <summary>The button row's slots, in order; only the sixth shows on the main screen.</summary>
    private static readonly (string Name, Sprite Icon)[] Slots =
    [
        ("Levels", UiIcons.Star),
        ("Shop", UiIcons.Hat),
        ("Leaderboards", UiIcons.Trophy),
        ("Achievements", UiIcons.Star),
        ("MoreGames", UiIcons.Play),
        ("Settings", UiIcons.Settings),
    ];

    /// <summary>The tutorial's main screen is the score, the prompt and the start area alone: it has no level, scores or pages to show.</summary>
    public static MainScreen Build(Transform canvas, PerformanceIndicator indicator, IngameUIManager ui, bool tutorial = false)
    {
        var root = UiKit.Group(canvas, "MainScreen");
        var screen = root.AddComponent<MainScreen>();
        screen.m_perfIndicator = indicator;
        screen.m_startInputArea = StartArea(root.Transform);
        screen.m_tapToStartText = TapToStart(root.Transform);
        screen.m_scoreText = UiKit.Value(root.Transform, "Score", "0", 110f, UiPalette.Ink, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(520f, 130f));

        // Over the sky, so in the scheme's text colour.
        screen.m_scoreText.SceneObject.AddComponent<TextColorFromPalette>();

        if (tutorial)
        {
            return screen;
        }

        var title = UiKit.Widget(root.Transform, "Title", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1300f, 400f));

        // The level's banner goes with the start area: shown while a tap can start the run, gone once it runs.
        var bannerSlot = UiKit.Widget(screen.m_startInputArea.Transform, "TitleBanner", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1300f, 400f));
        var banner = UiKit.Panel(bannerSlot.Transform, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1240f, 140f), UiPalette.Panel, UiPalette.PanelEdge);
        banner.RaycastTarget = false;
        screen.m_modeText = UiKit.Value(banner.Transform, "ModeText", string.Empty, 76f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 120f));
        screen.m_modeText.BestFit = true;
        screen.m_modeText.BestFitMinSize = 36;
        screen.m_modeText.BestFitMaxSize = 76;

        var (best, bestValue) = Pill(title.Transform, "BestScore", UiIcons.Trophy, UiPalette.Primary, "MainScreen/Best", new Vector2(0f, -10f));
        screen.m_bestScoreContent = best;
        screen.m_bestScoreText = bestValue;

        var (hard, _) = Pill(title.Transform, "HardSign", UiIcons.Skull, ColorRgba.White, "MainScreen/HardSign", new Vector2(0f, -10f), value: false);
        screen.m_hardSign = hard;
        hard.SetActive(false);

        var (rank, rankValue) = Pill(title.Transform, "Rank", UiIcons.Hat, UiPalette.Accent, "MainScreen/Rank", new Vector2(0f, -120f));
        screen.m_rankContent = rank;
        screen.m_rankTexts = [rankValue];

        // Where the rank would be: the rank belongs to the endless mode, the farthest to the others.
        var (farthest, farthestValue) = Pill(title.Transform, "BestDistance", UiIcons.Play, UiPalette.TextMuted, "MainScreen/Farthest", new Vector2(0f, -120f));
        var label = root.AddComponent<BestDistanceLabel>();
        (label.m_content, label.m_valueText) = (farthest, farthestValue);

        (screen.m_mainButtons, screen.m_mainButtonsAppearClip, screen.m_mainButtonsDisappearClip) = MainButtons(root.Transform, ui);
        return screen;
    }

    /// <summary>A button as large as the window, invisible but taking the pointer; its click starts the run.</summary>
    private static SceneObject StartArea(Transform parent)
    {
        var area = new SceneObject("StartArea", parent);
        area.AddComponent<RectTransform>().Stretch();
        var image = area.AddComponent<UiImage>();
        image.Color = ColorRgba.Clear;
        var button = area.AddComponent<UiButton>();
        button.TargetGraphic = image;
        var start = area.AddComponent<ButtonStartGame>();
        button.OnClick.AddListener(start.StartGame);
        area.AddComponent<TapDefaultButton>();

        // Built shut: the main screen opens it once it is composed, so no early tap is lost to it.
        area.SetActive(false);
        return area;
    }

    private static UiText TapToStart(Transform parent)
    {
        // Light, over the dark ground that fills the lower part of the view.
        var text = UiKit.Label(parent, "TapToStart", "MainScreen/TapToStart", 88f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1400f, 160f));
        var breathe = AnimationCurve.Smooth((0f, 1f), (0.6f, 1.08f), (1.2f, 1f));
        var pulse = new AnimationClip(PULSE_CLIP, WrapMode.Loop)
            .SetScaleCurve("", breathe);
        text.SceneObject.AddComponent<AnimationPlayer>().DefaultClip = pulse;
        text.SceneObject.AddComponent<TextFadeInOut>().m_fadeTime = 1.2f;
        return text;
    }

    /// <summary>A dark pill with an icon, a caption and (optionally) a value at its right.</summary>
    private static (SceneObject Pill, UiText Value) Pill(Transform parent, string name, Sprite icon, ColorRgba iconColor, string term, Vector2 position, bool value = true)
    {
        var size = new Vector2(value ? 560f : 620f, 92f);
        var pill = UiKit.Widget(parent, name, new Vector2(0.5f, 0.5f), position, size);
        var face = pill.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(size, size.Y / 2f);
        face.Color = UiPalette.Panel.WithAlpha(0.85f);
        face.RaycastTarget = false;
        UiKit.Icon(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(62f, 0f), 62f, iconColor);
        var captionWidth = value ? 250f : size.X - 130f;
        UiKit.Label(pill.Transform, "Caption", term, 48f, UiPalette.TextMuted, TextAlignment.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(captionWidth, 70f), new Vector2(0f, 0.5f));
        var text = UiKit.Value(pill.Transform, "Value", string.Empty, 52f, UiPalette.TextLight, TextAlignment.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(value ? 180f : 0f, 70f), new Vector2(1f, 0.5f));
        return (pill, text);
    }

    private static (AnimationPlayer Player, AnimationClip Appear, AnimationClip Disappear) MainButtons(Transform parent, IngameUIManager ui)
    {
        var rowWidth = Slots.Length * SLOT + (Slots.Length - 1) * SLOT_GAP;
        var holder = UiKit.Widget(parent, "MainButtons", new Vector2(1f, 0f), Vector2.Zero, new Vector2(rowWidth + 48f, SLOT + 48f), new Vector2(1f, 0f));
        var buttons = holder.AddComponent<MainScreenButtons>();
        var bar = UiKit.Group(holder.Transform, "Bar");
        var row = UiKit.Group(bar.Transform, "Row");
        for (var i = 0; i < Slots.Length; i++)
        {
            var (name, icon) = Slots[i];
            var x = 24f + SLOT / 2f + i * (SLOT + SLOT_GAP);
            var button = UiKit.IconButton(row.Transform, name, icon, name == "Settings" ? ButtonStyle.Primary : ButtonStyle.Secondary,
                new Vector2(0f, 0.5f), new Vector2(x, 0f), SLOT);
            switch (name)
            {
                case "Settings":
                    button.OnClick.AddListener(ui.OpenSettings);
                    break;
                case "MoreGames":
                    button.OnClick.AddListener(ui.OpenMorv);
                    break;
                case "Leaderboards":
                    button.SceneObject.AddComponent<GameCenterButton>().m_type = GameCenterButton.Type.Leaderboard;
                    break;
                case "Achievements":
                    button.SceneObject.AddComponent<GameCenterButton>().m_type = GameCenterButton.Type.Achievements;
                    break;
                case "Levels":
                    button.OnClick.AddListener(ui.OpenLevelSelection);
                    break;
            }
        }

        // The row shows only its last button, so the level page has its own button beside it, moving with the row.
        var levels = UiKit.IconButton(holder.Transform, "LevelsButton", UiIcons.Star, ButtonStyle.Primary,
            new Vector2(0f, 0.5f), new Vector2(24f + SLOT / 2f + (Slots.Length - 2) * (SLOT + SLOT_GAP), 0f), SLOT);
        levels.OnClick.AddListener(ui.OpenLevelSelection);
        buttons.m_newLevelsSign = Sign(levels.Transform);

        // The shop's button comes next to it, with the sign that a hat is affordable.
        var shop = UiKit.IconButton(holder.Transform, SHOP_BUTTON, UiIcons.Hat, ButtonStyle.Primary,
            new Vector2(0f, 0.5f), new Vector2(24f + SLOT / 2f + (Slots.Length - 3) * (SLOT + SLOT_GAP), 0f), SLOT);
        shop.OnClick.AddListener(ui.OpenCustomizationPage);
        buttons.m_newCustomizationSign = Sign(shop.Transform);

        var player = holder.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        var appear = new AnimationClip(APPEAR_CLIP)
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, -ROW_DROP), (0.35f, 0f)));
        var disappear = new AnimationClip(DISAPPEAR_CLIP)
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.25f, -ROW_DROP)));
        player.AddClip(appear);
        player.AddClip(disappear);
        return (player, appear, disappear);
    }

    /// <summary>The "New!" badge at a button's top right.</summary>
    private static SceneObject Sign(Transform button)
    {
        var badge = UiKit.Widget(button, "NewSign", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(120f, 52f));
        var face = badge.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(new Vector2(120f, 52f), 26f);
        face.Color = UiPalette.Danger;
        face.RaycastTarget = false;
        var label = new SceneObject("Label", badge.Transform);
        label.AddComponent<RectTransform>().Stretch(6f, 4f, 6f, 4f);
        UiKit.Text(label, string.Empty, 34f, UiPalette.TextLight, TextAlignment.MiddleCenter);
        label.AddComponent<Engine.Localization.Localize>().Term = "MainScreen/New";
        return badge;
    }
}
