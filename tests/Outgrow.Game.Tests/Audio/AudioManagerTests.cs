/*
 * Drives AudioManager with hand-made sound tables and a recording output, so plays are counted
 * without a sound device. The constructor wires one manager into a world; a test then fills the
 * table, asks for sounds and steps frames to let them end. The manager keeps a record per sounding
 * copy, and those records decide whether a request is heard or dropped.
 */
using Outgrow.Engine.Audio;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Audio;
using Outgrow.Game.Tests.Support;
using static Outgrow.Game.Audio.SEParam;

namespace Outgrow.Game.Tests.Audio;

/// <summary>The sound service on the manual clock: its copy limit, its play records and its lookups.</summary>
public sealed class AudioManagerTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly RecordingSoundOutput _output = new();
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        World.Audio.Output = _output;
        using var scope = World.Enter();
        var o = World.CreateObject("Audio");
        var source = o.AddComponent<SoundSource>();
        _audio = o.AddComponent<AudioManager>();
        // Assigned before the first step, so the manager has its source when its first frame runs.
        _audio.m_AudioSource = source;
        _stepper.Step();
    }

    private GameWorld World => _stepper.World;

    /// <summary>
    /// The position in the table is the sound type's number: Win is 1, LevelUp 2 and BreakWall 3,
    /// hence the leading nulls.
    /// </summary>
    private void Table(params SEData?[] entries) => _audio.m_SEParam = new SEParam(entries);

    /// <summary>
    /// The gain of 0.5 is what the copy-limit test expects to find on each recorded play.
    /// </summary>
    private static SEData Sound(string name, double seconds, int max) => new(RecordingSoundOutput.Clip(name, seconds), 0.5f, max);

    private void Play(SEType type)
    {
        using var scope = World.Enter();
        _audio.PlaySE(type);
    }

    /// <summary>
    /// Frame counts are steps since the previous request, not since the start. In the fifth case
    /// requests fall on frames 0, 15, 35 and 36: the first copy has ended by 35, so its record is
    /// used again, and at 36 two copies sound and the request is dropped. That makes 3 plays with 2
    /// records.
    /// </summary>
    public static TheoryData<string, int, double, int[], int, int> CopyLimits => new()
    {
        // case; max copies; clip seconds; frames stepped before each request; plays heard; records kept
        { "a second copy while the first sounds is dropped", 1, 0.5, [0, 12], 1, 1 },
        { "the frame after the first has ended, it plays", 1, 0.5, [0, 31], 2, 1 },
        { "just before the first ends, it is still dropped", 1, 0.5, [0, 29], 1, 1 },
        { "three rapid requests with a limit of two give two", 2, 0.5, [0, 0, 0], 2, 2 },
        { "two sounding and one freed: the freed record is reused", 2, 0.5, [0, 15, 20, 1], 3, 2 },
        { "a limit of 0 never plays", 0, 0.5, [0, 60], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CopyLimits))]
    public void The_copy_limit_counts_what_still_sounds(string what, int max, double seconds, int[] framesBefore, int plays, int records)
    {
        Table(null, null, Sound("LevelUp", seconds, max));
        foreach (var frames in framesBefore)
        {
            _stepper.Step(frames);
            Play(SEType.LevelUp);
        }

        // A plain truth check is used so that a failure shows the case's description.
        Assert.True(plays == _output.Plays.Count, what);
        Assert.Equal(records, _audio.PlayDataList.Count);
        Assert.All(_output.Plays, p => Assert.Equal(0.5f, p.Gain));
    }

    [Fact]
    public void Three_rapid_requests_with_a_limit_of_two_leave_two_records_of_that_type_both_playing()
    {
        Table(null, null, Sound("LevelUp", 0.5, 2));
        Play(SEType.LevelUp);
        Play(SEType.LevelUp);
        Play(SEType.LevelUp);

        Assert.Equal(2, _audio.GetPlayingCount(SEType.LevelUp));
        Assert.All(_audio.PlayDataList, r => Assert.Equal((true, SEType.LevelUp), (r.IsPlaying, r.SEType)));
    }

    [Fact]
    public void A_record_freed_by_one_type_is_reused_by_another_and_counts_for_the_new_type_only()
    {
        // LevelUp is short, so it has ended after 10 frames, while BreakWall still sounds at the
        // end of the test.
        Table(null, Sound("Win", 1.0, 1), Sound("LevelUp", 0.1, 1), Sound("BreakWall", 1.0, 1));
        Play(SEType.LevelUp);
        var record = Assert.Single(_audio.PlayDataList);
        _stepper.Step(10);
        Assert.Same(record, _audio.SearchEmptyData());

        Play(SEType.BreakWall);
        Assert.Same(record, Assert.Single(_audio.PlayDataList));
        // Reuse overwrites the record's type, so LevelUp drops to 0 instead of being blocked by
        // the sound that took its place.
        Assert.Equal((0, 1), (_audio.GetPlayingCount(SEType.LevelUp), _audio.GetPlayingCount(SEType.BreakWall)));

        // The other type is free to play again: it takes a record of its own.
        Play(SEType.LevelUp);
        Assert.Equal(2, _audio.PlayDataList.Count);
        Assert.Null(_audio.SearchEmptyData());
    }

    [Fact]
    public void The_count_runs_on_real_time_so_a_paused_game_does_not_hold_a_sound_back()
    {
        Table(null, null, Sound("LevelUp", 0.5, 1));
        World.Time.TimeScale = 0f;
        Play(SEType.LevelUp);
        // 31 frames outlast the 0.5 s clip in real time, while scaled time has not moved at all.
        // Counting on scaled time would drop the second request.
        _stepper.Step(31);
        Play(SEType.LevelUp);

        Assert.Equal(2, _output.Plays.Count);
    }

    [Fact]
    public void A_type_outside_the_table_is_an_error_naming_it_and_an_entry_without_a_clip_is_silent()
    {
        Table(new SEData(null), Sound("Win", 1.0, 1), Sound("LevelUp", 0.5, 1));
        // Set-up may have logged already, and the next check needs an empty list.
        World.Log.ClearRecent();

        Play(SEType.None);
        Assert.Empty(World.Log.Recent);

        // The table ends at index 2, so 3 and 99 are both outside it. The message shows the name
        // where the type has one and the bare number otherwise.
        Play(SEType.BreakWall);
        Play((SEType)99);
        Assert.Equal(["無効な番号です。SEType[BreakWall]", "無効な番号です。SEType[99]"], World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Empty(_output.Plays);
        Assert.Empty(_audio.PlayDataList);
    }

    [Fact]
    public void A_sound_at_a_point_plays_on_its_own_object_which_removes_itself_once_the_clip_has_sounded()
    {
        Table(null, null, Sound("LevelUp", 0.25, 1));
        using (World.Enter())
        {
            _audio.PlaySE(SEType.LevelUp, new System.Numerics.Vector3(1, 0, 2));
        }

        Assert.Single(_output.Plays);
        // The object is there after 1 frame and gone after 16, just past the length of the 0.25 s
        // clip.
        _stepper.Step(1);
        Assert.Contains(World.Objects, o => o.Name == "Sound at a point");
        _stepper.Step(15);
        Assert.DoesNotContain(World.Objects, o => o.Name == "Sound at a point");
    }
}
