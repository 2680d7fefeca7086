using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Services;

/// <summary>A button that opens the platform's leaderboard or achievement screen; it needs a <see cref="UiButton"/> on its object.</summary>
public sealed partial class GameCenterButton : Behaviour
{
    public Type m_type = Type.Leaderboard;

    /// <summary>The button's click: shows the screen of <see cref="m_type"/>.</summary>
    public void Open()
    {
        switch (m_type)
        {
            case Type.Leaderboard:
                GameCenterManager.ShowLeaderboardUI();
                break;
            case Type.Achievements:
                GameCenterManager.ShowAchievementsUI();
                break;
            default:
                Application.Log($"{this}: no game-services screen for button type {m_type}");
                break;
        }
    }

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Application.Log($"{this}: no button on the object, so nothing opens the game-services screen");
            return;
        }
        // A clone of a live button already carries this listener, remapped to the clone.
        button.OnClick.RemoveListener(Open);
        button.OnClick.AddListener(Open);
    }
}
