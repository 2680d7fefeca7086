using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// Runs the tutorial: holds taps back except when a prompt asks for one, freezes the game at each
/// prompt, slows it to a stop past the end of the course, and on the last tap stores the tutorial
/// as played, gives the starting coins and opens the first level in star mode.
/// </summary>
public sealed class TutorialLogic : Behaviour
{
    public const string FIRST_LEVEL_SCENE = "Level001";

    /// <summary>Slow-down time after which the gong sounds and the end screen shows.</summary>
    public const float OVER_AFTER = 0.7f;

    /// <summary>The runner's world x past which the tutorial ends.</summary>
    public float m_xEndPos = 55f;

    /// <summary>The overlay that fades in at the end.</summary>
    public FadeIn? m_fadeIn;


    private UserControl? m_userControl;
    private TutorialScreen? m_tutScreen;
    private bool m_ended;

    protected override void OnEnable() => UserControl.OnTap += OnTap;

    protected override void OnDisable() => UserControl.OnTap -= OnTap;

    protected override void Start()
    {
        m_userControl = Scene.FindObjectOfType<UserControl>();
        m_userControl?.SetCanTap(false);
        m_tutScreen = Scene.FindObjectOfType<TutorialScreen>();

        // Keeps the back key, the quit button and the result screens out of the tutorial.
        if (IngameUIManager.Instance is { } ui)
        {
            ui.InTutorial = true;
        }
    }

    protected override void Update()
    {
        var runner = Character.Instance;
        if (!m_ended && runner != null && runner.Transform.Position.X > m_xEndPos)
        {
            m_ended = true;
            StopTutorial();
        }
    }

    /// <summary>Freezes the game and asks for a tap: a prompt, or with <see cref="TutorialCollectible.Type.None"/> the very next tap.</summary>
    public void WaitForInput(TutorialCollectible.Type type)
    {
        switch (type)
        {
            case TutorialCollectible.Type.TapAnywhere:
                m_tutScreen?.ShowTapAnywhere();
                break;
            case TutorialCollectible.Type.HitCenter:
                m_tutScreen?.ShowCenterTut();
                break;
            case TutorialCollectible.Type.None:
                m_userControl?.SetCanTap(true);
                break;
        }

        GameTime.TimeScale = 0f;
    }

    public void StopTutorial()
    {
        m_fadeIn?.SceneObject.SetActive(true);
        StartRoutine(SlowDown());
    }

    /// <summary>Every accepted tap: ends a prompt, or on the end screen hands over to the first level.</summary>
    public void OnTap()
    {
        GameTime.TimeScale = 1f;
        if (m_ended)
        {
            ResourceManager.SetMoneyAmount(ResourceManager.StartMoneyAmount);
            SaveData.SetPlayedTutorial();
            LevelRecord.Record(FIRST_LEVEL_SCENE, SaveData.SavedLevelData.Mode.Stars);
            Scenes.Load(FIRST_LEVEL_SCENE);
            return;
        }

        m_tutScreen?.HideTutorial();
        m_userControl?.SetCanTap(false);
    }

    /// <summary>
    /// The time scale follows 1 − timer while the timer counts game time, so it falls ever more
    /// slowly towards 0 and holds the runner there until the scene is left.
    /// </summary>
    private IEnumerator SlowDown()
    {
        var over = false;
        var timer = 0f;
        while (timer < 1f)
        {
            GameTime.TimeScale = 1f - timer;
            timer += GameTime.DeltaTime;
            if (!over && timer > OVER_AFTER)
            {
                over = true;
                if (AudioManager.Instance is { } audio)
                {
                    audio.PlaySFX(audio.Clips.gong, 1f, 1f);
                }

                m_tutScreen?.ShowTutorialOver();
            }

            yield return null;
        }
    }
}
