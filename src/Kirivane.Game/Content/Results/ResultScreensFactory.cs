using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Results;

/// <summary>
/// Builds the result screens of a level scene under its canvas: the dispatcher, the star screen
/// with its three stars, hard button and buttons, the hard screen with its skull, tier badge
/// and buttons, and the endless screen (<see cref="EndlessResultFactory"/>). All start hidden.
/// </summary>
public static class ResultScreensFactory
{
    public const string STAR_APPEAR_CLIP = "StarAppear";
    public const string SKULL_LAUGH_CLIP = "SkullLaugh";
    public const string SKULL_BREAK_CLIP = "SkullBreak";
    public const string BREAK_BURST_CLIP = "BreakBurst";
    public const string BADGE_LAUGH_CLIP = "BadgeLaugh";

    /// <summary>
    /// Each term does double duty in TierLabel: whole, it is the label's text term; its part after
    /// the slash becomes the name of the label's object.
    /// </summary>
    private const string HARD_TERM = "LevelSelection/Hard";
    private const string VERY_HARD_TERM = "LevelSelection/VeryHard";
    private const string INSANE_TERM = "LevelSelection/Insane";

    /// <summary>Where the jaw rests under the skull's cheeks.</summary>
    private const float JAW_REST = -160f;

    private const float CAPTION_Y = -240f;
    private const float SKULL_Y = 110f;
    private const float CAPTION_SIZE = 72f;

    private static readonly Vector2 Middle = ResultKit.Middle;

    // Inside the panel, under the buttons.
    private static readonly Vector2 TimingStripPosition = new(0f, -ResultKit.PanelSize.Y / 2f + 65f);
    private static readonly Vector2 ButtonSize = ResultKit.ButtonSize;
    private static readonly Vector2 RowButtonSize = new(360f, UiKit.BUTTON_HEIGHT);

    /// <summary>A lost tier's cracked skull on the badge: dimmed to half, so it reads apart from the lit ones.</summary>
    private static readonly ColorRgba FailedTint = new(1f, 1f, 1f, 0.45f);

    private const float ROW_SPACING = 390f;

    /// <summary>
    /// The root object carries the dispatcher and stays active; it is the groups below it that get
    /// hidden. The endless screen is reachable only through the dispatcher's field, while the level
    /// screen, the hard screen and the badge are also returned in the record.
    /// </summary>
    public static ResultScreens Build(Transform canvas)
    {
        var root = UiKit.Group(canvas, "ResultScreens");
        var screen = root.AddComponent<GameOverScreen>();
        screen.m_levelGameOver = LevelScreen(root.Transform);
        var (hard, badge) = HardScreen(root.Transform);
        screen.m_levelHardGameOver = hard;
        screen.m_endlessGameOver = EndlessResultFactory.Build(root.Transform);
        return new ResultScreens(screen, screen.m_levelGameOver, hard, badge);
    }

    private static GameOverLevelScreen LevelScreen(Transform parent)
    {
        var (group, panel) = ResultKit.Screen(parent, "LevelResult", UiPalette.PanelEdge);
        var screen = group.AddComponent<GameOverLevelScreen>();
        TimingSummaryFactory.Build(panel, TimingStripPosition);

        // The run's score stands where a title would: it is what the box is about.
        screen.m_scoreBox = ScoreBoxFactory.ForStars(panel, scoreAt: new Vector2(0f, 385f), lineAt: new Vector2(0f, -70f));
        screen.m_star1 = Star(panel, 1, new Vector2(-330f, 165f), 200f);
        screen.m_star2 = Star(panel, 2, new Vector2(0f, 175f), 240f);
        screen.m_star3 = Star(panel, 3, new Vector2(330f, 165f), 200f);
        screen.m_hiddenInPractice = [screen.m_scoreBox.SceneObject, screen.m_star1.SceneObject, screen.m_star2.SceneObject, screen.m_star3.SceneObject];
        PracticeBanner(panel, screen);

        var hardButton = UiKit.Button(panel, "HardButton", "", UiIcons.Skull, ButtonStyle.Danger,
            Middle, new Vector2(0f, -170f), new Vector2(520f, UiKit.BUTTON_HEIGHT));
        hardButton.OnClick.AddListener(screen.NextLevel);
        var tiers = hardButton.SceneObject.Transform;
        screen.m_hardContent = TierLabel(tiers, HARD_TERM, UiPalette.TextLight);
        screen.m_veryHardContent = TierLabel(tiers, VERY_HARD_TERM, UiPalette.TextLight);
        screen.m_insaneContent = TierLabel(tiers, INSANE_TERM, UiPalette.TextLight);
        screen.m_hardButton = hardButton.SceneObject;

        var buttons = ResultKit.ButtonRow(panel);

        // The first button of the row is hidden by the screen when the row appears.
        // Three buttons share the star screen's row: share, restart and levels.
        ResultKit.Share(buttons.Transform, 0f, RowButtonSize);
        ResultKit.Restart(buttons.Transform, -ROW_SPACING, RowButtonSize);
        ResultKit.Levels(buttons.Transform, ROW_SPACING, RowButtonSize);
        screen.m_buttons = buttons;
        screen.m_animator = ResultKit.RiseIn(buttons);

        group.SetActive(false);
        return screen;
    }

    private static (GameOverLevelHardScreen Screen, HardButton Badge) HardScreen(Transform parent)
    {
        var (group, panel) = ResultKit.Screen(parent, "HardResult", UiPalette.Danger);
        var screen = group.AddComponent<GameOverLevelHardScreen>();
        TimingSummaryFactory.Build(panel, TimingStripPosition);
        var badge = Badge(panel);
        screen.m_tierBadge = badge;
        screen.m_skullBreakAudioClip = SoundBank.Effects.SkullCrack;
        screen.m_skullLaughAudioClip = SoundBank.Effects.Laugh;

        var rig = UiKit.Widget(panel, "SkullRig", Middle, new Vector2(0f, SKULL_Y), new Vector2(440f, 352f));
        var skull = UiKit.Widget(rig.Transform, "Skull", Middle, Vector2.Zero, new Vector2(440f, 352f));
        screen.m_skull = skull.AddComponent<UiImage>();
        screen.m_skull.Sprite = Sprite.FromShape(ResultArt.Skull);
        screen.m_skull.PreserveAspect = true;
        screen.m_skull.Color = ResultArt.Bone;
        screen.m_skull.RaycastTarget = false;
        screen.m_skullBroken = Sprite.FromShape(ResultArt.BrokenSkull);
        screen.m_completedColor = ResultArt.Gold;
        var jaw = UiKit.Widget(skull.Transform, "Jaw", Middle, new Vector2(0f, JAW_REST), new Vector2(147f, 59f)).AddComponent<UiImage>();
        jaw.Sprite = Sprite.FromShape(ResultArt.Jaw);
        jaw.Color = ResultArt.Bone;
        jaw.RaycastTarget = false;
        // The lost run's caption is up from the start; the break clip puts it away at once and brings up its own at the crack.
        UiKit.Label(rig.Transform, "Cleared", "GameOver/HardCompleted", CAPTION_SIZE, ResultArt.Gold, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, CAPTION_Y), new Vector2(1000f, 80f)).SceneObject.SetActive(false);
        UiKit.Label(rig.Transform, "Failed", "GameOver/HardFailed", CAPTION_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, CAPTION_Y), new Vector2(1000f, 80f));

        screen.m_skullLaughClip = SkullLaugh();
        screen.m_skullBreakClip = SkullBreak();
        screen.m_skullAnim = rig.AddComponent<AnimationPlayer>();
        screen.m_skullAnim.PlayAutomatically = false;
        screen.m_skullAnim.AddClip(screen.m_skullLaughClip);
        screen.m_skullAnim.AddClip(screen.m_skullBreakClip);

        screen.m_progressText = UiKit.Value(panel, "Reached", "", UiKit.LABEL_SIZE * 0.85f, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, SKULL_Y + CAPTION_Y - 75f), new Vector2(1100f, 60f));
        var shards = UiKit.Widget(panel, "BreakFx", Middle, new Vector2(0f, SKULL_Y), new Vector2(440f));
        Burst(shards.Transform, "Shards", 800f, ResultArt.Bone);
        screen.m_breakParticle = shards.AddComponent<AnimationPlayer>();
        screen.m_breakParticle.PlayAutomatically = false;
        screen.m_breakParticle.DefaultClip = BurstClip(BREAK_BURST_CLIP, "Shards", 1.9f, 0.8f);

        var buttons = ResultKit.ButtonRow(panel);
        screen.m_restartButton = ResultKit.Restart(buttons.Transform, -250f, ButtonSize).SceneObject;
        screen.m_shareButton = ResultKit.Share(buttons.Transform, 0f, ButtonSize).SceneObject;
        var next = UiKit.Button(buttons.Transform, "NextLevel", "", UiIcons.Play, ButtonStyle.Primary, Middle, new Vector2(-250f, 0f), ButtonSize);
        next.OnClick.AddListener(screen.NextLevel);
        screen.m_hardContent = TierLabel(next.SceneObject.Transform, HARD_TERM, UiPalette.TextDark);
        screen.m_veryHardContent = TierLabel(next.SceneObject.Transform, VERY_HARD_TERM, UiPalette.TextDark);
        screen.m_insaneContent = TierLabel(next.SceneObject.Transform, INSANE_TERM, UiPalette.TextDark);
        screen.m_nextLevelButton = next.SceneObject;
        next.SceneObject.SetActive(false);
        ResultKit.Levels(buttons.Transform, 250f, ButtonSize);
        screen.m_buttons = buttons;

        group.SetActive(false);
        return (screen, badge);
    }

    /// <summary>Where the title and the stars stand: the run was practice, from which checkpoint, and nothing of it was kept.</summary>
    private static void PracticeBanner(Transform panel, GameOverLevelScreen screen)
    {
        var banner = UiKit.Panel(panel, "PracticeBanner", Middle, new Vector2(0f, 110f), new Vector2(1040f, 330f), UiPalette.PanelInset);
        banner.RaycastTarget = false;
        UiKit.Icon(banner.Transform, "Flag", UiIcons.Flag, Middle, new Vector2(0f, 90f), 110f, ResultArt.Gold);
        var caption = UiKit.Label(banner.Transform, "Caption", "Practice/Result", 60f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, -25f), new Vector2(980f, 90f));
        // The caption shrinks from 60 down to 28 if needed, so that a long translation still fits
        // the 980 units inside the banner.
        caption.BestFit = true;
        caption.BestFitMaxSize = 60;
        caption.BestFitMinSize = 28;
        screen.m_practiceCheckpointText = UiKit.Value(banner.Transform, "Checkpoint", string.Empty, UiKit.LABEL_SIZE, UiPalette.Primary, TextAlignment.MiddleCenter,
            Middle, new Vector2(0f, -110f), new Vector2(980f, 70f));
        screen.m_practiceBanner = banner.SceneObject;
        banner.SceneObject.SetActive(false);
    }

    /// <summary>A star: its empty socket, the lit star (hidden until earned), its burst and the score it needs below.</summary>
    private static LevelStar Star(Transform parent, int index, Vector2 position, float side)
    {
        // The widget is the root for the star's clip, whose curves look for the children "Burst"
        // and "Lit" by name. The index counts from 1, while the chimes are indexed from 0, hence
        // the subtraction.
        var widget = UiKit.Widget(parent, "Star" + index, Middle, position, new Vector2(side));
        var star = widget.AddComponent<LevelStar>();
        star.m_starIndex = index;
        star.m_starAppearClip = SoundBank.Effects.StarChimes[index - 1];
        UiKit.Icon(widget.Transform, "Socket", UiIcons.Star, Middle, Vector2.Zero, side, UiPalette.PanelInset);
        Burst(widget.Transform, "Burst", side * 1.8f, ResultArt.Gold);
        var lit = UiKit.Icon(widget.Transform, "Lit", UiIcons.Star, Middle, Vector2.Zero, side, ResultArt.Gold);
        lit.SceneObject.SetActive(false);

        // Small, as its pop begins: the clip poses it only from the frame after it lights.
        lit.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        star.m_star = lit.SceneObject;
        star.m_scoreText = UiKit.Value(widget.Transform, "Limit", "0", UiKit.LABEL_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(side, 70f));

        star.m_particle = widget.AddComponent<AnimationPlayer>();
        star.m_particle.PlayAutomatically = false;
        // Starts at the 0.2 set on the lit star above, overshoots to 1.25 and settles at full size
        // after 0.32 seconds, well before the burst ends at 0.6. The clip scales "Lit" but does
        // not activate it; the star component holds the object in m_star for that.
        var pop = AnimationCurve.Smooth((0f, 0.2f), (0.18f, 1.25f), (0.32f, 1f));
        star.m_particle.DefaultClip = BurstClip(STAR_APPEAR_CLIP, "Burst", 0f, 0.6f)
            .SetScaleCurve("Lit", pop);
        return star;
    }

    /// <summary>The ring of rays, hidden until its clip shows it.</summary>
    internal static UiImage Burst(Transform parent, string name, float side, ColorRgba color)
    {
        var burst = UiKit.Widget(parent, name, Middle, Vector2.Zero, new Vector2(side));
        var image = burst.AddComponent<UiImage>();
        image.Sprite = Sprite.FromShape(ResultArt.Burst);
        image.Color = color;
        image.RaycastTarget = false;
        burst.SetActive(false);
        return image;
    }

    /// <summary>The burst at <paramref name="path"/> flung out from small to large while it fades, from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    private static AnimationClip BurstClip(string name, string path, float start, float length) =>
        AddBurst(new AnimationClip(name), path, start, length);

    /// <summary>Adds to <paramref name="clip"/> the burst at <paramref name="path"/>, as <see cref="BurstClip"/> plays it.</summary>
    internal static AnimationClip AddBurst(AnimationClip clip, string path, float start, float length)
    {
        var end = start + length;
        var grow = AnimationCurve.Linear((0f, 0.3f), (start, 0.3f), (end, 1.2f));
        return clip
            .SetCurve(path, AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f), (start, 1f), (end, 0f)))
            .SetScaleCurve(path, grow)
            .SetCurve(path, AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (start, 1f), (end, 0f)));
    }

    /// <summary>The skull shakes harder and harder until the crack, then, as it cracks, its jaw drops away and the caption comes up.</summary>
    private static AnimationClip SkullBreak()
    {
        // Taken from the screen's own delays, so the crack in the picture follows any change to
        // them.
        const float CRACK = GameOverLevelHardScreen.BREAK_SOUND_DELAY + GameOverLevelHardScreen.BREAK_DELAY;
        var shake = new List<(float, float)>();
        for (var i = 0; i <= (int)(CRACK * 10f); i++)
        {
            // One key every tenth of a second, alternating sides, with a swing of 2 * (1 + 4t)
            // degrees: +2 at 0, -2.8 at 0.1, -6 at 0.5. The cast rounds the count down, so the
            // last of these keys does not pass the crack.
            var t = i * 0.1f;
            shake.Add((t, (i % 2 == 0 ? 1f : -1f) * 2f * (1f + 4f * t)));
        }

        // Brings the skull upright again; without it the skull would be left at its last tilt. A
        // tenth after the crack is later than the keys above, which keeps the times ascending.
        shake.Add((CRACK + 0.1f, 0f));
        var swell = AnimationCurve.Smooth((0f, 1f), (CRACK, 1.12f), (CRACK + 0.15f, 0.95f), (CRACK + 0.35f, 1f));
        return new AnimationClip(SKULL_BREAK_CLIP)
            .SetCurve("Skull", AnimatedProperty.RotationZ, AnimationCurve.Linear([.. shake]))
            .SetScaleCurve("Skull", swell)
            .SetCurve("Skull/Jaw", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, JAW_REST), (CRACK, JAW_REST), (CRACK + 0.6f, JAW_REST - 200f)))
            .SetCurve("Skull/Jaw", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (CRACK, 1f), (CRACK + 0.6f, 0f)))
            .SetCurve("Cleared", AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f), (CRACK, 1f)))
            .SetCurve("Failed", AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f)));
    }

    /// <summary>The jaw chatters and the skull rocks for a second.</summary>
    private static AnimationClip SkullLaugh()
    {
        // Nine keys an eighth of a second apart: even ones close the jaw, odd ones drop it 30
        // units, which makes four bites in one second while the skull tips 6 degrees from side to
        // side.
        var chatter = new List<(float, float)>();
        var rock = new List<(float, float)>();
        for (var i = 0; i <= 8; i++)
        {
            var t = i * 0.125f;
            chatter.Add((t, i % 2 == 0 ? JAW_REST : JAW_REST - 30f));
            rock.Add((t, i % 2 == 0 ? -6f : 6f));
        }

        // The loop ends with the skull still tipped by -6 degrees, so a last key at 1.1 seconds
        // sets it upright.
        chatter.Add((1.1f, JAW_REST));
        rock.Add((1.1f, 0f));
        return new AnimationClip(SKULL_LAUGH_CLIP)
            .SetCurve("Skull/Jaw", AnimatedProperty.PositionY, AnimationCurve.Linear([.. chatter]))
            .SetCurve("Skull", AnimatedProperty.RotationZ, AnimationCurve.Smooth([.. rock]));
    }

    /// <summary>The tier badge above the hard screen's skull: three small skulls, as many lit as the tier played.</summary>
    private static HardButton Badge(Transform panel)
    {
        var widget = UiKit.Widget(panel, "TierBadge", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(360f, 120f));
        var image = widget.AddComponent<UiImage>();
        image.Color = ColorRgba.Clear;
        var press = widget.AddComponent<UiButton>();
        var badge = widget.AddComponent<HardButton>();
        press.OnClick.AddListener(badge.Animate);
        var skulls = new SceneObject?[3];
        var failed = new SceneObject?[3];
        var cracked = Sprite.FromShape(ResultArt.BrokenSkull);
        for (var i = 0; i < 3; i++)
        {
            var position = new Vector2((i - 1) * 120f, 0f);
            UiKit.Icon(widget.Transform, "Slot" + i, UiIcons.Skull, Middle, position, 100f, UiPalette.PanelInset);
            var lit = UiKit.Icon(widget.Transform, "Skull" + i, UiIcons.Skull, Middle, position, 100f, ResultArt.Bone);
            lit.SceneObject.SetActive(false);
            skulls[i] = lit.SceneObject;
            var lost = UiKit.Icon(widget.Transform, "Failed" + i, cracked, Middle, position, 100f, FailedTint);
            lost.SceneObject.SetActive(false);
            failed[i] = lost.SceneObject;
        }

        badge.m_skulls = skulls;
        badge.m_failedSkulls = failed;
        // Two hops up from its place 90 units under the panel's top.
        var hop = AnimationCurve.Smooth((0f, -90f), (0.15f, -66f), (0.3f, -90f), (0.45f, -78f), (0.6f, -90f));
        var laugh = widget.AddComponent<AnimationPlayer>();
        laugh.PlayAutomatically = false;
        laugh.DefaultClip = new AnimationClip(BADGE_LAUGH_CLIP).SetCurve("", AnimatedProperty.PositionY, hop);
        badge.m_minDelay = 0.8f;
        badge.m_clip = SoundBank.Effects.BadgeLaugh;
        return badge;
    }

    /// <summary>A label over the button's text room, one per tier, in the ink of the button's face; the screen shows the one of the next tier.</summary>
    private static SceneObject TierLabel(Transform button, string term, ColorRgba ink)
    {
        // Names the object after the last part of the term: "LevelSelection/VeryHard" gives
        // "VeryHard". Without a slash the index would be -1 + 1 = 0 and the whole term would be
        // the name. The label starts hidden.
        var label = UiKit.Label(button, term[(term.LastIndexOf('/') + 1)..], term, UiKit.LABEL_SIZE, ink, TextAlignment.MiddleCenter,
            Middle, new Vector2(50f, 0f), new Vector2(320f, 100f));

        // Long tier names shrink to stay clear of the icon.
        label.BestFit = true;
        label.BestFitMaxSize = (int)UiKit.LABEL_SIZE;
        label.BestFitMinSize = 24;
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }
}
