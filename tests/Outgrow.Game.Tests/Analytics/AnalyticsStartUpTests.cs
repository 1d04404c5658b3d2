/*
 * Exercises the outside analytics services from boot to journal: how long the publisher takes to
 * become ready, what is refused before then, the exact text written for each event, and how focus,
 * consent answers and scene reloads act on them. A test builds its world through Rig or ReadyRig,
 * steps frames by hand, then reads the services, the log and the journal file. The services are
 * reached through static members, which works because the rig keeps its world entered until it is
 * disposed. Tuning must be written before the rig is built, since the rig's constructor boots the
 * game.
 */
using Outgrow.Engine.Logging;
using Outgrow.Game.Analytics;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Analytics;

public sealed class AnalyticsStartUpTests : IDisposable
{
    /// <summary>
    /// The rig's Epoch as the journal writes it: UTC with three millisecond digits. It matches
    /// lines only while the clock has not been moved, and has to change together with
    /// AnalyticsRig.Epoch.
    /// </summary>
    private const string Time = "\"time\":\"2026-12-24T01:02:03.000Z\"";

    private readonly TempContent _content = new();
    /// <summary>
    /// Null until Rig is called. The severity cases never build one, so Dispose has to allow for
    /// that.
    /// </summary>
    private AnalyticsRig? _rig;

    public void Dispose()
    {
        // The rig was built on the content root, so it is released before the content.
        _rig?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Each case gives the tuned value and the delay it must lead to. A tuned 0 is below the range
    /// 1 to 3600, so it is reported once and a delay of 1 is used instead.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(45, 45)]
    [InlineData(0, 1)]
    public void The_publisher_reports_ready_the_tuned_number_of_frames_after_the_game_scene_starts_it(int tuned, int delay)
    {
        _content.Write(OutsideSdksParam.ResourcePath + ".json", $"{{ \"publisherReadyDelayFrames\": {tuned} }}");
        var rig = Rig();
        // The frame the manager was made on is the zero point of the delay: with 45, readiness is
        // refused at created through created + 44 and granted at created + 45.
        var created = rig.StepToGameScene();
        Assert.Equal(tuned < 1 ? 1 : 0, rig.World.Log.Count(LogLevel.Error, $"Tuning/OutsideSdks.json: publisherReadyDelayFrames = {tuned}: must be from 1 to 3600 frames"));

        // Not ready yet: events are refused with the message and nothing reaches the file.
        for (var frame = created; frame < created + delay; frame++)
        {
            Assert.False(ExternalIntegrationManager.IsReadyPublisher, $"ready at frame {frame}");
            Assert.False(EventSender.Instance.IsReady);
            rig.Stepper.Step();
        }

        Assert.True(ExternalIntegrationManager.IsReadyPublisher);
        Assert.Equal(created + delay, rig.World.Time.FrameCount);
        Assert.True(EventSender.Instance.IsReady);
    }

    [Fact]
    public void Events_asked_for_before_readiness_are_dropped_with_their_messages()
    {
        // Stops at the game scene without waiting, so the manager exists but the publisher has not
        // reported ready.
        var rig = Rig();
        rig.StepToGameScene();

        Assert.False(EventSender.Instance.SendLevelStart(1));
        Assert.False(EventSender.Instance.SendLevelFail(1));
        Assert.False(EventSender.Instance.SendLevelComplete(1, 0, false));
        Assert.False(EventSender.Instance.SendErrorEvent(ErrorSeverity.Error, "x"));

        // The operation name is part of the logged text, so a count of 1 for each name shows that
        // every refused call spoke once and for itself.
        foreach (var operation in new[] { "SendLevelStart", "SendLevelFail", "SendLevelComplete", "SendErrorEvent" })
        {
            Assert.Equal(1, rig.World.Log.Count(LogLevel.Error, $"Faild to {operation}(), Not ready to send an event."));
        }

        Assert.Empty(rig.JournalLines());
    }

    [Fact]
    public void Level_and_error_events_become_one_compact_line_each_in_the_journal()
    {
        var rig = ReadyRig();

        Assert.True(EventSender.Instance.SendLevelStart(3));
        Assert.True(EventSender.Instance.SendLevelFail(3));
        // Moving the clock between sends shows that the time is taken per event: 01:02:03 plus
        // 61.25 s gives 01:03:04.250, while the two earlier lines keep the Epoch.
        rig.Clock.CurrentUtc = AnalyticsRig.Epoch.AddSeconds(61.25);
        Assert.True(EventSender.Instance.SendLevelComplete(4, 0, true));
        Assert.True(EventSender.Instance.SendErrorEvent((ErrorSeverity)7, "名前 \"quoted\""));
        Assert.True(EventSender.Instance.SendErrorEvent(ErrorSeverity.Critical, "bad"));

        // The whole file is compared, so field order, spacing and the absence of extra lines, such
        // as one written while becoming ready, are all part of the check.
        Assert.Equal(
            [
                $"{{{Time},\"sdk\":\"publisher\",\"event\":\"level_started\",\"level\":3}}",
                $"{{{Time},\"sdk\":\"publisher\",\"event\":\"level_failed\",\"level\":3}}",
                "{\"time\":\"2026-12-24T01:03:04.250Z\",\"sdk\":\"publisher\",\"event\":\"level_completed\",\"level\":4}",
                "{\"time\":\"2026-12-24T01:03:04.250Z\",\"sdk\":\"analytics\",\"event\":\"error\",\"severity\":0,\"message\":\"\\u540D\\u524D \\u0022quoted\\u0022\"}",
                "{\"time\":\"2026-12-24T01:03:04.250Z\",\"sdk\":\"analytics\",\"event\":\"error\",\"severity\":5,\"message\":\"bad\"}",
            ],
            rig.JournalLines());
        Assert.Equal(0, rig.World.Log.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// Values from Debug to Critical keep their rank, 1 to 5. Both sides of the range are tried, 6
    /// above and -1 below, and fall to 0 like Undefined.
    /// </summary>
    [Theory]
    [InlineData(ErrorSeverity.Undefined, 0)]
    [InlineData(ErrorSeverity.Debug, 1)]
    [InlineData(ErrorSeverity.Warning, 3)]
    [InlineData(ErrorSeverity.Critical, 5)]
    [InlineData((ErrorSeverity)6, 0)]
    [InlineData((ErrorSeverity)(-1), 0)]
    public void Severities_outside_debug_to_critical_reach_the_analytics_service_as_undefined(ErrorSeverity severity, int sdk) =>
        Assert.Equal(sdk, PublisherEventSender.ToSdkSeverity(severity));

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    public void A_journal_that_is_not_a_regular_file_is_said_once_left_alone_and_the_game_goes_on(string kind, string said)
    {
        // Pipes and the /dev/null device need Linux; elsewhere these two cases end here and count
        // as passed.
        if (kind != "folder" && !OperatingSystem.IsLinux())
        {
            return;
        }

        // The rig comes first because its data directory must exist before something can be put at
        // the journal's path, and nothing has been written there yet.
        var rig = ReadyRig();
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(rig.JournalPath);
                break;
            case "fifo":
                // Opening a pipe for writing normally blocks until a reader comes, so a journal
                // that simply opened the path would hang the test here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [rig.JournalPath]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                File.CreateSymbolicLink(rig.JournalPath, "/dev/null");
                break;
        }

        // Sending still answers true: the result tells that the services were ready, not that a
        // line was stored.
        Assert.True(EventSender.Instance.SendLevelStart(1));
        rig.Stepper.Step(3);
        // A second event some frames later shows that the error is not repeated for each dropped
        // event.
        Assert.True(EventSender.Instance.SendLevelComplete(1, 0, false));
        rig.Stepper.Step(3);

        Assert.Equal(1, rig.World.Log.Count(LogLevel.Error, $"The analytics file {rig.JournalPath} {said}; analytics events are dropped"));
        Assert.Equal(1, rig.World.Log.Count(LogLevel.Error, string.Empty));
        Assert.Equal(kind == "folder", Directory.Exists(rig.JournalPath));
    }

    [Fact]
    public void The_game_is_paused_while_the_window_is_out_of_focus_or_minimised()
    {
        var rig = ReadyRig();
        var time = rig.World.Time;
        var social = Assert.IsType<StandInSocialSdk>(rig.Sdks.Social);
        Assert.True(social.IsAppActivated);
        Assert.Equal(1f, time.TimeScale);

        // Time runs only with focus and without minimising, so (true, true) gives 0. The repeated
        // first step checks that staying hidden changes nothing.
        var steps = new (bool Focus, bool Minimized, float Scale)[]
        {
            (false, false, 0f),
            (false, false, 0f),
            (true, false, 1f),
            (true, true, 0f),
            (false, true, 0f),
            (true, false, 1f),
        };
        foreach (var (focus, minimized, scale) in steps)
        {
            rig.Window.HasFocus = focus;
            rig.Window.IsMinimized = minimized;
            rig.Stepper.Step();
            Assert.Equal(scale, time.TimeScale);
        }

        // Scaled time stood still while hidden: frames ran, the game did not move.
        rig.Window.HasFocus = false;
        rig.Stepper.Step();
        // Read after the frame that noticed the lost focus, so the ten frames that follow are
        // compared with an already paused clock.
        var frozen = time.Time;
        rig.Stepper.Step(10);
        Assert.Equal(frozen, time.Time);
    }

    [Fact]
    public void Boot_keeps_the_social_and_attribution_objects_starts_analytics_and_answers_to_consent_restart_it()
    {
        var rig = ReadyRig();
        var analytics = Assert.IsType<StandInAnalyticsSdk>(rig.Sdks.Analytics);
        Assert.Equal(1, analytics.InitializeCount);

        foreach (var answer in Enum.GetValues<TrackingConsent>())
        {
            analytics.AnswerTrackingConsent(answer);
        }

        // One start from boot plus one for each TrackingConsent value. Adding a value to that enum
        // changes this number.
        Assert.Equal(5, analytics.InitializeCount);

        // Loading the scene once more makes persistence matter: objects that belonged to a scene
        // would be gone after the step.
        rig.World.LoadScene(Initialize.GameScene);
        rig.Stepper.Step();
        Assert.Contains(rig.World.Objects, o => o.Name == "Attribution" && o.IsPersistent && o.GetComponent<AttributionSdk>() is not null);
        Assert.Contains(rig.World.Objects, o => o.Name == "Boot" && o.IsPersistent);
        Assert.Equal(0, rig.World.Log.Count(LogLevel.Info, SocialSdkInitialize.InitFailedMessage));
    }

    [Fact]
    public void A_reloaded_game_scene_brings_a_new_manager_that_waits_for_readiness_again()
    {
        var rig = ReadyRig();

        rig.World.LoadScene(Initialize.GameScene);
        rig.Stepper.Step();
        // Readiness belongs to the current manager, so it falls back to false although the
        // previous manager had already reached it.
        Assert.False(ExternalIntegrationManager.IsReadyPublisher);
        Assert.True(rig.Stepper.StepUntil(() => ExternalIntegrationManager.IsReadyPublisher, 5));
    }

    [Fact]
    public void A_second_manager_in_the_game_scene_is_destroyed_and_does_not_start_the_publisher_again()
    {
        var rig = Rig();
        // Replaces the rig's scene of the same name. This has to happen before the first step, as
        // frames are what lead from the boot scene into this one.
        rig.World.Scenes.Register(Initialize.GameScene, w =>
        {
            w.CreateObject("Integration").AddComponent<ExternalIntegrationManager>();
            w.CreateObject("Second").AddComponent<ExternalIntegrationManager>();
        });
        var created = rig.StepToGameScene();
        var publisher = Assert.IsType<StandInPublisherSdk>(rig.Sdks.Publisher);

        // The start frame equals the scene's first frame, so it was the first manager's start that
        // counted, and the second added none.
        Assert.Equal((1, created), (publisher.InitializeCount, publisher.InitializedAtFrame));
        Assert.Equal(1, rig.World.Log.Count(LogLevel.Info, "dest Second"));
        Assert.True(rig.Stepper.StepUntil(() => ExternalIntegrationManager.IsReadyPublisher, 5));
        Assert.Equal("Integration", ExternalIntegrationManager.Instance!.Name);
    }

    /// <summary>
    /// Keeps the rig in the field so that Dispose can release it. Call it once per test, because a
    /// second call would replace the first rig and leave it undisposed.
    /// </summary>
    private AnalyticsRig Rig() => _rig = new AnalyticsRig(_content.Root);

    /// <summary>
    /// Steps past the delay, allowing 10 frames, so it suits the default tuning and not a long one
    /// such as 45.
    /// </summary>
    private AnalyticsRig ReadyRig()
    {
        var rig = Rig();
        rig.StepToGameScene();
        Assert.True(rig.Stepper.StepUntil(() => EventSender.Instance.IsReady, 10));
        return rig;
    }
}
