using System.Numerics;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Audio;

/// <summary>
/// The one sound service. Plays a sound of the table once, unless that sound already has its
/// maximum number of copies sounding, and keeps a short list of play records, reused, to count
/// them. Counting runs on real time since start-up, so a paused or slowed game does not stretch it;
/// and it is the same with or without a sound device, since a silent output still knows each clip's
/// length.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>The sound table; when the template sets none, "Tuning/SEParam" is read at creation, and a broken one leaves the game silent, not without its other services.</summary>
    [Designer]
    public SEParam? m_SEParam;

    /// <summary>Plays the sounds that have no position.</summary>
    [Designer]
    public SoundSource? m_AudioSource;

    // Sounds counted at one time, as a run usually has them: their records are made with the
    // service, so the first sounds of a run allocate nothing.
    private const int PreparedRecords = 8;

    private readonly List<PlayData> m_PlayDataList = new(PreparedRecords);

    // Records made ahead of need and not yet used: one joins the list when no listed one is free.
    private readonly Stack<PlayData> _unusedRecords = new(PreparedRecords);

    // The clip of each entry, read from the content once: the table itself is shared and unchanged.
    private SoundClip?[] _clips = [];

    /// <summary>The play records, for tests: their number settles at the most sounds counted at one time.</summary>
    public IReadOnlyList<PlayData> PlayDataList => m_PlayDataList;

    /// <summary>The service of <paramref name="world"/>, or none, without the warning of a failed lookup: callers skip their sound when it is missing.</summary>
    public static AudioManager? Find(GameWorld? world)
    {
        if (world is null)
        {
            return null;
        }

        return world.Services.TryGet<AudioManager>(out var registered) && registered.Exists() ? registered : world.FindFirst<AudioManager>();
    }

    /// <summary>Plays <paramref name="seType"/> once: with a position, at that point of the world.</summary>
    public void PlaySE(SEParam.SEType seType, Vector3? position = null)
    {
        if (m_SEParam is null || World is not { } world)
        {
            return;
        }

        var data = m_SEParam.GetData(seType);
        var index = (int)seType;
        var clip = data is null ? null : data.Clip ?? (index < _clips.Length ? _clips[index] : null);
        if (data is null || clip is null)
        {
            return;
        }

        if (GetPlayingCount(seType) >= data.MaxPlayingCount)
        {
            return;
        }

        if (position is { } at)
        {
            SoundAtPoint.Play(world, clip, at, data.Volume, m_AudioSource?.OutputGroup ?? string.Empty);
        }
        else if (m_AudioSource.Exists())
        {
            m_AudioSource.PlayOnce(clip, data.Volume);
        }

        var record = SearchEmptyData();
        if (record is null)
        {
            record = _unusedRecords.Count > 0 ? _unusedRecords.Pop() : new PlayData();
            m_PlayDataList.Add(record);
        }

        record.IsPlaying = true;
        record.SEType = seType;
        record.EndTime = world.Time.RealTimeSinceStartup + clip.Length;
        RejoinPasses(FrameHooks.Update);
    }

    /// <summary>How many records of <paramref name="seType"/> are playing.</summary>
    public int GetPlayingCount(SEParam.SEType seType)
    {
        var count = 0;
        foreach (var record in m_PlayDataList)
        {
            if (record.SEType == seType && record.IsPlaying)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The first record that is not playing; none when all are.</summary>
    public PlayData? SearchEmptyData()
    {
        foreach (var record in m_PlayDataList)
        {
            if (!record.IsPlaying)
            {
                return record;
            }
        }

        return null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (InstanceIn(World) != this)
        {
            return;
        }

        ReadClips();
        while (_unusedRecords.Count < PreparedRecords)
        {
            _unusedRecords.Push(new PlayData());
        }
    }

    protected override void OnUpdate()
    {
        if (World is not { } world)
        {
            return;
        }

        var now = world.Time.RealTimeSinceStartup;
        var sounding = false;
        for (var i = m_PlayDataList.Count - 1; i >= 0; i--)
        {
            var record = m_PlayDataList[i];
            if (record.IsPlaying && record.EndTime <= now)
            {
                record.IsPlaying = false;
            }

            sounding |= record.IsPlaying;
        }

        // Nothing to count down until the next play.
        if (!sounding)
        {
            LeavePasses(FrameHooks.Update);
        }
    }

    // A clip that cannot be read is said once, naming the file; that sound is then silent.
    private void ReadClips()
    {
        if (World is not { } world)
        {
            return;
        }

        if (m_SEParam is null)
        {
            try
            {
                m_SEParam = world.Resources.LoadJson<SEParam>(SEParam.ResourcePath);
            }
            catch (ResourceException e)
            {
                world.Log.Error($"The sound table is not loaded, so the game plays without sound effects: {e.Message}");
                return;
            }
        }

        var entries = m_SEParam.SoundEffects;
        _clips = new SoundClip?[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not { } entry || entry.Clip is not null || entry.ClipPath is not { Length: > 0 } path)
            {
                continue;
            }

            try
            {
                _clips[i] = world.Audio.LoadClip(world.Resources, path);
            }
            catch (ResourceException e)
            {
                world.Log.Error($"{world.Resources.FileLabel(SEParam.ResourcePath)}: m_SoundEffects[{i}].m_Clip: sound {(SEParam.SEType)i} is silent: {e.Message}");
            }
        }
    }

    /// <summary>One play: whether it is still sounding, what it played and when it ends (seconds of real time since start-up).</summary>
    public sealed class PlayData
    {
        public bool IsPlaying { get; set; }

        public SEParam.SEType SEType { get; set; }

        public double EndTime { get; set; }
    }
}
