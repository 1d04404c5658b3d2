/*
 * Checks how a LevelScaler turns a level into a size and brings a model to it over frames. Each
 * test loads a table of level and size rows, makes a scaler with MakeScaler, calls SetLevel, and
 * steps the host's frames. SetLevel settles the level and the magnification at once, while the
 * model's scale changes only as frames run, so the order of asserts and steps matters.
 */
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Levels;

namespace Outgrow.Game.Tests.Levels;

public sealed class LevelScalerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// which Dispose releases.
    /// </summary>
    private readonly LevelTableHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asked level, level expected after clamping, and the size of that row, which is the level
    /// divided by ten: 80 is clamped to 50 and gives 5, -7 is clamped to 1 and gives 0.1.
    /// </summary>
    public static TheoryData<int, int, float> OneToFiftyByTenths => new()
    {
        { 80, 50, 5f },
        { 0, 1, 0.1f },
        { -7, 1, 0.1f },
        { 50, 50, 5f },
        { 23, 23, 2.3f },
    };

    [Theory]
    [MemberData(nameof(OneToFiftyByTenths))]
    public void The_level_is_clamped_to_the_table_and_the_model_grows_to_its_row(int asked, int level, float size)
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows([.. Enumerable.Range(1, 50).Select(l => (l, l / 10f))]));
        var (scaler, model) = MakeScaler(scaleTime: 0.5f);

        scaler.SetLevel(table, asked);

        Assert.Equal(level, scaler.Level);
        Assert.Equal(size, scaler.Magnification, 5);
        // No frame has run since SetLevel, so the model still has its starting size although the
        // magnification is final.
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.True(scaler.IsScaling);
        _host.Stepper.StepUntil(() => !scaler.IsScaling, 60);
        AssertScale(size, model);
    }

    [Fact]
    public void A_level_between_rows_takes_the_row_below_and_keeps_its_own_number()
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows((1, 1f), (10, 3f)));
        var (scaler, model) = MakeScaler(scaleTime: 0f);

        scaler.SetLevel(table, 7);
        _host.Stepper.Step();

        // Level 7 lies inside the range 1 to 10, so clamping leaves it alone. The size comes from
        // row 1 without blending; a blend of the two rows would give about 2.33.
        Assert.Equal(7, scaler.Level);
        Assert.Equal(1f, scaler.Magnification);
        AssertScale(1f, model);
    }

    [Fact]
    public void With_no_scale_time_the_first_update_sets_the_final_size_and_later_frames_leave_it_alone()
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows((1, 1f), (2, 2f)));
        var (scaler, model) = MakeScaler(scaleTime: 0f);

        scaler.SetLevel(table, 2);
        _host.Stepper.Step();

        AssertScale(2f, model);
        Assert.False(scaler.IsScaling);
        // 0.3 is neither the starting size nor the target, so any further write by the scaler
        // would show.
        model.LocalScale = new Vector3(0.3f);
        _host.Stepper.Step(3);
        AssertScale(0.3f, model);
    }

    [Fact]
    public void A_second_change_starts_from_the_size_reached_by_the_first()
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows((1, 1f), (2, 2f), (3, 4f)));
        var (scaler, model) = MakeScaler(scaleTime: 1f);
        scaler.SetLevel(table, 2);
        // Thirty frames are about half of the one-second change from 1 to 2, so the size should be
        // near 1.5; the range leaves room for a frame of lag.
        _host.Stepper.Step(30);
        var reached = model.LocalScale.X;
        Assert.InRange(reached, 1.4f, 1.6f);

        scaler.SetLevel(table, 3);
        _host.Stepper.Step();

        // The output trails the clock by a frame: the first update of the new change is its start.
        AssertScale(reached, model);
        _host.Stepper.Step();
        // Going from about 1.5 to 4 in one second moves the size by roughly 0.04 a frame at sixty
        // frames a second. A jump to either row's size would fall outside the range.
        Assert.InRange(model.LocalScale.X, reached + 0.01f, reached + 0.1f);
        _host.Stepper.StepUntil(() => !scaler.IsScaling, 120);
        AssertScale(4f, model);
    }

    [Fact]
    public void A_scaler_at_rest_is_out_of_the_frame_updates_and_a_new_level_brings_it_back()
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows((1, 1f), (2, 2f), (3, 4f)));
        var (scaler, model) = MakeScaler(scaleTime: 0.1f);
        _host.Stepper.Step();
        // PassesLeft names the passes the scaler has dropped out of: Update means it is resting,
        // None means it is being updated.
        Assert.Equal(FrameHooks.Update, scaler.PassesLeft);

        scaler.SetLevel(table, 2);
        // Checked before any step: SetLevel itself must bring the scaler back, since a resting
        // scaler gets no update in which to notice the new level.
        Assert.Equal(FrameHooks.None, scaler.PassesLeft);
        _host.Stepper.StepUntil(() => !scaler.IsScaling, 60);
        // One more frame is allowed after scaling ends before the scaler must have left the pass.
        _host.Stepper.Step();
        AssertScale(2f, model);
        Assert.Equal(FrameHooks.Update, scaler.PassesLeft);

        // Woken again after a rest, it scales as the first time.
        scaler.SetLevel(table, 3);
        _host.Stepper.StepUntil(() => !scaler.IsScaling, 60);
        AssertScale(4f, model);
    }

    [Fact]
    public void Init_alone_sets_the_level_and_nothing_else()
    {
        // With a scale time of zero a pending size would be applied on the first update, so 0.7
        // surviving two frames shows that Init starts no change.
        var (scaler, model) = MakeScaler(scaleTime: 0f);
        model.LocalScale = new Vector3(0.7f);

        scaler.Init(5);
        _host.Stepper.Step(2);

        Assert.Equal(5, scaler.Level);
        Assert.Equal(0f, scaler.Magnification);
        Assert.False(scaler.IsScaling);
        AssertScale(0.7f, model);
    }

    [Fact]
    public void An_absent_empty_or_unloaded_table_changes_nothing()
    {
        var (scaler, model) = MakeScaler(scaleTime: 0f);
        // Gives a known level other than 9, so that a SetLevel which took effect would be seen.
        scaler.Init(4);

        // The type argument is written out because the compiler cannot infer it from null.
        scaler.SetLevel<LevelSizeDataTableForPlayer>(null, 9);
        var empty = _host.LoadPlayerTable("{ \"Elements\": [] }");
        scaler.SetLevel(empty, 9);
        // No frame runs between adding this table and using it, so it is passed on before it has
        // loaded.
        var unloaded = _host.World.CreateObject("Enemy").AddComponent<LevelSizeDataTableForEnemy>();
        scaler.SetLevel(unloaded, 9);
        _host.Stepper.Step();

        Assert.Equal(4, scaler.Level);
        Assert.Equal(0f, scaler.Magnification);
        Assert.False(scaler.IsScaling);
        AssertScale(1f, model);
    }

    /// <summary>
    /// Compares all three axes to four decimal places, so a scale that is not uniform fails too.
    /// </summary>
    private static void AssertScale(float expected, Transform model)
    {
        Assert.Equal(expected, model.LocalScale.X, 4);
        Assert.Equal(expected, model.LocalScale.Y, 4);
        Assert.Equal(expected, model.LocalScale.Z, 4);
    }

    /// <summary>
    /// The scaler sits on the owner and scales a separate child. Its fields are filled right after
    /// it is added, before any frame runs or a level is set.
    /// </summary>
    private (LevelScaler Scaler, Transform Model) MakeScaler(float scaleTime)
    {
        var owner = _host.World.CreateObject("Owner");
        var model = _host.World.CreateObject("Model", owner.Transform);
        var scaler = owner.AddComponent<LevelScaler>();
        scaler.m_Target = model.Transform;
        scaler.m_ScaleTime = scaleTime;
        return (scaler, model.Transform);
    }
}
