using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Boot;

namespace Outgrow.Game.Tests.Analytics;

/// <summary>
/// The boot path of the outside services: the shipped start-up template (with the stand-ins), a boot
/// scene holding <see cref="Initialize"/> and the attribution object, and a "MainStage" holding
/// <see cref="ExternalIntegrationManager"/>. The window's focus is scripted.
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    public const string BootScene = "Boot";

    public static readonly DateTimeOffset Epoch = new(2026, 12, 24, 1, 2, 3, TimeSpan.Zero);

    // The tests read the services as game code does: inside the world.
    private readonly WorldScope _scope;

    public AnalyticsRig(string contentRoot, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "outgrow-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Stepper = new FrameStepper(contentRoot);
        World.DataDirectory = DataDirectory;
        World.WallClock = Clock;
        World.Input.Source = Window;
        GameBoot.Start(World, new GameBootOptions(Scene: BootScene));

        // In place of the game's own scenes of these names (the boot registered them); built from the next frame.
        World.Scenes.Register(BootScene, w =>
        {
            var boot = w.CreateObject("Boot");
            boot.AddComponent<AnalyticsSdkInitialize>();
            boot.AddComponent<SocialSdkInitialize>();
            var attribution = w.CreateObject("Attribution", boot.Transform);
            attribution.AddComponent<AttributionSdk>();
            boot.AddComponent<Initialize>().m_AttributionObject = attribution;
        });
        World.Scenes.Register(Initialize.GameScene, w => w.CreateObject("Integration").AddComponent<ExternalIntegrationManager>());
        _scope = World.Enter();
    }

    public string DataDirectory { get; }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    public FixedWallClock Clock { get; } = new(Epoch);

    /// <summary>The input the world samples; the tests set its window focus.</summary>
    public ScriptedInput Window { get; } = new();

    public OutsideSdks Sdks => OutsideSdks.Instance ?? throw new InvalidOperationException("no stand-ins");

    public string JournalPath => Path.Combine(DataDirectory, AnalyticsJournal.FileName);

    public string[] JournalLines() => File.Exists(JournalPath) ? File.ReadAllLines(JournalPath) : [];

    /// <summary>Frames until the game scene has its integration manager; returns the frame it was made on.</summary>
    public long StepToGameScene()
    {
        Assert.True(Stepper.StepUntil(() => World.ActiveScene == Initialize.GameScene, 5));
        return World.Time.FrameCount;
    }

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public sealed class FixedWallClock(DateTimeOffset start) : IWallClock
    {
        public DateTimeOffset CurrentUtc { get; set; } = start;
    }
}
