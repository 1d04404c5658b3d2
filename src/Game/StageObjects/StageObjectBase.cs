using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// Base of everything placed on a track (enemies, rival runners, items, obstacles): where it was
/// installed, the stage it belongs to, the level change it hands over, its own level and the lane it
/// is in now; and the contract every kind follows: the stage initialises and activates it, and its
/// hit areas' contacts end in the player's hit resolution.
/// <para>
/// Everything outside the kinds reaches them through this type: the stage's build hands each its
/// stage file entry (<see cref="TakeStageEntry"/>), a contact goes through <see cref="OnHittedArea"/>
/// to the kind's <see cref="ResolveHit"/>, and the bot asks <see cref="WouldHurt"/>. So a new kind is
/// its component, its template and a row of the kind table.
/// </para>
/// </summary>
public abstract class StageObjectBase : SceneComponent, ILaneObject
{
    /// <summary>Lane the object is installed in.</summary>
    [Designer]
    [ValueRange(0, StageObjectEntry.MaxLane)]
    public int m_InstallationLaneIndex;

    /// <summary>Metres along the track at which the object is installed.</summary>
    [Designer]
    [ValueRange(0, StageObjectEntry.MaxDistance, Unit = "metres")]
    public float m_InstallationDistance;

    /// <summary>The stage that holds the object; the stage builder sets it through <see cref="SetStage"/>.</summary>
    [Designer]
    public Stage? m_Stage;

    /// <summary>Level change handed to the player on contact; may be negative.</summary>
    [Designer]
    [ValueRange(-StageObjectEntry.MaxLevel, StageObjectEntry.MaxLevel)]
    public int m_LevelToGive;

    /// <summary>A previous placement position a template may carry; stage files do not set it and nothing reads it while running.</summary>
    [Designer]
    [ValueRange(-100_000, 100_000, Unit = "metres")]
    public Vector3 m_EditorBeforeDistancePos;

    private TrackStep _lastStep;

    /// <summary>The object's own level.</summary>
    public IntValueCount Level { get; protected set; } = new();

    public int InstallationLaneIndex => m_InstallationLaneIndex;

    public float InstallationDistance => m_InstallationDistance;

    public int LevelToGive => m_LevelToGive;

    /// <summary>The lane the object is in now.</summary>
    public int LaneIndex { get; private set; }

    /// <summary>The object's distance along the track now, metres.</summary>
    public abstract float Distance { get; }

    /// <summary>A contact with the player has been resolved.</summary>
    public abstract bool IsHitted { get; protected set; }

    /// <summary>The object takes part in the run.</summary>
    public abstract bool IsActive { get; protected set; }

    public Stage? Stage => m_Stage;

    public void SetLaneIndex(int laneIndex) => LaneIndex = laneIndex;

    /// <summary>Prepares the object for a run; called once by the stage.</summary>
    public abstract void Init();

    /// <summary>Switches the object in or out of the run.</summary>
    public abstract void SetActive(bool isActive);

    /// <summary>Starts or stops movement along the track; only kinds that move (enemies, rival runners) do anything.</summary>
    public virtual void SetMoveActive(bool isMoveActive)
    {
    }

    public void SetStage(Stage? stage) => m_Stage = stage;

    /// <summary>Lane, distance, level change and stage from a stage file entry, as the stage's build places the object.</summary>
    public void SetPlacement(Stage stage, StageObjectEntry entry)
    {
        m_InstallationLaneIndex = entry.Lane;
        m_InstallationDistance = entry.Distance;
        m_LevelToGive = entry.LevelChange ?? 0;
        SetStage(stage);
    }

    /// <summary>The kind's own fields from its stage file entry (level, speed, motion, ...); the kind table has said which it may write.</summary>
    public virtual void TakeStageEntry(StageObjectEntry entry, Logger log)
    {
    }

    /// <summary>The object stands on the track's centre line when placed: something of its own carries it across (a rod's moving part).</summary>
    public virtual bool StandsOnCentreLine => false;

    /// <summary>
    /// Whether running into it would cost a player of <paramref name="playerLevel"/>: as the bot
    /// reckons it, a level change that takes levels or would lose the run. Kinds with rules of their
    /// own (enemies, obstacles) say so.
    /// </summary>
    public virtual bool WouldHurt(int playerLevel) => (long)playerLevel + LevelToGive < 1 || LevelToGive < 0;

    /// <summary>
    /// One of the object's hit areas met something: a contact with the player that the player
    /// accepts goes to the kind's <see cref="ResolveHit"/>; anything else is ignored.
    /// </summary>
    public void OnHittedArea(Transform? hitTarget, Vector3 hitPoint)
    {
        if (TryGetHitPlayer(hitTarget, IsDistanceCheck, out var player))
        {
            ResolveHit(player);
        }
    }

    /// <summary>The player refuses the contact when this object is behind it (enemies, obstacles).</summary>
    protected abstract bool IsDistanceCheck { get; }

    /// <summary>The kind's resolution on the player, and what the object does after it.</summary>
    protected abstract void ResolveHit(Player player);

    /// <summary>Derived kinds call this first from their own creation handler.</summary>
    protected override void OnCreated()
    {
        Level = new IntValueCount();
        LaneIndex = m_InstallationLaneIndex;
    }

    /// <summary>Subscribes <paramref name="handler"/> to every set hit area (on creation).</summary>
    protected static void SubscribeHitAreas(HitArea?[]? hitAreas, Action<Transform?, Vector3> handler)
    {
        if (hitAreas is null)
        {
            return;
        }

        foreach (var area in hitAreas)
        {
            if (area is not null)
            {
                area.OnHittedEvent += handler;
            }
        }
    }

    /// <summary>Unsubscribes <paramref name="handler"/> from every set hit area (when destroyed).</summary>
    protected static void UnsubscribeHitAreas(HitArea?[]? hitAreas, Action<Transform?, Vector3> handler)
    {
        if (hitAreas is null)
        {
            return;
        }

        foreach (var area in hitAreas)
        {
            if (area is not null)
            {
                area.OnHittedEvent -= handler;
            }
        }
    }

    /// <summary>Switches every set hit area on or off with the object.</summary>
    protected static void SetHitAreasActive(HitArea?[]? hitAreas, bool isActive)
    {
        if (hitAreas is null)
        {
            return;
        }

        foreach (var area in hitAreas)
        {
            if (area.Exists())
            {
                area.SetActive(isActive);
            }
        }
    }

    /// <summary>
    /// The first steps of every kind's hit handler: the contact is ignored once resolved, while the
    /// object is out of the run, from anything that is not the player, and when the player refuses it.
    /// </summary>
    protected bool TryGetHitPlayer(Transform? hitTarget, bool isDistanceCheck, out Player player)
    {
        player = null!;
        if (IsHitted || !IsActive || hitTarget is null || !hitTarget.SceneObject.IsAlive)
        {
            return false;
        }

        var found = hitTarget.SceneObject.GetComponent<Player>();
        if (!found.Exists() || !found.CheckStageObjectProcessing(this, isDistanceCheck))
        {
            return false;
        }

        player = found;
        return true;
    }

    /// <summary>
    /// One movement step of a runner (an enemy, a rival) along the track in its lane, on a stage that
    /// exists: the distance grows by the speed over the frame's time, kept on the track; the runner
    /// faces toward increasing z whichever way the path runs, and its lane offset runs along its own
    /// right axis.
    /// </summary>
    protected void StepAlongTrack(ref float distance, ref Vector3 beforeDistancePos, float forwardMoveSpeed)
    {
        var stage = m_Stage!;
        stage.TryGetLanePos(LaneIndex, out var lanePos);
        var dt = World?.Time.DeltaTime ?? 0f;
        distance = Math.Clamp(distance + (forwardMoveSpeed * dt), 0f, stage.Length);

        // A runner standing still (or held at an end of the track) would work out the same place and
        // facing again; the path stays as built while running, so the last step's result still stands.
        if (_lastStep.Matches(stage, distance, lanePos.X, beforeDistancePos))
        {
            // Nothing has touched the runner's placement or what carries it since the last step: the
            // placement need not be compared. Touched, it may still be as the step left it.
            var version = PlacementVersion;
            if (_lastStep.Version == version)
            {
                return;
            }

            if (_lastStep.PlacementMatches(Transform))
            {
                _lastStep.Version = version;
                return;
            }
        }

        var pos = stage.GetDistancePos(distance);

        var dir = pos.Z < beforeDistancePos.Z ? beforeDistancePos - pos : pos - beforeDistancePos;
        beforeDistancePos = pos;
        if (dir != Vector3.Zero)
        {
            Transform.Rotation = LookRotation.From(dir, Vector3.UnitY);
        }

        Transform.Position = pos + (Vector3.Transform(Vector3.UnitX, Transform.Rotation) * lanePos.X);
        _lastStep = TrackStep.After(stage, distance, lanePos.X, pos, Transform, PlacementVersion);
    }

    /// <summary>
    /// What a movement step started from and left behind, compared bit for bit: the same distance and
    /// lane offset on the same stage, with the runner and what carries it where the step left them,
    /// give the same result, so the step can be left out.
    /// </summary>
    private struct TrackStep
    {
        /// <summary>The runner's placement version as the step left it.</summary>
        public int Version;

        private Stage? _stage;
        private Transform? _parent;
        private float _distance;
        private float _laneX;
        private Vector3 _pos;
        private Vector3 _localPosition;
        private Quaternion _localRotation;
        private Matrix4x4 _parentToWorld;

        public static TrackStep After(Stage stage, float distance, float laneX, Vector3 pos, Transform transform, int version) => new()
        {
            Version = version,
            _stage = stage,
            _parent = transform.Parent,
            _distance = distance,
            _laneX = laneX,
            _pos = pos,
            _localPosition = transform.LocalPosition,
            _localRotation = transform.LocalRotation,
            _parentToWorld = transform.Parent?.LocalToWorld ?? Matrix4x4.Identity,
        };

        public readonly bool Matches(Stage stage, float distance, float laneX, Vector3 beforeDistancePos) =>
            ReferenceEquals(_stage, stage)
                && BitEquality.Same(_distance, distance)
                && BitEquality.Same(_laneX, laneX)
                && BitEquality.Same(_pos, beforeDistancePos);

        public readonly bool PlacementMatches(Transform transform)
        {
            var parent = transform.Parent;
            return ReferenceEquals(_parent, parent)
                && BitEquality.Same(_localPosition, transform.LocalPosition)
                && BitEquality.Same(_localRotation, transform.LocalRotation)
                && (parent is null || BitEquality.Same(_parentToWorld, parent.LocalToWorld));
        }
    }
}
