using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Editor;

/// <summary>In a test run: F5 goes back to the editor at once, and a run that has ended goes back by itself after a short look at its end.</summary>
public sealed class EditorReturn : Behaviour
{
    /// <summary>Seconds the end of a test run stays on screen.</summary>
    public const float LINGER_SECONDS = 2.5f;

    private float m_endedFor;

    protected override void Update()
    {
        if (GameManager.Instance is { State: GameState.GameOver })
        {
            m_endedFor += GameTime.UnscaledDeltaTime;
        }

        if (Input.GetKeyDown(Key.F5) || m_endedFor >= LINGER_SECONDS)
        {
            EditorScene.Return();
        }
    }
}
