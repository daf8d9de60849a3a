namespace JunctionDash.Engine.Audio;

/// <summary>
/// A software mixer over a fixed pool of voices: the sound output behind a device. The host asks it for blocks
/// of mono samples with <see cref="Mix"/> on the main thread; nothing is allocated after construction. Each voice
/// reads its source's volume, pitch, loop flag and mute at every block, resamples its clip linearly to the
/// output rate and ramps its gain across the block, so changes and stops do not click. When every voice is
/// busy, a new one takes the slot of the oldest fading voice, else the oldest one-shot, else the oldest voice.
/// The global pause ramps every voice to silence while the voices keep moving, so when it lifts each one is
/// where its source's clock says it is.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultVoiceCount = 32;

    // Above this level the sum is bent smoothly toward 1 instead of clipping.
    private const float Knee = 0.8f;

    private readonly Voice[] voices;
    private readonly int releaseSamples;
    private long order;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voiceCount = DefaultVoiceCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (voiceCount <= 0) throw new ArgumentOutOfRangeException(nameof(voiceCount));
        SampleRate = sampleRate;
        voices = new Voice[voiceCount];
        // A 5 ms fade: long enough not to click, short enough to read as a cut.
        releaseSamples = Math.Max(1, sampleRate / 200);
    }

    public int SampleRate { get; }

    public int VoiceCount => voices.Length;

    public bool Paused { get; private set; }

    /// <summary>Gain applied to the whole mix, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1;

    /// <summary>Voices sounding or fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                if (v.Active) n++;
            }
            return n;
        }
    }

    /// <summary>Voices started by <paramref name="source"/> that still sound (fading ones not counted).</summary>
    public int VoicesOf(AudioSource source)
    {
        int n = 0;
        foreach (ref readonly var v in voices.AsSpan())
        {
            if (v.Active && !v.Releasing && ReferenceEquals(v.Source, source)) n++;
        }
        return n;
    }

    public void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!oneShot)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Active && !v.Releasing && !v.OneShot && ReferenceEquals(v.Source, source)) Release(ref v);
            }
        }
        if (clip.Samples.Length == 0) return;
        ref var slot = ref voices[FindSlot()];
        slot = new Voice
        {
            Source = source,
            Clip = clip,
            VolumeScale = Math.Max(0, volumeScale),
            OneShot = oneShot,
            Active = true,
            Fresh = true,
            Order = ++order,
        };
    }

    public void Stop(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active && !v.Releasing && ReferenceEquals(v.Source, source)) Release(ref v);
        }
    }

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Fills <paramref name="destination"/> with the next mono samples of the mix, each within [-1, 1].</summary>
    public void Mix(Span<float> destination)
    {
        destination.Clear();
        if (destination.Length == 0) return;
        float master = Math.Clamp(MasterVolume, 0f, 1f);
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            if (!v.Releasing)
            {
                var s = v.Source!;
                if (!v.OneShot && !ReferenceEquals(s.clip, v.Clip))
                {
                    Release(ref v);
                }
                else
                {
                    float level = Math.Clamp(s.volume, 0f, 1f) * v.VolumeScale * master;
                    v.Target = s.Mute || Paused ? 0 : level;
                    v.Looping = !v.OneShot && s.loop;
                    v.Step = Math.Max(s.pitch, 0f) * (double)v.Clip!.SampleRate / SampleRate;
                }
            }
            if (v.Fresh)
            {
                v.Gain = v.Target;
                v.Fresh = false;
            }
            Render(ref v, destination);
        }
        Limit(destination);
    }

    private void Render(ref Voice v, Span<float> dest)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        int n = dest.Length;
        float gain = v.Gain;
        float delta;
        if (v.Releasing)
        {
            delta = -v.ReleaseFrom / releaseSamples;
        }
        else
        {
            delta = (v.Target - gain) / n;
        }

        if (gain <= 0 && delta <= 0 && v.Target <= 0)
        {
            // Silent: only the position moves.
            v.Position += v.Step * n;
            if (v.Releasing) v.Active = false;
            else if (v.Position >= length)
            {
                if (v.Looping) v.Position %= length;
                else v.Active = false;
            }
            v.Gain = 0;
            return;
        }

        double pos = v.Position;
        double step = v.Step;
        bool looping = v.Looping;
        for (int i = 0; i < n; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = samples[i0];
            float b = i0 + 1 < length ? samples[i0 + 1] : looping ? samples[0] : 0f;
            dest[i] += (a + (b - a) * frac) * gain;
            gain += delta;
            if (v.Releasing && gain <= 0)
            {
                v.Active = false;
                break;
            }
            pos += step;
            if (pos >= length)
            {
                if (looping) pos %= length;
                else
                {
                    v.Active = false;
                    break;
                }
            }
        }
        v.Position = pos;
        v.Gain = v.Releasing ? gain : v.Target;
    }

    private void Release(ref Voice v)
    {
        v.Releasing = true;
        v.Source = null;
        if (v.Fresh)
        {
            // Stopped before it made a sound.
            v.Active = false;
            return;
        }
        v.ReleaseFrom = v.Gain;
        v.Target = 0;
    }

    private int FindSlot()
    {
        int oldestReleasing = -1, oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (!v.Active) return i;
            if (v.Releasing && (oldestReleasing < 0 || v.Order < voices[oldestReleasing].Order)) oldestReleasing = i;
            if (v.OneShot && !v.Releasing && (oldestOneShot < 0 || v.Order < voices[oldestOneShot].Order)) oldestOneShot = i;
            if (v.Order < voices[oldest].Order) oldest = i;
        }
        return oldestReleasing >= 0 ? oldestReleasing : oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    private static void Limit(Span<float> dest)
    {
        for (int i = 0; i < dest.Length; i++)
        {
            float x = dest[i];
            float m = Math.Abs(x);
            if (m <= Knee) continue;
            float bent = Knee + (1 - Knee) * MathF.Tanh((m - Knee) / (1 - Knee));
            dest[i] = x < 0 ? -bent : bent;
        }
    }

    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float VolumeScale;
        public float Gain;
        public float Target;
        public float ReleaseFrom;
        public bool OneShot;
        public bool Looping;
        public bool Active;
        public bool Releasing;
        public bool Fresh;
        public long Order;
    }
}
