using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// A steering bot for headless runs and demos. It taps the title's button; during the run it looks
/// down the track, picks the lane with what the character can take (weaker enemies, level gifts)
/// and without what would lose the run or throw it back, and drags a finger toward that lane, or
/// weaves from side to side with nothing ahead; on the result screen it taps the button when it
/// shows, so runs go on cycle after cycle. It acts only through the input a person would give (its
/// own scripted pointer becomes the world's input), never by moving the character or calling a screen.
/// Each bot plays in a <see cref="BotStyle"/> drawn from the world's random numbers when it is made,
/// so another seed (or the next run) plays a little differently.
/// </summary>
public sealed class AutoplayBot : SceneComponent
{
    /// <summary>Pixels the finger travels each frame of a weaving drag.</summary>
    [Designer]
    public float m_DragPixelsPerFrame = 8f;

    [Designer]
    public int m_MinDragFrames = 12;

    [Designer]
    public int m_MaxDragFrames = 40;

    /// <summary>Frames without a finger between two weaving drags.</summary>
    [Designer]
    public int m_PauseFrames = 10;

    /// <summary>Metres ahead of the character the bot looks when it chooses a lane.</summary>
    [Designer]
    public float m_LookAhead = 32f;

    /// <summary>Most pixels the finger moves in one frame while steering.</summary>
    [Designer]
    public float m_MaxSteerPixels = 60f;

    /// <summary>Frames the title is looked at before its button is tapped (and between tries).</summary>
    [Designer]
    public int m_TapDelayFrames = 20;

    /// <summary>Frames the result is looked at, once its button shows, before the tap.</summary>
    [Designer]
    public int m_ResultTapDelayFrames = 120;

    private int _direction = 1;
    private int _targetLane = -1;
    private int _framesSinceChoice;
    private UiButton? _lookedAt;
    private Player? _player;

    // Each lane's score at the full look-ahead, at the short one used for lanes crossed on the way,
    // and at the long one that tells whether anything lies ahead at all.
    private float[] _laneScores = [];
    private float[] _crossScores = [];
    private float[] _aheadScores = [];

    /// <summary>The bot's hand; it becomes the world's input source while the bot lives.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Gestures played so far: weaving drags, or lane choices while steering.</summary>
    public int Gestures { get; private set; }

    /// <summary>Taps on the title's and the result screen's buttons so far.</summary>
    public int Taps { get; private set; }

    /// <summary>The lane the bot steers toward; −1 before it has chosen one.</summary>
    public int TargetLane => _targetLane;

    /// <summary>How this bot plays; <see cref="BotStyle.Exact"/> until it is made in a world.</summary>
    public BotStyle Style { get; set; } = BotStyle.Exact;

    /// <summary>
    /// How good a lane is from <paramref name="distance"/> on: what can be taken counts for it, nearer
    /// first; what would lose or throw the character back counts far more against it.
    /// </summary>
    public static float ScoreLane(Stage stage, int lane, int playerLevel, float distance, float lookAhead)
    {
        var score = 0f;
        foreach (var o in stage.Objects)
        {
            if (IsScored(o) && o.LaneIndex == lane)
            {
                Add(o, playerLevel, o.Distance - distance, lookAhead, BotStyle.Exact, ref score);
            }
        }

        return score;
    }

    /// <summary>
    /// <see cref="ScoreLane"/> of every lane at three look-aheads in one pass over the objects: the
    /// same terms added in the same order as lane by lane, so the same sums to the last bit. An
    /// object beyond every look-ahead adds nothing, so it is not asked whether it is still in play.
    /// </summary>
    private static void ScoreLanes(Stage stage, int playerLevel, float distance, LookAheads lookAheads, BotStyle style, float[] scores, float[] shortScores, float[] longScores)
    {
        Array.Clear(scores);
        Array.Clear(shortScores);
        Array.Clear(longScores);
        var reach = MathF.Max(lookAheads.Full, MathF.Max(lookAheads.Short, lookAheads.Long));
        foreach (var o in stage.Objects)
        {
            var ahead = o.Distance - distance;
            if (ahead < -1f || ahead > reach || !IsScored(o) || (uint)o.LaneIndex >= (uint)scores.Length)
            {
                continue;
            }

            var lane = o.LaneIndex;
            Add(o, playerLevel, ahead, lookAheads.Full, style, ref scores[lane]);
            Add(o, playerLevel, ahead, lookAheads.Short, style, ref shortScores[lane]);
            Add(o, playerLevel, ahead, lookAheads.Long, style, ref longScores[lane]);
        }
    }

    private static bool IsScored([NotNullWhen(true)] StageObjectBase? o) => o.Exists() && o.IsActive && !o.IsHitted;

    private static void Add(StageObjectBase o, int playerLevel, float ahead, float lookAhead, BotStyle style, ref float total)
    {
        if (ahead < -1f || ahead > lookAhead)
        {
            return;
        }

        var nearness = 1f + ((lookAhead - MathF.Max(ahead, 0f)) / lookAhead);
        // The style judges an enemy near the character's level; a gift or obstacle is what it is.
        var (bad, gain) = o is Enemy enemy
            ? (!style.JudgesWeaker(enemy.Level.Value, playerLevel), (long)enemy.Level.Value)
            : (o.WouldHurt(playerLevel), (long)o.LevelToGive);

        // A big gain (a glove worth more than the character's level) counts for more than a small one.
        var worth = 1f + Math.Clamp(gain / (float)Math.Max(playerLevel, 1), 0f, 4f);
        total += bad ? -1000f * nearness : 10f * nearness * worth;
    }

    protected override void OnCreated()
    {
        if (World is { } world)
        {
            world.Input.Source = Script;
            Style = BotStyle.Draw(world.Random);
        }
    }

    protected override void OnDestroyed()
    {
        if (World is { } world && ReferenceEquals(world.Input.Source, Script))
        {
            world.Input.Source = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!Script.IsIdle || World is not { } world)
        {
            return;
        }

        var game = world.FindFirst<GameManager>();
        switch (game?.CurrentState)
        {
            case GameManager.GameState.GameWait:
            case null:
                break;
            default:
                // The run is over (or not begun): a finger still down from steering comes up first.
                if (Script.IsHeld)
                {
                    Script.Release();
                    return;
                }

                if (game.CurrentState == GameManager.GameState.TitleWait)
                {
                    TapWaitingButton(game, m_TapDelayFrames);
                }
                else if (game.CurrentState == GameManager.GameState.ResultWait)
                {
                    TapWaitingButton(game, m_ResultTapDelayFrames);
                }

                return;
        }

        if (!_player.Exists())
        {
            _player = world.FindFirst<Player>();
        }

        // With nothing ahead it weaves as a person idly would; a weave lasts well under the margin.
        if (_player.Exists() && _player.IsMoveActive && _player.Stage.Exists() && _player.Param is { } param && !IsClearAhead(_player, _player.Stage))
        {
            Steer(_player, _player.Stage, param);
        }
        else
        {
            Weave(world);
        }
    }

    // One gesture a time, queued when the last one has played out: press, hold still a frame (the
    // press frame moves nothing), drag, lift, pause.
    private void Weave(Engine.Core.GameWorld world)
    {
        if (Script.IsHeld)
        {
            Script.Release();
        }

        var frames = world.Random.Range(m_MinDragFrames, m_MaxDragFrames + 1);
        Script.Press(Centre(Script))
            .Drag(new Vector2(_direction * m_DragPixelsPerFrame, 0f), frames)
            .Release()
            .Wait(m_PauseFrames);
        _direction = -_direction;
        Gestures++;
    }

    private void TapWaitingButton(GameManager game, int delayFrames)
    {
        // Looks first, as a person would, and taps only a button that is there to be tapped.
        if (game.WaitingButton() is not { } button)
        {
            Script.Wait(1);
            return;
        }

        if (_lookedAt != button)
        {
            _lookedAt = button;
            Script.Wait(delayFrames);
            return;
        }

        if (ScreenTap.CentreOf(button) is { } at)
        {
            Script.Tap(at);
            Taps++;
        }
    }

    private void Steer(Player player, Stage stage, PlayerParam param)
    {
        // A slower hand holds its choice a few frames before it looks again.
        _framesSinceChoice++;
        var lane = _targetLane;
        if (_targetLane < 0 || _framesSinceChoice >= Style.ReactionFrames)
        {
            lane = ChooseLane(player, stage);
            _framesSinceChoice = 0;
        }

        if (lane != _targetLane)
        {
            _targetLane = lane;
            Gestures++;
        }

        SteerTowardLane(Script, player, stage, param, lane, m_MaxSteerPixels);
    }

    /// <summary>
    /// One frame of steering: a fresh press near the middle when the finger is up or has wandered
    /// toward the edge, else the drag that brings the character most of the way to the lane's centre
    /// (within its slide limits), or a still frame once it is there. The stage solver steers its
    /// candidate runs through this too, so both play by the same hand.
    /// </summary>
    public static void SteerTowardLane(ScriptedInput script, Player player, Stage stage, PlayerParam param, int lane, float maxPixels)
    {
        var centre = Centre(script);
        if (!script.IsHeld || MathF.Abs(script.Position.X - centre.X) > script.ScreenWidth * 0.4f)
        {
            if (script.IsHeld)
            {
                script.Release();
            }

            script.Press(centre);
            return;
        }

        stage.TryGetLanePos(lane, out var lanePos);
        player.GetSlideLimits(out var lower, out var upper);
        var target = lower <= upper ? Math.Clamp(lanePos.X, lower + 0.05f, upper - 0.05f) : lanePos.X;
        var error = target - player.GetSlidePos();
        if (MathF.Abs(error) < 0.02f)
        {
            script.Wait(1);
            return;
        }

        // Metres of slide per inch of drag this frame; ask for most of the way, so it settles without overshoot.
        var metresPerInch = param.SlideMetresPerInch;
        var pixels = metresPerInch > 0f ? error / metresPerInch * script.Dpi * 0.5f : 0f;
        pixels = Math.Clamp(pixels, -maxPixels, maxPixels);
        script.Drag(new Vector2(pixels, 0f), 1);
    }

    // Scores every lane for this frame; clear when no lane has anything within the long look-ahead.
    private bool IsClearAhead(Player player, Stage stage)
    {
        var count = Math.Max((int)stage.m_NumOfLane, 0);
        if (_laneScores.Length != count)
        {
            _laneScores = new float[count];
            _crossScores = new float[count];
            _aheadScores = new float[count];
        }

        var lookAhead = m_LookAhead * Style.LookAheadFactor;
        ScoreLanes(stage, player.Level.Value, player.Distance, new LookAheads(lookAhead, lookAhead * 0.3f, lookAhead * 1.5f), Style, _laneScores, _crossScores, _aheadScores);
        foreach (var score in _aheadScores)
        {
            if (score != 0f)
            {
                return false;
            }
        }

        return true;
    }

    // Picks from the scores the frame's look ahead made (nothing has moved since).
    private int ChooseLane(Player player, Stage stage)
    {
        var count = (int)stage.m_NumOfLane;
        var current = player.LaneIndex;
        var best = current;
        var bestScore = float.NegativeInfinity;
        player.GetSlideLimits(out var lower, out var upper);
        for (var lane = 0; lane < count; lane++)
        {
            // A big character cannot slide onto an outer lane whose centre lies past its band: steering
            // there would hold it in the lane beside, in front of whatever stands there.
            if (lane != current && !CanReach(stage, lane, lower, upper))
            {
                continue;
            }

            var score = _laneScores[lane];

            // Crossing a lane with a threat close ahead is as bad as running into it.
            var step = lane > current ? 1 : -1;
            for (var between = current + step; between != lane && lane != current; between += step)
            {
                score += MathF.Min(0f, _crossScores[between]);
            }

            // Staying, or moving less, wins a tie.
            score -= MathF.Abs(lane - current) * 0.5f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }

        return best;
    }

    private static bool CanReach(Stage stage, int lane, float lower, float upper)
    {
        stage.TryGetLanePos(lane, out var lanePos);
        var x = lower <= upper ? Math.Clamp(lanePos.X, lower + 0.05f, upper - 0.05f) : lanePos.X;
        return stage.TryGetLaneIndex(new Vector3(x, lanePos.Y, lanePos.Z), out var reached) && reached == lane;
    }

    private readonly record struct LookAheads(float Full, float Short, float Long);

    private static Vector2 Centre(ScriptedInput script) => new(script.ScreenWidth * 0.5f, script.ScreenHeight * 0.6f);
}
