using JunctionDash.Engine;
using JunctionDash.Engine.Audio;

namespace JunctionDash.Game.Content;

/// <summary>
/// The game's sounds, synthesised in code and registered as named resources: load one with
/// <c>Resources.Load&lt;AudioClip&gt;(Sounds.Coin)</c>. Each clip is built on its first load, always the same for
/// the same name (its noise comes from a fixed seed of its own, never from the game's random source). The
/// engine hum loops seamlessly; the others are one-shots.
/// </summary>
public static class Sounds
{
    public const string Brake = "Brake";
    public const string Crash1 = "Crash1";
    public const string Crash2 = "Crash2";
    public const string Crash3 = "Crash3";
    public const string Coin = "Coin";
    public const string Key = "Key";
    public const string Splash = "Splash";
    public const string LevelComplete = "LevelComplete";
    public const string TrainBell = "TrainBell";
    public const string Horn = "Horn";
    public const string Engine = "Engine";
    public const string Click = "Click";
    public const string Tick = "Tick";
    public const string Whoosh = "Whoosh";

    public static IReadOnlyList<string> Names { get; } =
        [Brake, Crash1, Crash2, Crash3, Coin, Key, Splash, LevelComplete, TrainBell, Horn, Engine, Click, Tick, Whoosh];

    /// <summary>The crashes, one of which the vehicle plays at random when it is wrecked.</summary>
    public static IReadOnlyList<string> Crashes { get; } = [Crash1, Crash2, Crash3];

    /// <summary>Registers every sound by name; nothing is synthesised until a clip is first loaded.</summary>
    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var name in Names) resources.Register(name, () => Build(name));
    }

    /// <summary>Synthesises one sound afresh.</summary>
    public static AudioClip Build(string name) => name switch
    {
        Brake => SoundVehicles.Brake(),
        Crash1 => SoundImpacts.MetalThud(),
        Crash2 => SoundImpacts.Crunch(),
        Crash3 => SoundImpacts.Tumble(),
        Coin => SoundChimes.Coin(),
        Key => SoundChimes.Key(),
        Splash => SoundImpacts.Splash(),
        LevelComplete => SoundChimes.LevelComplete(),
        TrainBell => SoundChimes.TrainBell(),
        Horn => SoundVehicles.Horn(),
        Engine => SoundVehicles.Engine(),
        Click => SoundChimes.Click(),
        Tick => SoundChimes.Tick(),
        Whoosh => SoundVehicles.Whoosh(),
        _ => throw new ArgumentException($"no sound named {name}", nameof(name)),
    };
}
