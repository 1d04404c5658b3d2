using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Engine.Resources;
using Outgrow.Game.Analytics;
using Outgrow.Game.Cameras;
using Outgrow.Game.Events;
using Outgrow.Game.Fade;
using Outgrow.Game.Framework;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Screens;
using Outgrow.Game.Stages;
using Outgrow.Game.Staging;

namespace Outgrow.Game.Flow;

/// <summary>
/// Runs one play of one stage, from the scene's start to its reload: waits for the publisher's
/// service, loads the save and the size tables, picks and builds the stage, fades in, shows the
/// title, runs until the player wins or loses, plays the staging, records the result, shows the
/// result screen and, after the tap, fades out and reloads the scene. The reloaded scene brings a
/// new manager; progress carries over in the save record and the persistent services.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>The stage templates in stage order; stage id n is entry n − 1.</summary>
    public StageTemplateList? m_StageTemplateList;

    /// <summary>The player's character in the scene.</summary>
    [Designer]
    public Player? m_Player;

    /// <summary>Level given to the player when the stage is built; 1 or more.</summary>
    [Designer]
    [ValueRange(1, 1_000_000)]
    public int m_InitPlayerLevel = 1;

    [Designer]
    public UITitle? m_UiTitle;

    [Designer]
    public UIGame? m_UiGame;

    [Designer]
    public UIResult? m_UiResult;

    [Designer]
    public StagingBase? m_WinStaging;

    [Designer]
    public StagingBase? m_LoseStaging;

    /// <summary>
    /// Seconds <see cref="GameState.DataLoad"/> waits for the size tables before it gives up and shows
    /// the error screen (a table that failed to load never completes); above 0. Counted in frames at
    /// <see cref="FramesPerSecond"/>, so that frames a busy machine stretches wait no less.
    /// </summary>
    [Designer]
    [ValueRange(0.1, 600, Unit = "seconds")]
    public float m_DataLoadTimeout = 5f;

    /// <summary>The frame rate the designer's waits in seconds are counted at.</summary>
    public const int FramesPerSecond = 60;

    private Stage? m_Stage;
    private GameState m_CurrentState;
    private StateFuncManager<int>? m_State;
    private int _dataLoadFrames;
    private ErrorScreen? _errorScreen;
    private int _stageBuilt;
    private int _missingFrames;

    // What the run's contacts did, for the result's log line: a headless run is read from its log.
    private GameEvents? _events;
    private RunOutcome _outcome;
    private int _absorbed;
    private int _levelsTaken;
    private int _knockBacks;

    // How the player's run ended, as the events said it; GameWait reads it.
    private enum RunOutcome
    {
        None,
        Won,
        Lost,
    }

    /// <summary>The keys of the play's state machine, in the order of a play.</summary>
    public enum GameState
    {
        None = 0,
        Init = 1,
        SaveDataLoad = 2,
        PublisherSdkInit = 3,
        DataLoad = 4,
        StageCreate = 5,
        FadeIn = 6,
        FadeInWait = 7,
        Title = 8,
        TitleWait = 9,
        Game = 10,
        GameWait = 11,
        ResultStaging = 12,
        ResultStagingWait = 13,
        Result = 14,
        ResultWait = 15,
        Reset = 16,
        Exit = 17,
    }

    public Stage? Stage
    {
        get => m_Stage;

        // Tests hand a stage of their own to the stagings.
        internal set => m_Stage = value;
    }

    public Player? Player => m_Player;

    /// <summary>The player's level, 0 without a player.</summary>
    public int PlayerLevel => m_Player.Exists() ? m_Player.Level.Value : 0;

    public GameState CurrentState => m_CurrentState;

    /// <summary>The run's outcome, decided once in <see cref="GameState.GameWait"/>: true for a win.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>The error screen shown when the play cannot start; none while all is well.</summary>
    public ErrorScreen? Error => _errorScreen;

    /// <summary>Points the live virtual camera's follow and look-at at the target, when there is a camera manager.</summary>
    public void SetCameraTarget(Transform target)
    {
        var cameras = CameraManager.Instance;
        if (cameras.Exists() && cameras.CurrentVirtualCamera is { } vcam)
        {
            vcam.FollowTarget = target;
            vcam.LookAtTarget = target;
        }
    }

    /// <summary>
    /// The button the play waits for a tap on: the title's while the title waits, the result
    /// panel's once it shows; none otherwise. For the bot and tests, which tap as a person would.
    /// </summary>
    public UiButton? WaitingButton()
    {
        var button = m_CurrentState switch
        {
            GameState.TitleWait when m_UiTitle is { IsClicked: false } => m_UiTitle.m_Button,
            GameState.ResultWait when m_UiResult is { IsAllClearShown: true } => m_UiResult.m_UiAllClear?.m_Button,
            GameState.ResultWait when m_UiResult is not null => IsSuccess ? m_UiResult.m_UiWin?.m_Button : m_UiResult.m_UiLose?.m_Button,
            _ => null,
        };
        return button.Exists() && button.SceneObject.ActiveInHierarchy && button.IsInteractable ? button : null;
    }

    /// <summary>
    /// Plays the stage of this play again from its start (the pause menu's restart): the play
    /// fades out and reloads as after a result, with the stage kept as a stage jump would keep it,
    /// so a restart after a win replays that stage rather than the next. Nothing is recorded.
    /// </summary>
    public void RestartStage()
    {
        if (m_State is null || _stageBuilt <= 0 || m_CurrentState is GameState.Reset or GameState.Exit || GameParam.InstanceIn(World) is not { } param)
        {
            return;
        }

        param.ForceStage(_stageBuilt);
        param.IsDebugStage = true;
        World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stage {_stageBuilt} restarted"));
        m_State.ChangeState((int)GameState.Reset);
        m_CurrentState = GameState.Reset;
    }

    public bool CheckThereIsPlayerForLane(int laneIndex) => m_Player.Exists() && m_Player.LaneIndex == laneIndex;

    protected override void OnStarted()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [(int)GameState.None] = null,
            [(int)GameState.Init] = Init,
            [(int)GameState.SaveDataLoad] = SaveDataLoad,
            [(int)GameState.PublisherSdkInit] = PublisherSdkInit,
            [(int)GameState.DataLoad] = DataLoad,
            [(int)GameState.StageCreate] = StageCreate,
            [(int)GameState.FadeIn] = FadeIn,
            [(int)GameState.FadeInWait] = FadeInWait,
            [(int)GameState.Title] = Title,
            [(int)GameState.TitleWait] = TitleWait,
            [(int)GameState.Game] = Game,
            [(int)GameState.GameWait] = GameWait,
            [(int)GameState.ResultStaging] = ResultStaging,
            [(int)GameState.ResultStagingWait] = ResultStagingWait,
            [(int)GameState.Result] = Result,
            [(int)GameState.ResultWait] = ResultWait,
            [(int)GameState.Reset] = Reset,
            [(int)GameState.Exit] = Exit,
        };
        m_State = new StateFuncManager<int>((int)GameState.None, funcs);
        m_State.ChangeState((int)GameState.Init);
        m_CurrentState = GameState.Init;
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += CountHit;
            _events.PlayerWonEvent += OnPlayerWon;
            _events.PlayerLostEvent += OnPlayerLost;
        }
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.ObjectHitEvent -= CountHit;
            _events.PlayerWonEvent -= OnPlayerWon;
            _events.PlayerLostEvent -= OnPlayerLost;
            _events = null;
        }
    }

    // The first word of the run stands: the player refuses contacts once it has won or lost.
    private void OnPlayerWon(PlayerWon won)
    {
        if (won.Player == m_Player && _outcome == RunOutcome.None)
        {
            _outcome = RunOutcome.Won;
        }
    }

    private void OnPlayerLost(PlayerLost lost)
    {
        if (lost.Player == m_Player && _outcome == RunOutcome.None)
        {
            _outcome = RunOutcome.Lost;
        }
    }

    private void CountHit(ObjectHit hit)
    {
        switch (hit.Result)
        {
            case HitResult.Absorbed:
                _absorbed++;
                break;
            case HitResult.LevelTaken:
                _levelsTaken++;
                break;
            case HitResult.KnockedBack:
                _knockBacks++;
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (m_State is null)
        {
            return;
        }

        m_State.Update();
        m_CurrentState = (GameState)m_State.CurrentState;
        WatchForMissingPieces();
    }

    // A wait for something that is not there would last for ever: after a few frames it is an error.
    private void WatchForMissingPieces()
    {
        if (_errorScreen is not null || MissingPiece.For(m_CurrentState, World!, this) is not { } missing)
        {
            _missingFrames = 0;
            return;
        }

        if (++_missingFrames >= MissingPiece.GraceFrames)
        {
            ShowError($"The play cannot go on without {missing}; check it (run with --check-content)");
        }
    }

    private int Init()
    {
        IsSuccess = false;
        m_UiTitle?.Hide();
        m_UiGame?.Hide();
        m_UiResult?.Hide();
        m_WinStaging?.Revert();
        m_LoseStaging?.Revert();
        return (int)GameState.PublisherSdkInit;
    }

    private int PublisherSdkInit()
    {
        var manager = ExternalIntegrationManager.Instance;
        return manager.Exists() && ExternalIntegrationManager.IsReadyPublisher ? (int)GameState.SaveDataLoad : (int)GameState.PublisherSdkInit;
    }

    private int SaveDataLoad()
    {
        var save = SaveDataManager.Instance;
        if (!save.Exists())
        {
            return (int)GameState.SaveDataLoad;
        }

        if (!save.IsLoaded)
        {
            save.LoadSaveData();
        }

        return save.IsLoading ? (int)GameState.SaveDataLoad : (int)GameState.DataLoad;
    }

    private int DataLoad()
    {
        var playerTable = LevelSizeDataTableForPlayer.Instance;
        var enemyTable = LevelSizeDataTableForEnemy.Instance;
        var param = GameParam.Instance;
        var playerReady = playerTable.Exists() && playerTable.IsLoadComplete;
        var enemyReady = enemyTable.Exists() && enemyTable.IsLoadComplete;
        if (!playerReady || !enemyReady || !param.Exists())
        {
            WaitForData(playerReady, enemyReady);
            return (int)GameState.DataLoad;
        }

        param.StageMax = m_StageTemplateList?.GetCount() ?? 0;
        var save = SaveDataManager.Instance;
        var record = save.Exists() ? save.SaveData : new SaveData();
        if (save.Exists() && save.IsNewData)
        {
            record.stage_id = param.CurrentStage;
        }

        if (param.IsDebugStage)
        {
            record.stage_id = param.CurrentStage;
            param.IsDebugStage = false;
        }
        else
        {
            // Bounded from below too: a damaged file's 0 or negative id plays stage 1.
            param.CurrentStage = SaveData.PlayableStageId(record.stage_id, param.StageMax);
        }

        if (World!.LoadsAhead)
        {
            m_StageTemplateList?.BuildAhead(param.CurrentStage);
        }

        return (int)GameState.StageCreate;
    }

    // A table that failed never completes: after the timeout the play stops on the error screen.
    // Loads finish within frames, not seconds, so the wait counts frames: a slow frame is no reason
    // to give up on a table.
    private void WaitForData(bool playerReady, bool enemyReady)
    {
        if (_errorScreen is not null || _dataLoadFrames++ < DataLoadTimeoutFrames)
        {
            return;
        }

        var missing = !playerReady ? DataTableImport.GetResourcePath(DataTableImport.Table.LevelSizeDataForPlayer)
            : !enemyReady ? DataTableImport.GetResourcePath(DataTableImport.Table.LevelSizeDataForEnemy)
            : null;
        var message = missing is not null
            ? string.Create(CultureInfo.InvariantCulture, $"The level size table \"{missing}\" did not load within {m_DataLoadTimeout:0.#} s ({DataLoadTimeoutFrames} frames); check that file (run with --check-content)")
            : "The stage settings (GameParam) are missing from the scene";
        ShowError(message);
    }

    private int DataLoadTimeoutFrames => Math.Max(1, (int)MathF.Round(m_DataLoadTimeout * FramesPerSecond));

    /// <summary>Frames the cover may wait for the renderer to have a new stage on the graphics card.</summary>
    private const int MaxFramesHeldForRenderer = 300;

    private int _framesHeldForRenderer;

    private int StageCreate()
    {
        if (_errorScreen is not null || !m_Player.Exists())
        {
            return (int)GameState.StageCreate;
        }

        var param = GameParam.Instance!;

        // Under the cover, while the stage's template is made on a worker: no frame waits for it.
        if (World!.LoadsAhead && m_StageTemplateList is { } ahead && !ahead.BuildAhead(param.CurrentStage))
        {
            return (int)GameState.StageCreate;
        }

        if (!TryPickPlayableStage(param, out var template))
        {
            return (int)GameState.StageCreate;
        }

        var stage = World!.Spawn(template, Vector3.Zero, Quaternion.Identity);
        m_Stage = stage;
        _stageBuilt = param.CurrentStage;
        (_absorbed, _levelsTaken, _knockBacks) = (0, 0, 0);
        _outcome = RunOutcome.None;
        stage.Init();
        _events?.Raise(new StageLoaded(stage, param.CurrentStage));
        m_Player.Init(stage);
        m_Player.SetLevel(m_InitPlayerLevel);
        SetCameraTarget(m_Player.Transform);
        SnapCamera();
        var labels = FollowUpLabelManager.Instance;
        if (labels.Exists())
        {
            labels.ActiveLabelsForceUpdateValue();
        }

        m_UiGame?.Init();
        return (int)GameState.FadeIn;
    }

    // A stage that cannot be built is skipped to the next playable one, with an error; none
    // playable stops the play on the error screen.
    private bool TryPickPlayableStage(GameParam param, out Stage template)
    {
        var list = m_StageTemplateList;
        var count = list?.GetCount() ?? 0;
        var id = param.CurrentStage;
        if (list is not null && list.TryGetTemplate(id, out var found))
        {
            template = found;
            return true;
        }

        for (var step = 1; step <= count; step++)
        {
            var next = ((id - 1 + step) % count + count) % count + 1;
            if (list!.TryGetTemplate(next, out found))
            {
                World!.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Stage {id} cannot be played (see the errors above); playing stage {next} instead"));
                param.CurrentStage = next;
                template = found;
                return true;
            }
        }

        template = null!;
        ShowError(count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"The stage list \"{StageLoader.StageListPath}\" has no stages that can be played; check it (run with --check-content)")
            : string.Create(CultureInfo.InvariantCulture, $"None of the {count} stages of \"{StageLoader.StageListPath}\" can be played; check them (run with --check-content)"));
        return false;
    }

    // The live camera is placed on the run's view at once, so the first drawn frame shows the stage
    // from behind the player instead of the sky and a jump a few frames later.
    private static void SnapCamera()
    {
        var cameras = CameraManager.Instance;
        if (cameras.Exists() && cameras.CurrentVirtualCamera is { } vcam)
        {
            vcam.ResetDamping();
        }
    }

    private void ShowError(string message)
    {
        World!.Log.Error(message);
        World.ReportRun(RunState.Failed);
        _errorScreen = ErrorScreen.Show(World, message);
    }

    private int FadeIn()
    {
        // The cover stays until the renderer has the new stage on the graphics card whole; a few
        // seconds at most, counted in frames, should it never say so.
        if (World!.Render.Preparing && _framesHeldForRenderer < MaxFramesHeldForRenderer)
        {
            _framesHeldForRenderer++;
            return (int)GameState.FadeIn;
        }

        var fade = FadeManager.Instance;
        fade?.StartFade(0f);
        return fade is not null && fade.IsFading ? (int)GameState.FadeInWait : (int)GameState.FadeIn;
    }

    private int FadeInWait()
    {
        var fade = FadeManager.Instance;
        return fade is not null && fade.IsFading ? (int)GameState.FadeInWait : (int)GameState.Title;
    }

    private int Title()
    {
        var labels = FollowUpLabelManager.Instance;
        if (labels.Exists())
        {
            labels.ActiveLabelsSort();
            labels.ActiveLabelsForceFollowUp();
        }

        m_UiTitle?.Show();
        return (int)GameState.TitleWait;
    }

    private int TitleWait()
    {
        if (m_UiTitle is not null && m_UiTitle.IsClicked && !m_UiTitle.IsWaiting)
        {
            m_UiTitle.Hide();
            return (int)GameState.Game;
        }

        return (int)GameState.TitleWait;
    }

    private int Game()
    {
        m_UiGame?.Show();
        m_Stage?.SetUpdate(true);
        m_Player?.SetMoveActive(true);

        // Analytics hear the start (level start) from here.
        var param = GameParam.Instance!;
        if (m_Player.Exists() && m_Stage.Exists())
        {
            _events?.Raise(new RunStarted(m_Player, m_Stage, param.CurrentStage));
        }

        return (int)GameState.GameWait;
    }

    // The player's win and loss reach the play cycle as events; a win is taken first.
    private int GameWait()
    {
        switch (_outcome)
        {
            case RunOutcome.Won:
                IsSuccess = true;
                return (int)GameState.ResultStaging;
            case RunOutcome.Lost:
                IsSuccess = false;
                return (int)GameState.ResultStaging;
            default:
                return (int)GameState.GameWait;
        }
    }

    private int ResultStaging()
    {
        m_UiGame?.Hide();
        var labels = FollowUpLabelManager.Instance;
        if (labels.Exists())
        {
            labels.ActiveLabelsSetDisplay(false);
        }

        m_Stage?.SetUpdate(false);
        m_Player?.SetMoveActive(false);
        (IsSuccess ? m_WinStaging : m_LoseStaging)?.StartStaging();
        return (int)GameState.ResultStagingWait;
    }

    private int ResultStagingWait()
    {
        var playing = (m_WinStaging?.InStaging ?? false) || (m_LoseStaging?.InStaging ?? false);
        return playing ? (int)GameState.ResultStagingWait : (int)GameState.Result;
    }

    private int Result()
    {
        var param = GameParam.Instance!;
        var played = param.CurrentStage;
        var save = SaveDataManager.Instance!;
        var record = save.SaveData;
        // A won run's final level is its score, so the stage's high score is its best level.
        record.WriteStageClear(param.CurrentStage, param.StageMax, IsSuccess ? PlayerLevel : 0);
        record.stage_id = param.CurrentStage;

        // Analytics send level complete or fail when they hear the result; "once" as it was before.
        var firstClearAllStage = !record.once;
        if (!record.once && record.isFirstClear)
        {
            record.once = true;
        }

        m_UiResult?.Show(IsSuccess ? UIResult.ResultType.Win : UIResult.ResultType.Lose);
        if (IsSuccess)
        {
            // The last stage won in order is the whole campaign: its all-clear screen follows the result.
            if (played == param.StageMax && !param.IsStageRandom)
            {
                m_UiResult?.QueueAllClear(param.StageMax, param.m_stageAllClearStartStageRandom);
                World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"All {param.StageMax} stages cleared"));
            }

            param.NextStage();
            record.stage_id = param.CurrentStage;
        }

        save.SaveCurrentProgress();
        _events?.Raise(new ResultRecorded(played, IsSuccess, record.stage_id, PlayerLevel, firstClearAllStage));
        World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stage {played} {(IsSuccess ? "cleared" : "failed")}; next: stage {record.stage_id}; the player ended at level {PlayerLevel} (absorbed {_absorbed}, gifts taken {_levelsTaken}, knocked back {_knockBacks})"));

        // A host that plays one run stops here; the others go on to the next.
        World.ReportRun(RunState.Over);
        return (int)GameState.ResultWait;
    }

    // After the last stage the all-clear screen plays once the result has gone, before the reload.
    private int ResultWait() =>
        m_UiResult is not null && m_UiResult.IsClicked && !m_UiResult.IsWaiting && !m_UiResult.ShowQueuedAllClear() ? (int)GameState.Reset : (int)GameState.ResultWait;

    private int Reset()
    {
        var fade = FadeManager.Instance;
        fade?.StartFade(1f);
        if (fade is not null && fade.IsFading)
        {
            return (int)GameState.Reset;
        }

        World!.LoadScene(World.ActiveScene);
        return (int)GameState.Exit;
    }

    private int Exit() => (int)GameState.Exit;
}
