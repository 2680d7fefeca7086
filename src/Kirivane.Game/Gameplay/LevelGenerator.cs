using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Lays the endless course: pieces picked at random from its templates, end to end along x, one
/// every 2 s of game time while the character lives. Pieces are never taken away.
/// </summary>
public sealed class LevelGenerator : SingletonBehaviour<LevelGenerator>
{
    public const float FIRST_PIECE_BACK_X = 6f;
    public const float PIECE_INTERVAL = 2f;

    public bool m_disable;
    public LevelObject[] m_levelObjectPrefabs = [];
    public List<LevelObject> m_generatedObjects = [];

    /// <summary>Template indices laid first, in this order, before the random picks; the course check lays every ordered pair of pieces with it.</summary>
    public int[] m_order = [];

    private int m_picks;

    protected override void Start()
    {
        if (m_disable)
        {
            return;
        }

        var template = Pick();
        m_generatedObjects.Add(Make(template, new Vector3(template.m_radius + FIRST_PIECE_BACK_X, 0f, 0f)));
    }

    public void StartGame()
    {
        if (!m_disable)
        {
            StartRoutine(Generate());
        }
    }

    private IEnumerator Generate()
    {
        while (Character.Instance is { IsAlive: true })
        {
            var template = Pick();
            var last = m_generatedObjects[^1];
            var at = last.Transform.Position;

            // Made where it goes, touching the front end of the last piece, rather than moved there.
            m_generatedObjects.Add(Make(template, new Vector3(at.X + last.m_radius + template.m_radius, at.Y, at.Z)));
            yield return Wait.Seconds(PIECE_INTERVAL);
        }
    }

    /// <summary>Each pick is independent: a piece may follow itself.</summary>
    private LevelObject Pick()
    {
        var index = m_picks < m_order.Length ? m_order[m_picks] : GameRandom.Range(0, m_levelObjectPrefabs.Length);
        m_picks++;
        return m_levelObjectPrefabs[index];
    }

    private static LevelObject Make(LevelObject template, Vector3 position) => Scene.Instantiate(template, position, Quaternion.Identity);
}
