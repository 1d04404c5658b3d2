/*
 * Covers enemies on a test stage: contact with the player, movement along a lane, colours and
 * labels that depend on the player's level, and animation. StageObjectRig supplies the stage, the
 * player and the list of hits; a test adds enemies with rig.Enemy, steps the world and reads the
 * enemy's state. An enemy can be absorbed only while its level is below the player's, so equal
 * levels lose the run. Levels and activity are set inside World.Enter(), whose scope is closed
 * before stepping in the tests that do both.
 */
using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.StageObjects.Enemies;

namespace Outgrow.Game.Tests.StageObjects;

public sealed class EnemyTests
{
    [Theory]
    [InlineData(1, true)]   // weaker than the player at level 2: absorbed once
    [InlineData(2, false)]  // equal: the run is lost, once
    public void A_contact_lasting_many_physics_steps_is_resolved_once(int enemyLevel, bool absorbed)
    {
        using var rig = new StageObjectRig();
        rig.Rig.StartRun();
        using (rig.Rig.World.Enter())
        {
            rig.Player.SetLevel(2);
        }

        var enemy = rig.Enemy(enemyLevel, lane: 1, distance: 12f);
        var area = enemy.m_HitAreaList[0]!;

        Assert.True(rig.Rig.Stepper.StepUntil(() => rig.Hits.Count > 0, 200), "the player never touched the enemy");
        // The two keep overlapping for a while after the first touch, so these extra steps would
        // produce a second hit if the contact were not marked as resolved.
        rig.Step(20);

        var hit = Assert.Single(rig.Hits);
        Assert.Same(enemy, hit.Object);
        Assert.Equal(absorbed ? HitResult.Absorbed : HitResult.Lost, hit.Result);
        Assert.True(enemy.IsHitted);
        // Absorbing adds the enemy's level: 2 + 1 = 3. A lost contact leaves the player at 2.
        Assert.Equal(absorbed ? 2 + enemyLevel : 2, rig.Player.Level.Value);
        Assert.Equal(!absorbed, rig.Player.IsLose);

        // Absorbed: switched off with its hit area and collider; the winner stays.
        Assert.Equal(!absorbed, enemy.IsActive);
        Assert.Equal(!absorbed, area.IsActive);
        Assert.Equal(!absorbed, area.m_Collider!.Enabled);
        Assert.Equal(!absorbed, enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_in_another_lane_or_behind_is_passed_and_stays_live()
    {
        using var rig = new StageObjectRig();
        rig.Rig.StartRun();
        var aside = rig.Enemy(1, lane: 0, distance: 10f);
        using (rig.Rig.World.Enter())
        {
            rig.Player.SetLevel(5);
        }

        // At 20 m the player is 10 m past the enemy, so a contact would have happened by now.
        Assert.True(rig.Rig.Stepper.StepUntil(() => rig.Player.Distance > 20f, 200));

        Assert.Empty(rig.Hits);
        Assert.True(aside.IsActive);
        Assert.False(aside.IsHitted);
    }

    /// <summary>
    /// Each case runs for one second: 70 + 20 = 90 is cut to the track's length, 5 - 20 = -15 is
    /// cut to 0, and 20 + 5 = 25 lies within the track.
    /// </summary>
    public static TheoryData<string, float, float, int> MoveCases => new()
    {
        // name, install distance, speed, lane
        { "runs forward and stops at the end", 70f, 20f, 1 },
        { "runs back and stops at the start", 5f, -20f, 1 },
        { "in a lane outside the stage runs on the centre line", 20f, 5f, 7 },
        { "at speed 0 stays", 20f, 0f, 2 },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void An_enemy_walks_its_lane_by_its_own_distance_facing_up_the_track(string name, float at, float speed, int lane)
    {
        using var rig = new StageObjectRig();
        // Turned to face x at the start, so facing z afterwards can only come from the movement
        // step.
        var turned = LookRotation.From(new Vector3(1f, 0f, 0f), Vector3.UnitY);
        var enemy = rig.Enemy(3, lane, at, speed);
        enemy.Transform.Rotation = turned;
        rig.Step(60);

        // Sixty steps at 60 a second make one second, so the distance covered equals the speed.
        var expected = Math.Clamp(at + (speed * 60f / 60f), 0f, rig.Stage.Length);
        Assert.Equal(expected, enemy.Distance, 3);
        Assert.True(enemy.IsActive, name);
        if (speed == 0f)
        {
            // No movement, no new facing: the template's rotation stays (and the lane offset runs along it).
            Assert.Equal(turned, enemy.Transform.Rotation);
            return;
        }

        // Whichever way it runs it faces toward increasing z, shifted across by its lane.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.99f, name);
        // The return value is ignored because lane 7 lies outside the stage; the enemy is compared
        // with whatever offset comes out, in that case the centre line.
        rig.Stage.TryGetLanePos(lane, out var lanePos);
        Assert.Equal(lanePos.X, enemy.Transform.Position.X, 3);
        Assert.Equal(expected, enemy.Transform.Position.Z, 2);
    }

    /// <summary>
    /// These strings select the branch in the switch below, so a renamed entry has to be renamed
    /// there too.
    /// </summary>
    public static TheoryData<string> ChangesAfterStandingStill => new()
    {
        "moved by something else",
        "another lane",
        "turned",
        "given a speed",
        "its holder moved",
    };

    // A standing enemy's step is left out while nothing it depends on changed; each change must still show.
    [Theory]
    [MemberData(nameof(ChangesAfterStandingStill))]
    public void A_standing_enemy_follows_a_change_made_after_frames_it_stood_still(string change)
    {
        using var rig = new StageObjectRig();
        var enemy = rig.Enemy(3, lane: 2, distance: 20f);
        var holder = rig.Rig.World.CreateObject("Holder");
        // The holder stands at the origin and the world position is kept, so attaching it does not
        // shift the enemy.
        enemy.Transform.SetParent(holder.Transform, keepWorld: true);
        rig.Step(10);
        var stood = enemy.Transform.Position;
        rig.Step(10);
        Assert.Equal(stood, enemy.Transform.Position);

        // Follows the lane the enemy should be in, since the expected position is worked out from
        // it.
        var lane = 2;
        switch (change)
        {
            case "moved by something else":
                enemy.Transform.Position = new Vector3(40f, 3f, -7f);
                break;
            case "another lane":
                lane = 0;
                enemy.SetLaneIndex(lane);
                break;
            case "turned":
                enemy.Transform.Rotation = LookRotation.From(new Vector3(1f, 0f, 0f), Vector3.UnitY);
                break;
            case "given a speed":
                // One step at 30 a second adds 30 / 60 = 0.5, so the distance becomes about 20.5.
                enemy.m_ForwardMoveSpeed = 30f;
                break;
            case "its holder moved":
                // Moving the parent carries the enemy 12 along z; the next step must bring it back
                // to its place on the track.
                holder.Transform.Position = new Vector3(0f, 0f, 12f);
                break;
        }

        rig.Step();

        // Where a step worked out afresh puts it: on the track at its distance, its lane along its own right.
        rig.Stage.TryGetLanePos(lane, out var lanePos);
        // The lane offset runs along the enemy's own right. In the "turned" case it faces x, so
        // the offset shifts it along z and not across the track.
        var expected = rig.Stage.GetDistancePos(enemy.Distance) + (Vector3.Transform(Vector3.UnitX, enemy.Transform.Rotation) * lanePos.X);
        Assert.Equal(expected.X, enemy.Transform.Position.X, 4);
        Assert.Equal(expected.Y, enemy.Transform.Position.Y, 4);
        Assert.Equal(expected.Z, enemy.Transform.Position.Z, 4);
        // Just the new speed may change the distance; the other changes leave it at 20.
        Assert.Equal(change == "given a speed", enemy.Distance > 20f);
    }

    [Fact]
    public void The_first_step_faces_along_the_track_not_from_the_origin()
    {
        using var rig = new StageObjectRig();
        var enemy = rig.Enemy(3, lane: 2, distance: 30f, speed: 2f);
        rig.Step();

        // A direction taken from the origin to lane 2 at 30 m would lean sideways. The limit of
        // 0.999 allows about 2.5 degrees.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Colours_follow_whether_the_player_can_absorb_it_when_the_labels_refresh()
    {
        using var rig = new StageObjectRig(withLabels: true);
        using var scope = rig.Rig.World.Enter();
        rig.Player.SetLevel(5);
        var weaker = rig.Enemy(4, lane: 0, distance: 30f);
        var equal = rig.Enemy(5, lane: 2, distance: 30f);
        // Entry 1 holds the look of an enemy the player can absorb, entry 0 that of one it cannot.
        // The list of one enemy serves to check both.
        var entries = weaker.m_LevelColorDataList;

        Assert.Equal(entries[1]!.BaseColor, Plate(weaker));
        Assert.Equal(entries[0]!.BaseColor, Plate(equal));
        Assert.Equal("✓ Lv.4", weaker.LevelLabel!.m_TextList[0]!.Text);
        Assert.Equal("✕ Lv.5", equal.LevelLabel!.m_TextList[0]!.Text);
        Assert.Equal(AuraOf(entries[1]!), weaker.m_ColorChanger!.VisualEffect!.GetColor(Engine.Rendering.VisualEffect.ColorId));
        Assert.Equal(AuraOf(entries[0]!), equal.m_ColorChanger!.VisualEffect!.GetColor(Engine.Rendering.VisualEffect.ColorId));

        // The player grows past it; setting the level refreshes every label.
        rig.Player.SetLevel(6);
        // 5 is below 6 now, so the equal enemy changes to the absorbable look without being
        // touched itself.
        Assert.Equal(entries[1]!.BaseColor, Plate(equal));
        Assert.Equal("✓ Lv.5", equal.LevelLabel!.m_TextList[0]!.Text);

        // And shrinks back to its level.
        rig.Player.SetLevel(5);
        Assert.Equal(entries[0]!.BaseColor, Plate(equal));
    }

    [Fact]
    public void Without_labels_the_aura_follows_the_players_level_changes_and_the_enemys_own()
    {
        using var rig = new StageObjectRig();
        using var scope = rig.Rig.World.Enter();
        rig.Player.SetLevel(5);
        var enemy = rig.Enemy(4, lane: 0, distance: 30f);
        var entries = enemy.m_LevelColorDataList;
        var aura = enemy.m_ColorChanger!.VisualEffect!;
        // Reads the effect at each call, so the assertions see the colour after the latest level
        // change.
        Color4 Aura() => aura.GetColor(Engine.Rendering.VisualEffect.ColorId);

        Assert.Null(enemy.LevelLabel);
        Assert.Equal(AuraOf(entries[1]!), Aura());

        enemy.SetLevel(7);
        // The enemy at 7 now exceeds the player's 5, and the aura turns without a change to the
        // player.
        Assert.Equal(AuraOf(entries[0]!), Aura());

        // 8 is above 7, so this time the player's own change turns the aura back.
        rig.Player.SetLevel(8);
        Assert.Equal(AuraOf(entries[1]!), Aura());
        // The tint also keeps the colour a label would show, though this rig makes none.
        Assert.Equal(entries[1]!.BaseColor, enemy.GetComponent<EnemyTint>()!.LabelColor!.Value.ToColor4());

        // A player set on a stage again starts over at 1, and the enemy is stronger again.
        rig.Player.Init(rig.Stage);
        Assert.Equal(AuraOf(entries[0]!), Aura());
    }

    [Fact]
    public void An_enemy_without_a_label_or_a_scaler_still_runs()
    {
        using var rig = new StageObjectRig();
        var enemy = rig.Enemy(3, lane: 1, distance: 10f, configure: e => e.m_LevelScaler = null);
        using (rig.Rig.World.Enter())
        {
            // A level of 0 is raised to 1, as the check on Level below shows.
            enemy.SetLevel(0);
            // Switching off and on again goes through the paths that would touch the missing label
            // and scaler.
            enemy.SetActive(false);
            enemy.SetActive(true);
        }

        rig.Step(10);

        Assert.Null(enemy.LevelLabel);
        // Without a scaler there is nothing to compute a magnification from, and it reads 0.
        Assert.Equal(0f, enemy.ScaleMagnification);
        Assert.Equal(1, enemy.Level.Value);
        Assert.True(enemy.IsActive);
    }

    [Fact]
    public void Its_moves_follow_the_run_idle_standing_running_while_it_moves_and_a_win_after_beating_the_player()
    {
        using var rig = new StageObjectRig();
        var runner = rig.Enemy(9, lane: 1, distance: 20f, speed: 2f);
        var stander = rig.Enemy(9, lane: 0, distance: 20f);
        var machine = runner.GetComponent<EnemyAnimation>()!.m_Animator!;
        // Gives the state machines time to leave their starting pose before the run begins; the
        // runner already moves by its own speed.
        rig.Step(20);

        Assert.Equal(AnimationHash.Of(EnemyAnimation.RunState), machine.CurrentState().Hash);
        Assert.Equal(AnimationHash.Of(EnemyAnimation.IdleState), stander.GetComponent<EnemyAnimation>()!.m_Animator!.CurrentState().Hash);

        rig.Rig.StartRun();
        // At level 9 the runner beats the player, so the first hit is the player's loss and the
        // winning pose follows.
        Assert.True(rig.Rig.Stepper.StepUntil(() => rig.Hits.Count > 0, 300), "the player never met the runner");
        rig.Step(20);
        Assert.Equal(HitResult.Lost, rig.Hits[0].Result);
        Assert.Equal(AnimationHash.Of(EnemyAnimation.WinState), machine.CurrentState().Hash);

        // The run stopping does not take the winner's pose away.
        using (rig.Rig.World.Enter())
        {
            // Stopping the movement would otherwise be a reason to go back to idle; the win has to
            // take precedence.
            runner.SetMoveActive(false);
        }

        rig.Step(20);
        Assert.Equal(AnimationHash.Of(EnemyAnimation.WinState), machine.CurrentState().Hash);
    }

    /// <summary>
    /// Takes the sprite's colour through Rgba32 and back, which rounds it to the steps BaseColor is
    /// given in, so the two can be compared exactly.
    /// </summary>
    private static Color4 Plate(Enemy enemy) => Rgba32.FromColor4(enemy.LevelLabel!.m_SpriteList[0]!.Color).ToColor4();

    /// <summary>
    /// The aura's colour is the first parameter of the entry's effect data, so the order of that
    /// list matters here.
    /// </summary>
    private static Color4 AuraOf(Enemy.ColorData entry) => entry.ParametersData!.ParameterList[0].Color;
}
