using System.Globalization;
using System.Text;

namespace JunctionDash.Engine;

/// <summary>One line of the log. Written out, control characters in the text are escaped, so a logged value
/// (a folder name, a file's content) can never start a line of its own.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Escape(Text),
        LogLevel.Error => "error: " + Escape(Text),
        _ => Escape(Text),
    };

    /// <summary>\n, \r and \t as those escapes; every other C0 or C1 control, DEL and the Unicode line separators as \u followed by four hex digits.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsControl(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < ' ' || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' or '\u0085';
}
