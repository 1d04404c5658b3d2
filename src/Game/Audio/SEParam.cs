using System.Globalization;
using System.Text.Json.Serialization;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Audio;

/// <summary>
/// The sound table, read from "Tuning/SEParam": one entry for each <see cref="SEType"/>, in value
/// order, each naming its WAV file under the content root (or none), the volume of each play and
/// how many copies may sound at once.
/// </summary>
public sealed class SEParam : IContentRules
{
    public const string ResourcePath = "Tuning/SEParam";

    /// <summary>The game's sounds; the value is the index into the table.</summary>
    public enum SEType
    {
        None = 0,

        /// <summary>The win screen is shown.</summary>
        Win = 1,

        /// <summary>An enemy absorbed, a rival runner's level taken.</summary>
        LevelUp = 2,

        /// <summary>A breakable wall breaks.</summary>
        BreakWall = 3,

        /// <summary>The run is lost.</summary>
        Lose = 4,

        /// <summary>An item's gift is picked up.</summary>
        Gift = 5,
    }

    [JsonInclude]
    [JsonRequired]
    [CountRange(0, 64)]
    private List<SEData?> m_SoundEffects = [];

    public SEParam()
    {
    }

    /// <summary>A table made in code (tests, tools).</summary>
    public SEParam(IEnumerable<SEData?> soundEffects)
    {
        m_SoundEffects = [.. soundEffects];
    }

    public IReadOnlyList<SEData?> SoundEffects => m_SoundEffects;

    /// <summary>The entry of <paramref name="seType"/>; none, after the error "無効な番号です。SEType[…]", when the table has no such index.</summary>
    public SEData? GetData(SEType seType)
    {
        var index = (int)seType;
        if (index >= 0 && index < m_SoundEffects.Count)
        {
            return m_SoundEffects[index];
        }

        (GameWorld.Current?.Log ?? Logger.ToStandardError()).Error(string.Format(CultureInfo.InvariantCulture, "無効な番号です。SEType[{0}]", seType));
        return null;
    }

    public void CheckRules(ContentRuleContext rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        for (var i = 0; i < m_SoundEffects.Count; i++)
        {
            if (m_SoundEffects[i]?.ClipPath is not { Length: > 0 } path || rules.Resources is not { } resources)
            {
                continue;
            }

            var field = string.Create(CultureInfo.InvariantCulture, $"m_SoundEffects[{i}].m_Clip");
            try
            {
                WavReader.Read(path, resources.LoadBytes(path));
            }
            catch (ResourceException e)
            {
                rules.Fail(field, path, e.Problem);
            }
            catch (FormatException e)
            {
                rules.Fail(field, path, e.Message);
            }
        }
    }

    /// <summary>One sound of the table.</summary>
    public sealed class SEData
    {
        /// <summary>The WAV file's path under the content root ("Sounds/LevelUp.wav"); none: the sound is silent.</summary>
        [JsonInclude]
        private string? m_Clip;

        [JsonInclude]
        [ValueRange(0, 1)]
        private float m_Volume = 1f;

        [JsonInclude]
        [ValueRange(0, 64)]
        private int m_MaxPlayingCount = 1;

        public SEData()
        {
        }

        /// <summary>An entry made in code around a clip already read.</summary>
        public SEData(SoundClip? clip, float volume = 1f, int maxPlayingCount = 1)
        {
            Clip = clip;
            m_Clip = clip?.Name;
            m_Volume = volume;
            m_MaxPlayingCount = maxPlayingCount;
        }

        /// <summary>The clip given in code; a table read from a file names its clips by <see cref="ClipPath"/> and the sound service reads them.</summary>
        [JsonIgnore]
        public SoundClip? Clip { get; }

        public string? ClipPath => m_Clip;

        /// <summary>Volume scale of each play (1 is full volume).</summary>
        public float Volume => m_Volume;

        public int MaxPlayingCount => m_MaxPlayingCount;
    }
}
