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

    protected override void Start()
    {
        if (m_disable)
        {
            return;
        }

        var first = MakePiece();
        first.Transform.Position = new Vector3(first.m_radius + FIRST_PIECE_BACK_X, 0f, 0f);
        m_generatedObjects.Add(first);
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
            var piece = MakePiece();
            var last = m_generatedObjects[^1];
            var at = last.Transform.Position;
            piece.Transform.Position = new Vector3(at.X + last.m_radius + piece.m_radius, at.Y, at.Z);
            m_generatedObjects.Add(piece);
            yield return Wait.Seconds(PIECE_INTERVAL);
        }
    }

    private LevelObject MakePiece()
    {
        var template = m_levelObjectPrefabs[GameRandom.Range(0, m_levelObjectPrefabs.Length)];
        return Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }
}
