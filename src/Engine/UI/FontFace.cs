namespace JunctionDash.Engine.UI;

/// <summary>
/// One font file under content/fonts with the metrics the layout needs, so text measures the same with or without
/// a window (headless, no font file is loaded). Advances are in em; ascent and descent in em, both positive. The
/// code points are the caller's: a face holds, and the window host loads, exactly those it is given.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, float> advances;

    public FontFace(string name, string file, float ascent, float descent, IReadOnlyDictionary<int, float> advancesEm, float fallbackAdvance)
    {
        Name = name;
        File = file;
        Ascent = ascent;
        Descent = descent;
        advances = new Dictionary<int, float>(advancesEm);
        FallbackAdvance = fallbackAdvance;
        var cps = advances.Keys.ToArray();
        Array.Sort(cps);
        Codepoints = cps;
    }

    public string Name { get; }

    /// <summary>Path under the content folder, with forward slashes.</summary>
    public string File { get; }

    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>The advance used for a character the face lacks (its '?' box).</summary>
    public float FallbackAdvance { get; }

    /// <summary>The code points the file holds, ascending: the glyph atlas loads exactly these.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float AdvanceEm(int codepoint) => advances.TryGetValue(codepoint, out float a) ? a : FallbackAdvance;

    /// <summary>DejaVu Sans, cut to printable ASCII and a few signs.</summary>
    public static readonly FontFace Sans = Latin("DejaVu Sans", "fonts/DejaVuSans-Game.ttf",
        [651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303,
         690, 690, 1716, 1716, 1716, 1087, 2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612, 1235, 1612, 1423,
         1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024, 1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186,
         569, 1995, 1298, 1253, 1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716],
        [(0xA0, 651), (0xA9, 2048), (0xB0, 1024), (0xD7, 1716), (0x2022, 1208), (0x2026, 2048)]);

    /// <summary>DejaVu Sans Bold, the same cut: headings, buttons, counters.</summary>
    public static readonly FontFace SansBold = Latin("DejaVu Sans Bold", "fonts/DejaVuSans-Bold-Game.ttf",
        [713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425,
         819, 819, 1716, 1716, 1716, 1188, 2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741, 1501, 1741, 1577,
         1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024, 1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362,
         702, 2134, 1458, 1407, 1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716],
        [(0xA0, 713), (0xA9, 2048), (0xB0, 1024), (0xD7, 1716), (0x2022, 1309), (0x2026, 2048)]);

    private static FontFace Latin(string name, string file, int[] ascii, (int Cp, int Adv)[] extra)
    {
        const float upm = 2048f;
        var map = new Dictionary<int, float>();
        for (int i = 0; i < ascii.Length; i++) map[0x20 + i] = ascii[i] / upm;
        foreach (var (cp, adv) in extra) map[cp] = adv / upm;
        return new FontFace(name, file, 1901f / upm, 483f / upm, map, map['?']);
    }

    public override string ToString() => Name;
}
