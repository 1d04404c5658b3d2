using System.Numerics;
using Outgrow.Game.Events;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Players;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>
/// The player rig (straight stage of three lanes at x −5, 0 and 5; the player starts in lane 1)
/// with enemies made from the shipped template and every resolved contact written down.
/// </summary>
internal sealed class StageObjectRig : IDisposable
{
    public StageObjectRig(float length = 80f, bool withLabels = false)
    {
        Rig = new PlayerRig(length, withLabels: withLabels, withCamera: true, withEvents: true);
        Rig.Events!.ObjectHitEvent += Hits.Add;
        Rig.Events.PlayerWonEvent += _ => Wins++;
    }

    public PlayerRig Rig { get; }

    public List<ObjectHit> Hits { get; } = [];

    public int Wins { get; private set; }

    public Outgrow.Game.Players.Player Player => Rig.Player;

    public Stage Stage => Rig.Stage;

    /// <summary>An enemy of the shipped template, initialised and switched on as the stage does it.</summary>
    public Enemy Enemy(int level, int lane, float distance, float speed = 0f, Action<Enemy>? configure = null)
    {
        using var scope = Rig.World.Enter();
        var template = PlayerRig.ShippedTemplate("Prefabs/Enemies/Enemy").GetComponent<Enemy>()!;
        template.m_Level = level;
        template.m_InstallationLaneIndex = lane;
        template.m_InstallationDistance = distance;
        template.m_ForwardMoveSpeed = speed;
        configure?.Invoke(template);
        Stage.TryGetLanePos(lane, out var lanePos);
        var enemy = Rig.World.Spawn(template, Stage.GetDistancePos(distance) + new Vector3(lanePos.X, 0f, 0f), Quaternion.Identity);
        enemy.SetStage(Stage);
        enemy.Init();
        enemy.SetActive(true);
        enemy.SetMoveActive(true);
        return enemy;
    }

    public void Step(int frames = 1) => Rig.Stepper.Step(frames);

    public void Dispose() => Rig.Dispose();
}

/// <summary>A stage object with a level change and a distance set by the test (a stand-in for rival runners, items and obstacles).</summary>
public sealed class GiftObject : StageObjectBase
{
    public float At { get; set; }

    public override float Distance => At;

    public override bool IsHitted { get; protected set; }

    public override bool IsActive { get; protected set; }

    public override void Init()
    {
    }

    public override void SetActive(bool isActive) => IsActive = isActive;

    protected override bool IsDistanceCheck => false;

    protected override void ResolveHit(Outgrow.Game.Players.Player player) => player.OnHitLevelGift(this);
}
