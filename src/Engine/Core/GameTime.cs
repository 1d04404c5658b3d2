namespace Outgrow.Engine.Core;

/// <summary>Frame timing as game code sees it. Written only by <see cref="GameWorld"/>.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled seconds of the current frame (real delta, capped, times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, capped but not scaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since start-up, unscaled and uncapped.</summary>
    public double RealTimeSinceStartup { get; internal set; }

    /// <summary>Frames run so far, counting the current one.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Multiplies real time into game time; 0 pauses movement, physics and routines waiting on time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Longest real frame that counts; a longer stall (a breakpoint, a slow load) counts as this.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Physics catch-up is bounded so that one slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Vertical-sync intervals the host waits per frame; 0 is off.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Scaled time accumulated for physics and not yet stepped.</summary>
    internal float PhysicsAccumulator { get; set; }

    private float _timeScale = 1f;
}
