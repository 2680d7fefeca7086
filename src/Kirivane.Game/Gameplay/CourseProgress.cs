using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// How far along the course the runner is during a star or hard run, shown as a bar from the start
/// to the level end; when the run ends short of the end the distance reached is kept as the
/// level's best, and a run that reaches the end marks the level finished.
/// </summary>
public sealed class CourseProgress : Behaviour
{
    public SceneObject? m_content;

    /// <summary>
    /// The bar's cells from the start to the end, lit as the runner passes them: recolouring a cell
    /// costs nothing, where a fill amount that changed every frame would remake its shape. Unlit
    /// cells are drawn too (as the track), so lighting one never adds a thing to draw.
    /// </summary>
    public UiImage[] m_cells = [];
    public ColorRgba m_litColor = ColorRgba.FromHex("#FFC93C");
    public ColorRgba m_unlitColor = ColorRgba.FromHex("#1F2D3D").WithAlpha(0.45f);

    private Character? m_runner;
    private LevelEndNode? m_end;
    private float m_startX;
    private bool m_recorded;
    private bool m_tracking;
    private int m_lit;

    /// <summary>The runner's distance from its start, in metres.</summary>
    public float Distance => m_runner == null ? 0f : MathF.Max(0f, m_runner.Transform.Position.X - m_startX);

    /// <summary>Cells lit so far.</summary>
    public int LitCells => m_lit;

    /// <summary>The share of the course behind the runner, 0 to 1.</summary>
    public float Fraction => m_end == null ? 0f : Math.Clamp(Distance / MathF.Max(m_end.Transform.Position.X - m_startX, 1e-3f), 0f, 1f);

    protected override void Start()
    {
        m_runner = Character.Instance;
        m_end = Scene.FindObjectOfType<LevelEndNode>();
        m_startX = m_runner == null ? 0f : m_runner.Transform.Position.X;
        m_tracking = m_runner != null && m_end != null && (SaveData.IsStarsEnabled() || SaveData.IsHardEnabled());
        m_content?.SetActive(false);
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (!m_tracking || manager == null)
        {
            return;
        }

        if (manager.State == GameState.GameOn && m_content != null && !m_content.ActiveSelf)
        {
            m_content.SetActive(true);
        }

        var lit = (int)(Fraction * m_cells.Length);
        for (; m_lit < lit; m_lit++)
        {
            m_cells[m_lit].Color = m_litColor;
        }

        if (manager.State == GameState.GameOver && !m_recorded)
        {
            m_recorded = true;
            if (RunKeeping.KeepsProgress)
            {
                Record();
            }
        }
    }

    private void Record()
    {
        var scene = Scenes.ActiveName;
        if (m_end != null && m_end.m_collected)
        {
            ExtraSettings.SetFinished(scene);
        }
        else
        {
            ExtraSettings.SaveBestDistance(scene, Distance);
        }
    }
}
