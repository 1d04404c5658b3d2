/*
 * Follows a sound from file bytes to the output. The reader tests build WAV bytes in memory, then
 * check the clip's length and layout or expect a FormatException. The mixer test sets volumes in
 * decibels and reads back the linear gain. The last two tests play clips in a GameWorld whose
 * output is replaced by a recorder, so gain and pan are judged by the numbers handed over.
 */
using System.Buffers.Binary;
using System.Numerics;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Audio.Synthesis;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Tests.Audio;

/// <summary>Clips from WAV files, the mixer's gains and what sources hand to the output.</summary>
public sealed class SoundModelTests
{
    [Fact]
    public void A_wav_gives_its_length_past_chunks_it_does_not_need()
    {
        // 11025 samples at 22050 a second last 0.5 s.
        var plain = WavWriter.Mono16(new short[11025], 22050);
        Assert.Equal(0.5f, WavReader.Read("a", plain).Length);

        // A LIST chunk of odd size (padded) before the samples, and stereo 8-bit.
        var fmt = plain.AsSpan(12, 24).ToArray();
        // The copied fmt chunk starts with its 8-byte header, so channels sit at 10 and bits per
        // sample at 22. Stereo 8-bit takes 2 bytes a frame just as mono 16-bit does, so the
        // chunk's byte rate and block align still hold.
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(10), 2);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(22), 8);
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The size bytes 0x10, 0x27 are 10000 little-endian; at 2 bytes a frame that makes the
        // 5000 frames expected below.
        byte[] data = [.. "data"u8, 0x10, 0x27, 0, 0, .. new byte[10000]];
        byte[] riff = [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. fmt, .. list, .. data];
        var clip = WavReader.Read("b", riff);
        Assert.Equal((2, 8, 5000L), (clip.Channels, clip.BitsPerSample, clip.FrameCount));
    }

    [Theory]
    [InlineData("not a WAV file")]
    [InlineData("format 3")]
    [InlineData("no data chunk")]
    public void What_is_not_an_integer_pcm_wav_is_refused_saying_why(string fault)
    {
        // Each case spoils one thing in a valid file; the fault text both picks the case and must
        // appear in the exception's message.
        var bytes = WavWriter.Mono16(new short[100], 22050);
        switch (fault)
        {
            case "not a WAV file":
                bytes[0] = (byte)'X';
                break;
            case "format 3":
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 3);
                break;
            default:
                // 36 bytes are the 12-byte RIFF header and the 24-byte fmt chunk, so the cut falls
                // just before the data chunk.
                bytes = bytes[..36];
                break;
        }

        Assert.Contains(fault, Assert.Throws<FormatException>(() => WavReader.Read("x", bytes)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0f, 0f, false, 1f)]
    [InlineData(-6.0206f, 0f, false, 0.5f)]
    [InlineData(0f, -6.0206f, false, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, false, 0.25f)]
    [InlineData(-96f, 0f, false, 0f)]
    [InlineData(0f, 0f, true, 0f)]
    public void A_group_is_heard_at_the_product_of_the_gains_up_to_the_master(float masterDb, float effectsDb, bool muted, float gain)
    {
        var mixer = new SoundMixer();
        var effects = mixer.AddGroup("Effects", null, "EffectsVolume");
        mixer.SetParameter(SoundMixer.MasterParameter, masterDb);
        mixer.SetParameter("EffectsVolume", effectsDb);
        mixer.Muted = muted;

        // Gain is 10^(dB/20): −6.0206 dB gives 0.5, and twice that along the chain 0.25. At −96 dB
        // the formula gives about 0.000016, which equals 0 at the four decimals compared.
        Assert.Equal(gain, mixer.GainOf(effects), 4);
    }

    [Fact]
    public void A_source_plays_at_its_volume_times_the_play_scale_through_its_group_and_a_silenced_play_is_not_handed_on()
    {
        var world = new GameWorld(new ManualClock(), new ResourceStore(Path.GetTempPath()));
        var output = new Recording();
        world.Audio.Output = output;
        world.Audio.Mixer.AddGroup("Effects", null, "EffectsVolume");
        world.Audio.Mixer.SetParameter("EffectsVolume", -6.0206f);
        var clip = WavReader.Read("c", WavWriter.Mono16(new short[100], 22050));
        using var scope = world.Enter();
        var source = world.CreateObject("s").AddComponent<SoundSource>();
        source.OutputGroup = "Effects";
        source.Volume = 0.8f;

        Assert.True(source.PlayOnce(clip, 0.5f));
        world.Audio.Mixer.Muted = true;
        Assert.False(source.PlayOnce(clip, 1f));

        var play = Assert.Single(output.Plays);
        // 0.8 volume × 0.5 play scale × 0.5 group gain = 0.2.
        Assert.Equal(0.2f, play.Gain, 4);
        Assert.Equal(1, world.Audio.PlaysStarted);
    }

    [Fact]
    public void A_sound_at_a_point_is_quieter_far_from_the_camera_and_panned_to_its_side()
    {
        var world = new GameWorld(new ManualClock(), new ResourceStore(Path.GetTempPath()));
        var output = new Recording();
        world.Audio.Output = output;
        var clip = WavReader.Read("c", WavWriter.Mono16(new short[100], 22050));
        using var scope = world.Enter();
        world.CreateObject("camera").AddComponent<Engine.Rendering.Camera>();

        SoundAtPoint.Play(world, clip, new Vector3(1, 0, 0));
        SoundAtPoint.Play(world, clip, new Vector3(-31, 0, 0));
        SoundAtPoint.Play(world, clip, new Vector3(0, 0, 100));

        // The third sound, 100 units off, never reaches the output, so the indexes below belong to
        // the first two.
        Assert.Equal(2, output.Plays.Count);
        Assert.Equal((1f, 1f), (output.Plays[0].Gain, output.Plays[0].Pan));
        Assert.Equal((0.5f, -1f), (output.Plays[1].Gain, output.Plays[1].Pan));
    }

    private sealed class Recording : ISoundOutput
    {
        public List<(SoundClip Clip, float Gain, float Pan)> Plays { get; } = [];

        public bool IsAvailable => true;

        public void Prepare(SoundClip clip)
        {
        }

        public void Play(SoundClip clip, float gain, float pan) => Plays.Add((clip, gain, pan));
    }
}
