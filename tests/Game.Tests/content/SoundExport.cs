using JunctionDash.Engine.Audio;

namespace JunctionDash.Game.Tests.Content;

/// <summary>
/// Writes clips as 16-bit WAV files into the folder named by JD_SOUNDS_OUT, so the sounds can be listened to
/// after a test run: <c>JD_SOUNDS_OUT=/tmp/sounds dotnet test tests/Game.Tests --filter SoundsTests</c>.
/// </summary>
internal static class SoundExport
{
    public static void WriteIfAsked(AudioClip clip)
    {
        var folder = Environment.GetEnvironmentVariable("JD_SOUNDS_OUT");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        using var w = new BinaryWriter(File.Create(Path.Combine(folder, clip.Name + ".wav")));
        int n = clip.Samples.Length;
        w.Write("RIFF"u8);
        w.Write(36 + n * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        foreach (float x in clip.Samples) w.Write((short)Math.Clamp(MathF.Round(x * 32767), -32768, 32767));
    }
}
