using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// One playable track, on the root of a stage template: its lanes, its centre line, its goal marker
/// and the objects placed on it. Across-track positions are offsets on x from the centre line; lane 0
/// is the leftmost. Along-track positions are metres from the start of the path.
/// </summary>
public sealed class Stage : SceneComponent
{
    /// <summary>Width unit of the track, metres.</summary>
    [Designer]
    public float m_Width;

    /// <summary>Extra margin on each side, in units of <see cref="m_Width"/>.</summary>
    [Designer]
    public float m_EndOffset;

    [Designer]
    public uint m_NumOfLane;

    [Designer]
    public BezierCurveManager? m_BezierCurveManager;

    [Designer]
    public Transform? m_GoalPoint;

    /// <summary>Enemies, in the order the stage initialises them.</summary>
    [Designer]
    public Enemy?[] m_EnemyList = [];

    /// <summary>Obstacles.</summary>
    [Designer]
    public ObstacleGimmick?[] m_GimmickList = [];

    /// <summary>Rival runners.</summary>
    [Designer]
    public Com?[] m_ComList = [];

    [Designer]
    public Item?[] m_ItemList = [];

    /// <summary>Lane centres, one per lane, built when the stage is created.</summary>
    public Vector3[] m_LaneCenterPosList = [];

    /// <summary>Every object of the four lists, in their initialisation order: the one walk over the stage's objects.</summary>
    public StageObjectEnumerator Objects => new(this);

    /// <summary>The stage's moving objects are running.</summary>
    public bool IsUpdate { get; set; }

    public float Width => m_Width;

    public Transform? GoalPoint => m_GoalPoint;

    public float LeftPosX => -HalfWidth;

    public float RightPosX => HalfWidth;

    /// <summary>
    /// Track width over the lane count rounded down to an even number: an odd count puts its outer
    /// lane centres on the track edges, an even count splits the track into equal lanes. One lane is
    /// infinitely wide.
    /// </summary>
    public float LaneWidth => 2f * MathF.Abs(HalfWidth) / LaneDivisor;

    /// <summary>Total length of the path in metres; 0 without a path.</summary>
    public float Length => m_BezierCurveManager.Exists() ? m_BezierCurveManager.Length : 0f;

    private float HalfWidth => m_Width * (m_EndOffset + 0.5f);

    private float LaneDivisor => m_NumOfLane - (m_NumOfLane % 2u);

    /// <summary>Prepares the path, then every object on the stage; called once right after the stage is made.</summary>
    public void Init()
    {
        // The path first: objects clamp their distances to its length in their own Init.
        if (m_BezierCurveManager.Exists())
        {
            m_BezierCurveManager.Init();
        }

        foreach (var o in Objects)
        {
            if (o.Exists())
            {
                o.Init();
                o.SetActive(true);
            }
        }
    }

    /// <summary>Starts or stops the objects that move along the track (enemies, rival runners).</summary>
    public void SetUpdate(bool isUpdate)
    {
        IsUpdate = isUpdate;
        SetMoveActive(m_EnemyList, IsUpdate);
        SetMoveActive(m_ComList, IsUpdate);
    }

    /// <summary>The lane that contains <paramref name="pos"/>.x; on a border the lower index wins. False and lane 0 outside every lane.</summary>
    public bool TryGetLaneIndex(Vector3 pos, out int laneIndex)
    {
        laneIndex = 0;
        var centres = m_LaneCenterPosList;
        if (centres.Length == 0)
        {
            return false;
        }

        var a = LaneWidth * 0.5f;
        for (var i = 0; i < centres.Length; i++)
        {
            if (centres[i].X - a <= pos.X && pos.X <= centres[i].X + a)
            {
                laneIndex = i;
                return true;
            }
        }

        return false;
    }

    /// <summary>The centre of a lane; the zero vector for a lane that does not exist. Always true.</summary>
    public bool TryGetLanePos(int laneIndex, out Vector3 pos)
    {
        pos = Vector3.Zero;
        if (laneIndex >= 0 && laneIndex < m_LaneCenterPosList.Length)
        {
            pos = m_LaneCenterPosList[laneIndex];
        }

        return true;
    }

    /// <summary>The world position at a distance along the track (callers clamp it to [0, <see cref="Length"/>]).</summary>
    public Vector3 GetDistancePos(float distance) => m_BezierCurveManager.Exists() ? m_BezierCurveManager.GetPos(distance) : Vector3.Zero;

    /// <summary>Lane centres across the track at the given height and depth, as the stage builds them.</summary>
    internal Vector3[] BuildLaneCenters(float y, float z)
    {
        var centres = new Vector3[m_NumOfLane];
        if (centres.Length == 0)
        {
            return centres;
        }

        var h = HalfWidth;
        var x = m_NumOfLane % 2u == 1u ? -h : (MathF.Abs(h) * 2f / LaneDivisor * 0.5f) - h;
        var laneWidth = LaneWidth;
        for (var i = 0; i < centres.Length; i++)
        {
            centres[i] = new Vector3(x, y, z);
            x += laneWidth;
        }

        return centres;
    }

    protected override void OnCreated()
    {
        // The stage is made at the origin; the centres are offsets across the track and keep the y and
        // z of this moment even if the stage is moved later.
        var p = Transform.Position;
        m_LaneCenterPosList = BuildLaneCenters(p.Y, p.Z);
    }

    private static void SetMoveActive(StageObjectBase?[]? list, bool isMoveActive)
    {
        if (list is null)
        {
            return;
        }

        foreach (var o in list)
        {
            if (o.Exists())
            {
                o.SetMoveActive(isMoveActive);
            }
        }
    }
}
