using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Tests.Core;

namespace JunctionDash.Engine.Tests.Audio;

/// <summary>A headless world with one audio source; frames are 0.02 s, so 50 frames are a second.</summary>
internal sealed class AudioRig
{
    public const int Rate = 1000;

    public AudioRig(IAudioOutput? output = null)
    {
        Host = TestWorld.Create();
        Host.World.Audio = output;
        Source = new SceneNode("speaker").AddComponent<AudioSource>();
        Host.Run(1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public AudioSource Source { get; }

    /// <summary>A clip of the given length whose sample i holds i / length: its value tells where a voice is.</summary>
    public static AudioClip Ramp(string name, float seconds, int rate = Rate)
    {
        int n = (int)MathF.Round(seconds * rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = i / (float)n;
        return new AudioClip(name, samples, rate);
    }

    public static AudioClip Constant(string name, float seconds, float value, int rate = Rate)
    {
        var samples = new float[(int)MathF.Round(seconds * rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, rate);
    }

    public void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / 0.02f));
}
