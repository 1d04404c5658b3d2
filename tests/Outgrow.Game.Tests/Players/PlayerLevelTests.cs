/*
 * Checks what follows from a player's level: its size, the trail's width, time and material, and
 * the text, pop and position of its label. Each test builds its own PlayerRig, whose size table
 * gives known numbers, and enters the rig's world before it touches the player. It then changes
 * the level or the slide and steps frames where the effect needs them. The label tests ask the rig
 * for a label manager, since without one the player has no label.
 */
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Staging;

namespace Outgrow.Game.Tests.Players;

public class PlayerLevelTests
{
    [Fact]
    public void SetLevel_zero_stores_level_one_but_hands_zero_to_the_scaler()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();

        rig.Player.SetLevel(0);

        Assert.Equal(1, rig.Player.Level.Value);
        // The table has a row of size 0.5 for level 0, so the magnification of 0.5 below shows
        // which level the scaler used. A scaler given the stored level 1 would give 1.
        Assert.Equal(0, rig.Player.m_LevelScaler!.Level);
        Assert.Equal(0.5f, rig.Player.ScaleMagnification);
    }

    /// <summary>
    /// Levels 4 and 99 have no row of their own and take the size of the highest row below them: 4
    /// reads row 3 (size 3) and 99 reads row 6 (size 6).
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 3f)]
    [InlineData(4, 3f)]
    [InlineData(99, 6f)]
    public void The_size_trail_width_and_trail_time_follow_the_level(int level, float size)
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        var trajectory = rig.Trail.m_Trajectory!;
        var defaultTime = rig.Trail.DefaultTime;
        Assert.Equal(rig.Template.GetComponentInChildren<TrailRenderer>(includeInactive: true)!.Time, defaultTime);
        Assert.True(defaultTime > 0f);

        rig.Player.SetLevel(level);
        rig.Stepper.Step(60);

        Assert.Equal(level, rig.Player.Level.Value);
        Assert.Equal(size, rig.Player.ScaleMagnification);
        Assert.Equal(size, trajectory.GetWidth());
        // Width equals the size itself, while time is scaled from the template's value: at size 3
        // the trail lasts three times its default time.
        Assert.Equal(defaultTime * size, trajectory.GetTime(), 5);
        Assert.Equal(size, rig.Player.m_LevelScaler!.Target!.LocalScale.X, 4);
    }

    [Fact]
    public void The_label_reads_the_level_and_pops_after_a_rise_only()
    {
        using var rig = new PlayerRig(withLabels: true);
        using var scope = rig.World.Enter();
        var label = rig.Player.LevelLabel;
        Assert.NotNull(label);
        var staging = (FollowUpLabelExpansionStaging)label.m_Staging!;
        var text = label.m_TextList[0]!;
        Assert.Equal("Lv.1", text.Text);
        Assert.Equal(6f, text.FontSize);
        Assert.Equal(Color4.Clear, label.m_SpriteList[0]!.Color);
        Assert.True(label.IsFollowUpActive);
        // The rig's constructor has already called SetLevel(1), and that first level must not
        // count as a rise.
        Assert.False(staging.InStaging);

        rig.Player.SetLevel(3);
        Assert.Equal("Lv.3", text.Text);
        Assert.True(staging.InStaging);
        // The pop has to finish before the next checks, otherwise a pop still running from level 3
        // would look like a new one.
        Assert.True(rig.Stepper.StepUntil(() => !staging.InStaging, 60));

        // A refresh without a new rise does not pop again.
        rig.Labels!.ActiveLabelsForceUpdateValue();
        Assert.False(staging.InStaging);

        rig.Player.SetLevel(2);
        Assert.Equal("Lv.2", text.Text);
        Assert.False(staging.InStaging);

        // From 2 up to 5 is a rise again, although 5 has no table row: the text shows the level,
        // not the size.
        rig.Player.SetLevel(5);
        Assert.Equal("Lv.5", text.Text);
        Assert.True(staging.InStaging);
    }

    [Fact]
    public void A_lane_change_refreshes_every_label()
    {
        using var rig = new PlayerRig(withLabels: true);
        using var scope = rig.World.Enter();
        Assert.True(rig.Labels!.TryGetLabel(out var other));
        var refreshes = 0;
        // The text function counts its own calls, so the counter shows how often this label, which
        // does not belong to the player, is asked for its text.
        other.Init(rig.World.CreateObject("Enemy").Transform, [new FollowUpLabel.TextSettingsData(() => (++refreshes).ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        rig.StartRun();
        rig.Stepper.Step(2);
        var before = refreshes;

        // At level 1 this moves the player from lane 1 to lane 2 and stays inside the slide band
        // of -4 to 4.
        rig.Player.SetSlidePos(3f);
        rig.Stepper.Step();
        Assert.Equal(before + 1, refreshes);

        // Staying in the new lane must not refresh again, so the count holds over five more
        // frames.
        rig.Stepper.Step(5);
        Assert.Equal(before + 1, refreshes);
    }

    [Fact]
    public void The_label_follows_above_the_character()
    {
        using var rig = new PlayerRig(withLabels: true);
        using var scope = rig.World.Enter();
        rig.StartRun();
        // After 90 frames, or 1.5 seconds, the player is well down the track, so a label left at
        // its starting place would fail the distance check.
        rig.Stepper.Step(90);

        var label = rig.Player.LevelLabel!;
        var point = rig.Label.m_LevelLabelPoint!.Position;
        Assert.True(System.Numerics.Vector3.Distance(point, label.Transform.Position) < 0.5f, $"label at {label.Transform.Position}, point at {point}");
        Assert.True(point.Y > 1.5f);
    }

    [Fact]
    public void Without_a_label_manager_the_character_runs_without_a_label()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();
        rig.Player.SetLevel(2);
        rig.Stepper.Step(10);

        Assert.Null(rig.Player.LevelLabel);
        Assert.True(rig.Player.Distance > 0f);
    }

    [Fact]
    public void The_trail_is_coloured_on_the_players_own_material_copy_which_goes_with_the_player()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        var trail = rig.Trail.m_Trajectory!.TrailRenderer!;
        var color = rig.Template.GetComponent<PlayerTrail>()!.m_TrajectoryColor.ToColor4();
        // The colour must differ from white, or the shared material's white below could not be
        // told from the player's colour.
        Assert.NotEqual(Color4.White, color);

        Assert.True(trail.HasOwnMaterial(0));
        Assert.Equal(color, trail.Color);
        Assert.Equal(Color4.White, trail.SharedMaterial!.GetColor(Material.BaseColorId));
        Assert.True(trail.Enabled);
        // The material is fetched while the trail still exists, so that its end can be checked
        // after the player is destroyed.
        var own = trail.GetDrawnMaterial(0);

        rig.World.Destroy(rig.Player.SceneObject);
        rig.Stepper.Step();

        Assert.True(own.IsDestroyed);
    }
}
