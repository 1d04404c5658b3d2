using Outgrow.Engine.Audio;
using Outgrow.Engine.Logging;
using Raylib_cs;

namespace Outgrow.Desktop.Audio;

/// <summary>
/// The world's sounds through raylib's audio device. A raylib sound plays one copy at a time, so
/// each clip gets a few voices (aliases sharing its samples) and a play takes a free one, or the one
/// started longest ago. Used only while the device is ready; otherwise every play is dropped.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>Copies of one clip that can sound at once; the sound table asks for at most a few.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Logger _log;
    private bool _disposed;

    public RaylibSoundOutput(Logger log)
    {
        _log = log;
    }

    public bool IsAvailable => !_disposed && RaylibApi.IsAudioDeviceReady();

    public void Prepare(SoundClip clip)
    {
        if (IsAvailable)
        {
            VoicesOf(clip);
        }
    }

    public void Play(SoundClip clip, float gain, float pan)
    {
        if (!IsAvailable || VoicesOf(clip) is not { } voices)
        {
            return;
        }

        var sound = voices.Next();
        RaylibApi.SetSoundVolume(sound, gain);

        // raylib's pan runs from 0 to 1 with 0.5 in the middle.
        RaylibApi.SetSoundPan(sound, 0.5f + (0.5f * pan));
        RaylibApi.PlaySound(sound);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voices in _voices.Values)
        {
            voices?.Unload();
        }

        _voices.Clear();
    }

    // Null, said once for the clip, when raylib cannot read it.
    private Voices? VoicesOf(SoundClip clip)
    {
        if (_voices.TryGetValue(clip, out var known))
        {
            return known;
        }

        var wave = RaylibApi.LoadWaveFromMemory(".wav", clip.FileBytes);
        Voices? voices = null;
        if (RaylibApi.IsWaveValid(wave))
        {
            var sound = RaylibApi.LoadSoundFromWave(wave);
            if (RaylibApi.IsSoundValid(sound))
            {
                voices = new Voices(sound);
            }
        }

        RaylibApi.UnloadWave(wave);
        if (voices is null)
        {
            _log.Warning($"Sound {clip.Name} cannot be played: raylib could not load it");
        }

        _voices[clip] = voices!;
        return voices;
    }

    private sealed class Voices
    {
        private readonly Sound[] _sounds = new Sound[VoicesPerClip];
        private int _next;

        public Voices(Sound main)
        {
            _sounds[0] = main;
            for (var i = 1; i < _sounds.Length; i++)
            {
                _sounds[i] = RaylibApi.LoadSoundAlias(main);
            }
        }

        public Sound Next()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                var candidate = (_next + i) % _sounds.Length;
                if (!RaylibApi.IsSoundPlaying(_sounds[candidate]))
                {
                    _next = (candidate + 1) % _sounds.Length;
                    return _sounds[candidate];
                }
            }

            // All sound: the oldest start gives way.
            var oldest = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            RaylibApi.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (var i = 1; i < _sounds.Length; i++)
            {
                RaylibApi.UnloadSoundAlias(_sounds[i]);
            }

            RaylibApi.UnloadSound(_sounds[0]);
        }
    }
}
