using JunctionDash.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// The window's sound output: the engine's <see cref="AudioMixer"/> feeding one mono float stream of the default
/// device. <see cref="Pump"/> runs on the main thread once a frame and refills whichever of the stream's two
/// blocks the device has played, so nothing is shared with the device's thread and nothing is allocated per
/// frame. Without a device the game runs silent: <see cref="Open"/> logs one line and returns null.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Frames per stream block: about 23 ms; two blocks queued cover a frame of up to that long.</summary>
    public const int BlockFrames = 1024;

    private readonly World world;
    private readonly float[] block = new float[BlockFrames];
    private AudioStream stream;
    private bool disposed;

    private RaylibAudio(World world, AudioMixer mixer, AudioStream stream)
    {
        this.world = world;
        this.stream = stream;
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Opens the default sound device and plugs a mixer into <see cref="World.Audio"/>; null when there is no device.</summary>
    public static RaylibAudio? Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The missing-device case is reported by our own line below, not by the library's warnings, nor by
        // the Linux sound system's own dozens of lines straight to standard error.
        SetTraceLogLevel(TraceLogLevel.Error);
        QuietLinuxSoundErrors();
        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                world.Logger.Info(linuxSoundErrors > 0 ? $"No sound device ({linuxSoundErrors} messages of the sound system kept off the terminal); playing silently" : "No sound device; playing silently");
                return null;
            }
            SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = LoadAudioStream(AudioMixer.DefaultSampleRate, 32, 1);
            if (!IsAudioStreamValid(stream))
            {
                CloseAudioDevice();
                world.Logger.Info("No sound stream; playing silently");
                return null;
            }
            var audio = new RaylibAudio(world, new AudioMixer(AudioMixer.DefaultSampleRate), stream);
            // Both blocks start full, so the device begins on sound rather than on an empty queue.
            audio.Pump();
            PlayAudioStream(stream);
            world.Audio = audio.Mixer;
            return audio;
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static int linuxSoundErrors;
    private static bool linuxSoundQuiet;

    // The ALSA library prints every failed probe of a missing card itself; a handler of our own only counts them.
    private static void QuietLinuxSoundErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!linuxSoundQuiet && System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && System.Runtime.InteropServices.NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&CountLinuxSoundError);
            linuxSoundQuiet = true;
        }
    }

    // Declared without the trailing variable arguments, which it never reads.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void CountLinuxSoundError(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref linuxSoundErrors);

    /// <summary>Mixes the next blocks into the stream for every block the device has finished with.</summary>
    public void Pump()
    {
        if (disposed) return;
        // At most the two blocks the stream holds; a stall never turns into a burst of catching up.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            Mixer.Mix(block);
            fixed (float* p = block) UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(world.Audio, Mixer)) world.Audio = null;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
