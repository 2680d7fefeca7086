/*
 * Builds the row for one built-in level and wires it to a LevelButton, which receives the level's
 * data, the parts to update and the handlers of the presses. Build makes that component first,
 * then adds the parts from left to right through small helpers that each return what the component
 * must hold. Order matters twice: later children draw over earlier ones, so the rim comes first
 * and the covering plates last, and PracticeChooser reads the scene that Build has stored on the
 * button. Explanations and the chooser start hidden, and the animation players wait to be played.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.LevelPage;

/// <summary>
/// One level's card, left to right: its number, its name, the practice button, three stars and the star-mode button,
/// three skulls and the hard button, the endless icon, best and button. Locked modes carry a
/// padlock, and pressing one shows the explanation over its part of the card.
/// </summary>
public static class LevelCardFactory
{
    /// <summary>
    /// The horizontal positions below are fixed numbers chosen for this width, the last button
    /// ending at 1500, so a narrower card needs them all laid out again.
    /// </summary>
    public const float CARD_WIDTH = 1520f;
    public const float CARD_HEIGHT = 116f;
    public const string HIGHLIGHT_CLIP = "Highlight";
    public const string EXPLAIN_CLIP = "Explain";

    /// <summary>Seconds an explanation stays on the card.</summary>
    public const float EXPLAIN_SECONDS = 2.5f;

    /// <summary>
    /// Anchor at the middle of the parent's left edge: the x values given with it count from there,
    /// on the card or on a plate.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 ModeButton = new(180f, 92f);
    private static readonly ColorRgba Unlit = UiPalette.Off.WithAlpha(0.55f);

    /// <summary>
    /// Position is the card's centre, measured from the top centre of the list. The index counts
    /// from zero and is stored that way, while the object's name and the number on the disc show
    /// index + 1.
    /// </summary>
    public static LevelButton Build(Transform list, LevelRow level, int index, Vector2 position, AudioClip denied)
    {
        var card = UiKit.Widget(list, $"Level{index + 1:00}", new Vector2(0.5f, 1f), position, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        var button = card.AddComponent<LevelButton>();
        button.m_nameTerm = level.NameTerm;
        button.m_scene = level.Scene;
        button.m_levelIndexInList = index;
        button.m_deniedClip = denied;

        // Drawn first, so it rims the card: the level played last.
        var selected = UiKit.Widget(card.Transform, "Selected", Centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT) + new Vector2(12f));
        // The rim is 12 units larger than the card each way, so 6 show on every side. Its corner
        // radius grows by the same 6, which keeps the band evenly thick round the corners.
        var rim = selected.AddComponent<UiImage>();
        rim.Sprite = UiKit.Rounded(new Vector2(CARD_WIDTH, CARD_HEIGHT) + new Vector2(12f), UiKit.CORNER + 6f);
        rim.Color = UiPalette.Primary;
        rim.RaycastTarget = false;
        button.m_selectedContent = selected;

        var face = UiKit.Widget(card.Transform, "Face", Centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT)).AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(new Vector2(CARD_WIDTH, CARD_HEIGHT), UiKit.CORNER);
        face.Color = UiPalette.PanelInset;

        Number(card.Transform, index + 1);
        // Left empty here; the button holds both this text and the level's name term. The text
        // shrinks from 48 down to 24 to stay within its width.
        var topic = UiKit.Value(card.Transform, "Topic", string.Empty, 48f, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Left, new Vector2(100f, 0f), new Vector2(TOPIC_WIDTH, 90f), Left);
        topic.BestFit = true;
        topic.BestFitMaxSize = 48;
        topic.BestFitMinSize = 24;
        button.m_topic = topic;

        var practice = UiKit.IconButton(card.Transform, card.Name + "Practice", UiIcons.Flag, ButtonStyle.Secondary, Left, new Vector2(PRACTICE_X, 0f), PRACTICE_SIDE);
        practice.OnClick.AddListener(button.OpenPractice);
        button.m_practiceLock = Lock(practice.Transform);

        // Centres at 465, 520 and 575, so the last star ends at 599, before the Stars button
        // begins at 610.
        button.m_stars = [.. Enumerable.Range(0, 3).Select(i => Mark(card.Transform, $"Star{i + 1}", UiIcons.Star, new Vector2(465f + 55f * i, 0f), 48f, UiPalette.Primary))];
        var stars = Mode(card.Transform, card.Name + "Stars", "LevelSelection/Stars", ButtonStyle.Primary, 700f);
        stars.OnClick.AddListener(button.LoadStars);
        button.m_starsLock = Lock(stars.Transform);
        button.m_starHighlight = Highlight(stars.SceneObject);

        // Centres at 835, 885 and 935: the skulls fill 812 to 958, between the Stars button's end
        // at 790 and the Hard button's start at 970.
        button.m_skulls = [.. Enumerable.Range(0, 3).Select(i => Mark(card.Transform, $"Skull{i + 1}", UiIcons.Skull, new Vector2(835f + 50f * i, 0f), 46f, ColorRgba.White))];
        var hard = Mode(card.Transform, card.Name + "Hard", "LevelSelection/Hard", ButtonStyle.Secondary, 1060f);
        hard.OnClick.AddListener(button.LoadHard);
        button.m_hardLock = Lock(hard.Transform);

        // Built in the dim colour; the lit colour is handed to the button beside it, so both are
        // chosen here.
        button.m_infiniteIcon = UiKit.Icon(card.Transform, "InfiniteIcon", UiIcons.Infinity, Left, new Vector2(1190f, 0f), 50f, Unlit);
        button.m_infiniteIconActiveColor = UiPalette.Accent;
        var best = UiKit.Value(card.Transform, "InfiniteScore", "0", 40f, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Left, new Vector2(1222f, 0f), new Vector2(90f, 70f), Left);
        best.BestFit = true;
        best.BestFitMaxSize = 40;
        best.BestFitMinSize = 20;
        button.m_infiniteScoreText = best;
        var endless = Mode(card.Transform, card.Name + "Endless", "LevelSelection/Infinite", ButtonStyle.Secondary, 1410f);
        endless.OnClick.AddListener(button.LoadInfinite);
        button.m_infiniteLock = Lock(endless.Transform);

        // Over the part of the card each explains: last, so they draw over it.
        button.m_hardDescription = Explanation(card.Transform, "HardDescription", "LevelSelection/HardLocked", 805f, 1155f);
        // From 1160 to 1505 this covers the endless icon, score and button, as the hard plate
        // covers the skulls and the Hard button.
        button.m_infiniteDescription = Explanation(card.Transform, "InfiniteDescription", "LevelSelection/InfiniteLocked", 1160f, 1505f);
        button.m_practiceDescription = Explanation(card.Transform, "PracticeDescription", "Practice/Locked", 90f, 800f);
        // Built after the explanations, so the open chooser draws over them too. It needs m_scene,
        // set near the top of this method.
        PracticeChooser(card.Transform, button);
        return button;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The name starts at 100 and so ends at 330, 10 short of the practice button, whose left edge
    /// is 378 - 76 / 2 = 340.
    /// </summary>
    private const float TOPIC_WIDTH = 230f;
    private const float PRACTICE_X = 378f;
    private const float PRACTICE_SIDE = 76f;
    private const float CHECKPOINT_STEP = 86f;

    /// <summary>
    /// A plate over the card: "Practice from", a numbered button for each of the level's
    /// checkpoints (the card shows the reached ones) and a close button.
    /// </summary>
    private static void PracticeChooser(Transform card, LevelButton button)
    {
        // Starts right of the number disc, which ends at 85, so the level's number stays in view.
        // The plate is 1520 - 90 - 15 = 1415 wide and ends at 1505.
        const float FROM_X = 90f;
        var size = new Vector2(LevelCardFactory.CARD_WIDTH - FROM_X - 15f, CARD_HEIGHT - 12f);
        var plate = UiKit.Widget(card, "PracticeChooser", Left, new Vector2(FROM_X + size.X / 2f, 0f), size);
        // Keeps taking the pointer, unlike the explanation plates, so a press between the choices
        // does not reach the card's buttons beneath.
        var image = plate.AddComponent<UiImage>();
        image.Sprite = UiKit.Rounded(size, UiKit.CORNER - 8f);
        image.Color = UiPalette.Panel;
        var caption = UiKit.Label(plate.Transform, "From", "Practice/From", 34f, UiPalette.Primary, TextAlignment.MiddleLeft, Left, new Vector2(24f, 0f), new Vector2(250f, 80f), Left);
        UiKit.ShrinkThenWrap(caption);

        var checkpoints = Checkpoints.Of(button.m_scene);
        // One entry per checkpoint, in the order of the list. A level without checkpoints gets an
        // empty array, and its plate holds just the caption and Close.
        button.m_checkpointButtons = new SceneObject[checkpoints.Count];
        for (var i = 0; i < checkpoints.Count; i++)
        {
            // Declared inside the loop so that each listener captures its own number. Capturing i
            // instead would give every button the value left after the loop.
            var number = checkpoints[i].Number;
            // The first button is centred at 343 and the next at 429, each 76 wide with a gap of
            // 10. Eleven fit before Close, whose left edge is at 1323; a twelfth would end at
            // 1327.
            var choice = UiKit.Button(plate.Transform, "Checkpoint" + number, string.Empty, null, ButtonStyle.Primary, Left,
                new Vector2(300f + CHECKPOINT_STEP * i + CHECKPOINT_STEP / 2f, 0f), new Vector2(CHECKPOINT_STEP - 10f, 80f));
            // A number needs no translation, so it is written straight into the button's text.
            // This relies on the button having a UiText below it, for the index throws if none is
            // found.
            choice.SceneObject.GetComponentsInChildren<UiText>(includeInactive: true)[0].Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            choice.OnClick.AddListener(() => button.LoadPractice(number));
            button.m_checkpointButtons[i] = choice.SceneObject;
        }

        UiKit.IconButton(plate.Transform, "Close", UiIcons.Back, ButtonStyle.Secondary, new Vector2(1f, 0.5f), new Vector2(-52f, 0f), 80f)
            .OnClick.AddListener(button.ClosePractice);
        button.m_practiceChooser = plate;
        plate.SetActive(false);
    }

    private static void Number(Transform card, int number)
    {
        // Covers 15 to 85 on the card, left of the name at 100.
        var disc = UiKit.Widget(card, "Number", Left, new Vector2(50f, 0f), new Vector2(70f));
        var image = disc.AddComponent<UiImage>();
        image.Sprite = UiKit.Disc;
        image.Color = UiPalette.Panel;
        image.RaycastTarget = false;
        UiKit.Value(disc.Transform, "Value", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 38f, UiPalette.Primary, TextAlignment.MiddleCenter,
            Centre, Vector2.Zero, new Vector2(64f, 60f));
    }

    /// <summary>A star or skull: its dim outline, and the lit sign over it, hidden until earned.</summary>
    private static UILevelStar Mark(Transform card, string name, Sprite icon, Vector2 position, float side, ColorRgba lit)
    {
        var mark = UiKit.Widget(card, name, Left, position, new Vector2(side));
        var star = mark.AddComponent<UILevelStar>();
        // Made before the lit icon, so that one draws on top. Both have the same side and centre,
        // and this one stays on when the other is shown.
        star.m_emptyStar = UiKit.Icon(mark.Transform, "Empty", icon, Centre, Vector2.Zero, side, Unlit).SceneObject;
        star.m_star = UiKit.Icon(mark.Transform, "Lit", icon, Centre, Vector2.Zero, side, lit).SceneObject;
        star.m_star.SetActive(false);
        return star;
    }

    private static UiButton Mode(Transform card, string name, string term, ButtonStyle style, float x) =>
        UiKit.Button(card, name, term, null, style, Left, new Vector2(x, 0f), ModeButton);

    /// <summary>A padlock on a dark disc at the button's top right corner.</summary>
    private static SceneObject Lock(Transform button)
    {
        // The centre lies 6 units inside the corner and the radius is 23, so the badge juts 17
        // units past the top and right edges.
        var badge = UiKit.Widget(button, "Lock", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(46f));
        var disc = badge.AddComponent<UiImage>();
        disc.Sprite = UiKit.Disc;
        disc.Color = UiPalette.Panel;
        // The disc lets the pointer through, because a locked button must still be pressed to show
        // its explanation.
        disc.RaycastTarget = false;
        UiKit.Icon(badge.Transform, "Icon", UiIcons.Lock, Centre, Vector2.Zero, 32f, UiPalette.TextLight);
        return badge;
    }

    /// <summary>The star button swells twice: the way to open the other modes.</summary>
    private static AnimationPlayer Highlight(SceneObject starButton)
    {
        // Two peaks of 1.18, at 0.15 and 0.45 seconds, each followed by a return to 1, so the
        // button ends at its normal size.
        var swell = AnimationCurve.Smooth((0f, 1f), (0.15f, 1.18f), (0.3f, 1f), (0.45f, 1.18f), (0.6f, 1f));
        var clip = new AnimationClip(HIGHLIGHT_CLIP)
            .SetScaleCurve("", swell);
        var player = starButton.AddComponent<AnimationPlayer>();
        // The swell waits for a call to play it; otherwise every card's button could swell as soon
        // as the list appears.
        player.PlayAutomatically = false;
        player.DefaultClip = clip;
        return player;
    }

    /// <summary>A dark plate with the explanation over the card from <paramref name="fromX"/> to <paramref name="toX"/>; it pops in and hides itself after a while.</summary>
    private static AnimationPlayer Explanation(Transform card, string name, string term, float fromX, float toX)
    {
        // The plate's centre is the middle of the two edges: 805 and 1155 give a width of 350
        // centred at 980.
        var size = new Vector2(toX - fromX, CARD_HEIGHT - 12f);
        var plate = UiKit.Widget(card, name, Left, new Vector2((fromX + toX) / 2f, 0f), size);
        var image = plate.AddComponent<UiImage>();
        image.Sprite = UiKit.Rounded(size, UiKit.CORNER - 8f);
        image.Color = UiPalette.Panel;
        image.RaycastTarget = false;
        var text = UiKit.Label(plate.Transform, "Text", term, 30f, UiPalette.Primary, TextAlignment.MiddleCenter, Centre, Vector2.Zero, size - new Vector2(24f, 12f));
        UiKit.ShrinkThenWrap(text);

        // Grows from 0.85 to slightly over full size at 0.12 seconds, then settles at 1 by 0.2.
        var pop = AnimationCurve.Smooth((0f, 0.85f), (0.12f, 1.04f), (0.2f, 1f));
        // The Active curve steps from 1 to 0 at EXPLAIN_SECONDS, so the clip itself hides the
        // plate and no separate timer is needed.
        var clip = new AnimationClip(EXPLAIN_CLIP)
            .SetScaleCurve("", pop)
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Steps((0f, 1f), (EXPLAIN_SECONDS, 0f)));
        var player = plate.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.DefaultClip = clip;
        plate.SetActive(false);
        return player;
    }
}
