using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Save;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;

namespace Outgrow.Game.Results;

/// <summary>
/// Keeps count of one run for its result, from the game's events alone: what was absorbed and how
/// many levels it brought, the level the run ended at, and what lost it. A new stage starts a new
/// count. It sits on the play cycle's object.
/// </summary>
public sealed class RunTally : SceneComponent
{
    private GameEvents? _events;

    public int StageId { get; private set; }

    public int Absorbed { get; private set; }

    public long AbsorbedLevels { get; private set; }

    /// <summary>The level when the run was won or lost; 0 while it goes on.</summary>
    public int FinalLevel { get; private set; }

    public bool Won { get; private set; }

    public LossCause Cause { get; private set; }

    /// <summary>The winning enemy's level, or the level change that took the level below 1.</summary>
    public int CauseLevel { get; private set; }

    /// <summary>The player's level just before the losing contact.</summary>
    public int LevelBeforeLoss { get; private set; }

    /// <summary>The stage's best final level of a won run as the save had it when the stage was made.</summary>
    public int BestBefore { get; private set; }

    /// <summary>What lost the run, told by the kind of the object the player touched.</summary>
    public static LossCause CauseOf(StageObjectBase? stageObject) => stageObject switch
    {
        null => LossCause.None,
        Enemy => LossCause.StrongerCharacter,
        ObstacleGimmick => LossCause.Obstacle,
        _ => LossCause.GiftBelowOne,
    };

    /// <summary>The run as the result tells it; a won run counts toward the stage's best.</summary>
    public RunSummary Summarise() =>
        new(StageId, Won, FinalLevel, Absorbed, AbsorbedLevels, Cause, CauseLevel, LevelBeforeLoss, Won ? Math.Max(BestBefore, FinalLevel) : BestBefore, Won && FinalLevel > BestBefore);

    protected override void OnCreated()
    {
        _events = GameEvents.Find(World);
        if (_events is null)
        {
            return;
        }

        _events.StageLoadedEvent += OnStageLoaded;
        _events.ObjectHitEvent += OnObjectHit;
        _events.PlayerWonEvent += OnWon;
        _events.PlayerLostEvent += OnLost;
    }

    protected override void OnDestroyed()
    {
        if (_events is null)
        {
            return;
        }

        _events.StageLoadedEvent -= OnStageLoaded;
        _events.ObjectHitEvent -= OnObjectHit;
        _events.PlayerWonEvent -= OnWon;
        _events.PlayerLostEvent -= OnLost;
        _events = null;
    }

    private void OnStageLoaded(StageLoaded e)
    {
        StageId = e.StageId;
        BestBefore = SaveDataManager.InstanceIn(World)?.SaveData.GetHighScore(e.StageId) ?? 0;
        (Absorbed, AbsorbedLevels, FinalLevel, Won, Cause, CauseLevel, LevelBeforeLoss) = (0, 0, 0, false, LossCause.None, 0, 0);
    }

    private void OnObjectHit(ObjectHit hit)
    {
        switch (hit.Result)
        {
            case HitResult.Absorbed:
                Absorbed++;
                AbsorbedLevels += hit.LevelAfter - (long)hit.LevelBefore;
                break;
            case HitResult.Lost:
                Cause = CauseOf(hit.Object);
                CauseLevel = Cause == LossCause.StrongerCharacter ? hit.Object.Level.Value : hit.Object.LevelToGive;
                LevelBeforeLoss = hit.LevelBefore;
                FinalLevel = hit.LevelAfter;
                break;
        }
    }

    private void OnWon(PlayerWon e)
    {
        Won = true;
        FinalLevel = e.Level;
    }

    private void OnLost(PlayerLost e)
    {
        Won = false;
        FinalLevel = e.Level;
    }
}
