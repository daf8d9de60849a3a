/*
 * Checks that the game's fonts can draw its texts, from two sides. One test loads a level scene
 * and asks the font of each text for a face that has its characters. The other bypasses the
 * engine: it finds the font folder, parses each file's character map by hand, and compares that
 * with the code points the faces and GameFonts declare. A declared but absent character would slip
 * past the first test and fail in the second.
 */
using System.Buffers.Binary;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.UI;

[Collection("game")]
public class GameFontsTests
{
    // The engine's default fonts are Latin only: a game text in Chinese on one of them would show boxes.
    [Fact]
    public void GameScene_EveryText_HasAFaceForEachOfItsCharacters()
    {
        // A second start: the daily panel labels its day tiles ("天数 1" ...).
        using var scene = new LevelScene(0, beforeLoad: w => w.Prefs.SetInt(DailyReward.FirstTimeName, 1));
        scene.Run(10);

        // Inactive texts count too, so panels that are hidden at the start are covered.
        var texts = scene.World.FindAll<Text>(includeInactive: true);
        var missing = texts.SelectMany(t => t.text.Where(c => !char.IsWhiteSpace(c) && !t.font.FaceFor(c).Has(c))
            .Select(c => $"{t.Node.Name} \"{t.text}\" ({t.font.Name}) lacks '{c}'")).Distinct().ToList();

        // Keeps the check below from passing emptily: with no Chinese text in the scene, Latin
        // fonts would be enough.
        Assert.Contains(texts, t => t.text.Any(TextLayout.IsCjk));
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void FontFiles_HoldEveryCodePointTheGameUses()
    {
        var dir = FontsFolder();
        var held = new HashSet<int>();
        foreach (var face in GameFonts.Body.Faces.Concat(GameFonts.Heading.Faces).Distinct())
        {
            var cmap = ReadCmap(Path.Combine(dir, Path.GetFileName(face.File)));
            // Checks each face against its own file; the union gathered here serves the checks
            // after the loop, where any of the files may hold the character.
            Assert.All(face.Codepoints, cp => Assert.Contains(cp, cmap));
            held.UnionWith(cmap);
        }
        foreach (var label in new[] { "天数 ", "进行旋转吧!", "剩余时间: ", "Error Network!", "Fps: 60.0" })
            Assert.All(label, ch => Assert.Contains((int)ch, held));
        Assert.All(GameFonts.Codepoints, cp => Assert.Contains(cp, held));
    }

    private static string FontsFolder()
    {
        // Climbs from the test's output folder towards the drive root until a parent contains
        // content/fonts, so the build's folder depth does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "content", "fonts");
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("content/fonts");
    }

    // The code points of a TrueType file's Unicode BMP character map (format 4).
    private static HashSet<int> ReadCmap(string path)
    {
        var b = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header, 16 bytes each, with the table's offset 8
            // bytes in. Record 2 starts at 44.
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(b, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
        }
        Assert.True(cmap >= 0, "no cmap table");
        int count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        var set = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec));
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if (platform != 3 || BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off)) != 4) continue;
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off + 6));
            // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. With
            // off 0 and segX2 8 they start at 14, 24, 32 and 40.
            int ends = off + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(deltas + s * 2));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ranges + s * 2));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A range offset of zero means the glyph is the code plus delta, modulo 65536:
                    // code 65 with delta -29 gives 36. Otherwise the offset counts bytes from its
                    // own slot in the ranges array. Glyph 0 means the character is missing.
                    int glyph = rangeOffset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ranges + s * 2 + rangeOffset + (c - start) * 2));
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }
}
