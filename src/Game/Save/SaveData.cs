namespace Outgrow.Game.Save;

/// <summary>
/// The player's progress: the stage to play next, counts of finished runs and the two flags about the
/// first time the last stage was reached. Fields keep the file's key names; the game flow changes
/// the record in place and the manager writes it whole.
/// </summary>
public sealed class SaveData
{
    /// <summary>Counts stop here instead of wrapping round.</summary>
    public const int MaxCount = int.MaxValue;

    /// <summary>The stage id (counted from 1) to play next.</summary>
    public int stage_id;

    /// <summary>Runs recorded with <see cref="WriteStageClear"/>, over all stages.</summary>
    public int stage_clear_count;

    /// <summary>One entry per stage with a recorded run, in the order each was first recorded; null until the first.</summary>
    public List<StageData>? stage_data;

    /// <summary>Set by the game flow once <see cref="isFirstClear"/> is true; never cleared.</summary>
    public bool once;

    /// <summary>Set the first time a run of the last stage is recorded; never cleared.</summary>
    public bool isFirstClear;

    /// <summary>
    /// The stage a saved id plays with <paramref name="stageMax"/> stages: ids beyond the last play the
    /// last, and ids below 1 (a damaged file) play stage 1 rather than finding no stage at all.
    /// </summary>
    public static int PlayableStageId(int stageId, int stageMax) => Math.Clamp(stageId, 1, Math.Max(1, stageMax));

    /// <summary>Records one finished run (won or lost) of a stage.</summary>
    public void WriteStageClear(int stageId, int stageMax, int score)
    {
        if (stage_clear_count < MaxCount)
        {
            stage_clear_count++;
        }

        if (stageId == stageMax && !isFirstClear)
        {
            isFirstClear = true;
        }

        stage_data ??= [];
        var entry = GetStageDataFromStageId(stageId);
        if (entry is null)
        {
            entry = new StageData { stageId = stageId };
            stage_data.Add(entry);
        }

        if (entry.clear_count < MaxCount)
        {
            entry.clear_count++;
        }

        if (score > entry.high_score)
        {
            entry.high_score = score;
        }
    }

    /// <summary>The first entry for the stage, or null.</summary>
    public StageData? GetStageDataFromStageId(int stageId)
    {
        if (stage_data is null)
        {
            return null;
        }

        foreach (var entry in stage_data)
        {
            if (entry.stageId == stageId)
            {
                return entry;
            }
        }

        return null;
    }

    public int GetClearCount(int stageId) => GetStageDataFromStageId(stageId)?.clear_count ?? 0;

    public int GetHighScore(int stageId) => GetStageDataFromStageId(stageId)?.high_score ?? 0;

    /// <summary>The record of one stage.</summary>
    public sealed class StageData
    {
        public int stageId;

        public int clear_count;

        public int high_score;
    }
}
