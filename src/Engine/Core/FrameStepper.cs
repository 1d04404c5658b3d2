using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Core;

/// <summary>
/// Runs a world on a manual clock with a fixed frame time: the headless host, the test host and the
/// benchmarks all step frames through this.
/// </summary>
public sealed class FrameStepper
{
    /// <summary>The frame time of headless runs, and of a window with a fixed step.</summary>
    public const float StandardFrameSeconds = 1f / 60f;

    public FrameStepper(string contentRoot, int seed = 0, float frameSeconds = StandardFrameSeconds)
        : this(new ResourceStore(contentRoot), seed, frameSeconds)
    {
    }

    public FrameStepper(ResourceStore resources, int seed = 0, float frameSeconds = StandardFrameSeconds)
    {
        Clock = new ManualClock();
        World = new GameWorld(Clock, resources, seed);
        FrameSeconds = frameSeconds;
    }

    public ManualClock Clock { get; }

    public GameWorld World { get; }

    /// <summary>Real seconds each step advances the clock.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Advances the clock by one frame time and runs a frame.</summary>
    public void Step()
    {
        Clock.Advance(FrameSeconds);
        World.RunFrame();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
