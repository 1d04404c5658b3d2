using Outgrow.Engine.Core;

namespace Outgrow.Engine.Tests.Support;

internal static class TestHost
{
    /// <summary>A headless world over a content root that holds nothing.</summary>
    public static FrameStepper Create(float frameSeconds = GameTime.FixedStep, int seed = 0) =>
        new(Path.Combine(Path.GetTempPath(), "outgrow-engine-tests-no-content"), seed, frameSeconds);
}
