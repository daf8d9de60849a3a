using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Content;

namespace JunctionDash.Bench;

/// <summary>
/// Start-up cost of synthesising every game sound (aim: under 50 ms for all), one clip on its own, and the
/// mixer's cost for one device block of 1,024 frames with a busy scene's voices (aim: no allocation).
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private AudioMixer mixer = null!;
    private readonly float[] block = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        mixer = new AudioMixer();
        world.Audio = mixer;
        var clips = Sounds.Names.ToDictionary(n => n, Sounds.Build);
        // An engine loop, a braking car, a bell and a few horns, plus one-shots piling up.
        var engine = new SceneNode("engine").AddComponent<AudioSource>();
        engine.clip = clips[Sounds.Engine];
        engine.loop = true;
        engine.pitch = 1.3f;
        engine.Play();
        foreach (var (name, i) in new[] { Sounds.Brake, Sounds.TrainBell, Sounds.Horn, Sounds.Horn, Sounds.Horn }.Select((n, i) => (n, i)))
        {
            var s = new SceneNode("source " + i).AddComponent<AudioSource>();
            s.clip = clips[name];
            s.loop = true;
            s.volume = 0.6f;
            s.Play();
            s.PlayOneShot(clips[Sounds.Coin]);
        }
    }

    [Benchmark(Description = "synthesise all 14 sounds")]
    public int BuildAll()
    {
        int n = 0;
        foreach (var name in Sounds.Names) n += Sounds.Build(name).Samples.Length;
        return n;
    }

    [Benchmark(Description = "synthesise the fanfare")]
    public int BuildFanfare() => Sounds.Build(Sounds.LevelComplete).Samples.Length;

    [Benchmark(Description = "mix one 1,024-frame block, 6 looping voices")]
    public float MixBlock()
    {
        mixer.Mix(block);
        return block[0];
    }
}
