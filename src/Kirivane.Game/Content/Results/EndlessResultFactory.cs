/*
 * Assembles a result screen and its level-up announcement out of widgets and hands the parts to
 * the two screen components through their fields. Build makes the panel, star, rank and button
 * row, then calls LevelUp with its own screen, so each component ends up holding the other.
 * Nothing is kept between calls: each Build creates new objects and clips. The clips hold fixed
 * positions and scales, so their keys have to agree with where the widgets are placed.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Results;

/// <summary>
/// Builds the endless result screen: a panel with the experience star, which fills from the bottom,
/// the rank's name under it, the star-mode button and the restart and levels buttons; and over it the
/// level-up announcement, where a presenter in a pointed hat shows the new rank and an OK button.
/// Both start hidden.
/// </summary>
public static class EndlessResultFactory
{
    /// <summary>
    /// Each name is given to its clip when the clip is created; the two disappear names are also
    /// handed to the screens, so both sides must use the same constant.
    /// </summary>
    public const string STAR_DISAPPEAR_CLIP = "StarDisappear";
    public const string PRESENTER_IN_CLIP = "PresenterIn";
    public const string PRESENTER_OUT_CLIP = "PresenterOut";
    public const float STAR_SIDE = 300f;

    /// <summary>
    /// Anchor at the panel's middle, which makes the positions below offsets from the centre.
    /// </summary>
    private static readonly Vector2 Middle = ResultKit.Middle;

    /// <summary>The experience star's place on the panel; the score and the best stand either side of it.</summary>
    private static readonly Vector2 StarAt = new(0f, 140f);

    public static GameOverEndlessScreen Build(Transform parent)
    {
        var (group, panel) = ResultKit.Screen(parent, "EndlessResult", UiPalette.PanelEdge);
        var screen = group.AddComponent<GameOverEndlessScreen>();
        UiKit.Label(panel, "Title", "EndlessResult/Title", UiKit.TITLE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 110f));

        // The widget is only a holder for the socket and the fill, so animating it scales both
        // together.
        var star = UiKit.Widget(panel, "Experience", Middle, StarAt, new Vector2(STAR_SIDE));
        UiKit.Icon(star.Transform, "Socket", UiIcons.Star, Middle, Vector2.Zero, STAR_SIDE, UiPalette.PanelInset);
        // Same shape, place and side as the socket, so a partial fill covers exactly the lower
        // part of it. It starts at zero, leaving just the socket visible.
        var fill = UiKit.Icon(star.Transform, "Fill", UiIcons.Star, Middle, Vector2.Zero, STAR_SIDE, ResultArt.Gold);
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        // Two placements for the one rank text, each a position and a font size. The first is at y
        // = 140 - 182 = -42, which is 32 units below the star's lower edge (140 - 150 = -10); the
        // second is the star's own centre, in title size. Both follow StarAt if it moves.
        screen.m_rankUnderBar = (StarAt - new Vector2(0f, 182f), UiKit.LABEL_SIZE * 0.8f);
        screen.m_rankAlone = (StarAt, UiKit.TITLE_SIZE);
        screen.m_scoreBox = ScoreBoxFactory.ForEndless(panel, StarAt);
        screen.m_rankText = UiKit.Value(panel, "Rank", "", screen.m_rankUnderBar.Size, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Middle, screen.m_rankUnderBar.Position, new Vector2(900f, 120f));
        screen.m_levelUpStar = fill;
        screen.m_starParent = star;
        screen.m_starAnimator = star.AddComponent<AnimationPlayer>();
        // The star must stay at full size until its clip is asked for by name, so the player may
        // not start by itself.
        screen.m_starAnimator.PlayAutomatically = false;
        screen.m_starAnimator.AddClip(StarDisappear());
        screen.m_starAnimDisappear = STAR_DISAPPEAR_CLIP;

        // The star-mode button comes in with the row, above it.
        var buttons = ResultKit.ButtonRow(panel);
        var starMode = UiKit.Button(buttons.Transform, "StarMode", "EndlessResult/StarMode", UiIcons.Star, ButtonStyle.Secondary,
            Middle, new Vector2(0f, 130f), new Vector2(520f, UiKit.BUTTON_HEIGHT));
        starMode.OnClick.AddListener(screen.LoadStarsLevel);
        // The screen's next-level slot holds the star-mode button here; the row has no other
        // button for going on.
        screen.m_nextLevelButton = starMode.SceneObject;

        ResultKit.Restart(buttons.Transform, -250f, ResultKit.ButtonSize);
        ResultKit.Levels(buttons.Transform, 250f, ResultKit.ButtonSize);
        screen.m_buttons = buttons;
        screen.m_animator = ResultKit.RiseIn(buttons);

        // Parented to the group, not the panel, and built last, when the screen it refers back to
        // has its other parts.
        screen.m_lvlUpScreen = LevelUp(group.Transform, screen);
        group.SetActive(false);
        return screen;
    }

    private static LevelUpScreen LevelUp(Transform parent, GameOverEndlessScreen result)
    {
        var group = UiKit.Group(parent, "LevelUp");
        var screen = group.AddComponent<LevelUpScreen>();
        screen.m_gameOverScreen = result;
        var panel = UiKit.Panel(group.Transform, "Panel", Middle, new Vector2(0f, -60f), new Vector2(1240f, 760f), rim: UiPalette.Accent).Transform;
        UiKit.Label(panel, "Heading", "LevelUp/Title", UiKit.TITLE_SIZE, ResultArt.Gold, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 110f));

        // The resting height of -20 is also the last key of PresenterIn and the first of
        // PresenterOut; change all three together or the figure will jump. The clips leave x
        // alone.
        var presenter = UiKit.Widget(panel, "Presenter", Middle, new Vector2(-330f, -20f), new Vector2(330f, 470f));
        var figure = presenter.AddComponent<UiImage>();
        figure.Sprite = Sprite.FromShape(ResultArt.Presenter);
        figure.PreserveAspect = true;
        figure.RaycastTarget = false;
        screen.m_wizardAnim = presenter.AddComponent<AnimationPlayer>();
        // The entrance is the default clip and PlayAutomatically is left as it comes, unlike on
        // the star's player; the exit is added beside it and found by the name set below.
        screen.m_wizardAnim.DefaultClip = PresenterIn();
        screen.m_wizardAnim.AddClip(PresenterOut());
        screen.m_wizardAnimDisappear = PRESENTER_OUT_CLIP;

        var content = UiKit.Widget(panel, "TitleContent", Middle, new Vector2(190f, 40f), new Vector2(640f, 300f));
        ResultScreensFactory.Burst(content.Transform, "Rays", 560f, ResultArt.Gold.WithAlpha(0.3f));
        // Burst returns its image hidden, for a clip to show, but no clip here does, so it is
        // switched on by hand. GetChild(0) finds it only because it is the first child added to
        // the content; keep it ahead of the labels.
        content.Transform.GetChild(0).SceneObject.SetActive(true);
        UiKit.Label(content.Transform, "NewRank", "LevelUp/NewRank", UiKit.LABEL_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, 80f), new Vector2(640f, 80f));
        // Empty until the new rank's name is written into it; the caption above it is a fixed
        // term.
        screen.m_title = UiKit.Value(content.Transform, "Rank", "", 110f, ResultArt.Gold, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, -40f), new Vector2(640f, 140f));
        screen.m_titleContent = content;

        // Both come in on the announcement's own time, not with the screen.
        content.SetActive(false);

        var ok = UiKit.Button(panel, "OK", "LevelUp/OK", null, ButtonStyle.Primary, Middle, new Vector2(190f, -250f), ResultKit.ButtonSize);
        ok.OnClick.AddListener(screen.Close);
        ok.SceneObject.AddComponent<TapDefaultButton>();
        screen.m_buttonOK = ok.SceneObject;
        // Hidden separately from the group, so opening the announcement does not by itself bring
        // up the button.
        ok.SceneObject.SetActive(false);

        group.SetActive(false);
        return screen;
    }

    /// <summary>The bar shrinks and fades before the announcement.</summary>
    private static AnimationClip StarDisappear()
    {
        // Swells from 300 to 345 units in 0.08 s, then shrinks to 60 by 0.2 s. The empty path
        // means the object that carries the player, here the star's holder.
        var shrink = AnimationCurve.Smooth((0f, 1f), (0.08f, 1.15f), (0.2f, 0.2f));
        return new AnimationClip(STAR_DISAPPEAR_CLIP)
            .SetScaleCurve("", shrink);
    }

    /// <summary>The presenter rises into place as the announcement opens.</summary>
    private static AnimationClip PresenterIn() => new AnimationClip(PRESENTER_IN_CLIP)
        .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, -420f), (0.45f, -10f), (0.6f, -20f)));

    /// <summary>The presenter sinks away as the announcement closes.</summary>
    private static AnimationClip PresenterOut() => new AnimationClip(PRESENTER_OUT_CLIP)
        .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, -20f), (0.45f, -460f)))
        .SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.45f, 0f)));
}
