using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Tests.Players;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>
/// The player rig (a straight three-lane stage, lanes centred at x −5, 0 and 5) with the camera,
/// events and labels, and the shipped templates of items, obstacles and rival runners placed on it
/// as the stage builder places them. Contacts are handed to the objects' hit handlers directly, as
/// a hit area does on each physics step.
/// </summary>
internal sealed class GiftRig : IDisposable
{
    public GiftRig(float length = 60f)
    {
        Inner = new PlayerRig(length, withLabels: true, withCamera: true, withEvents: true);
        using var scope = World.Enter();
        Inner.Events!.ObjectHitEvent += e => Hits.Add(e);
    }

    public PlayerRig Inner { get; }

    public Engine.Core.GameWorld World => Inner.World;

    public Player Player => Inner.Player;

    public List<ObjectHit> Hits { get; } = [];

    /// <summary>Places a shipped template at a lane and distance, lets <paramref name="edit"/> change the template's kind first, then initialises and activates it.</summary>
    public T Place<T>(string templatePath, int lane, float distance, Action<T>? edit = null)
        where T : StageObjectBase
    {
        using var scope = World.Enter();
        var template = PlayerRig.ShippedTemplate(templatePath);
        var kind = template.GetComponent<T>()!;
        kind.m_InstallationLaneIndex = lane;
        kind.m_InstallationDistance = distance;
        kind.m_Stage = Inner.Stage;
        edit?.Invoke(kind);
        var stage = Inner.Stage;
        stage.TryGetLanePos(lane, out var lanePos);
        var placed = World.Spawn(kind, stage.GetDistancePos(distance) + new Vector3(lanePos.X, 0f, 0f), Quaternion.Identity);
        placed.Init();
        placed.SetActive(true);
        return placed;
    }

    /// <summary>Puts the player at a distance in the centre lane, running.</summary>
    public void Run(int level, float distance = 0f)
    {
        Inner.StartRun();
        using var scope = World.Enter();
        Player.SetLevel(level);
        Player.Distance = distance;
    }

    public void Step(int frames = 1) => Inner.Stepper.Step(frames);

    public void Dispose() => Inner.Dispose();
}
