using System.Text;

namespace Engine;

/// <summary>Makes text safe to put in a log line: one entry can never pose as another, nor flood the file.</summary>
public static class LogText
{
    /// <summary>Longest text of one log entry; longer entries are cut with a note of how much.</summary>
    public const int MaxEntryChars = 16 * 1024;
    /// <summary>Default length kept of a text that came from outside (an option, a host message).</summary>
    public const int MaxOutsideChars = 120;

    /// <summary>
    /// Text from outside the program (the command line, the host, a file), cut to <paramref name="max"/>
    /// characters and with every control character, line breaks included, shown as an escape.
    /// </summary>
    public static string Outside(string? text, int max = MaxOutsideChars)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text.AsSpan(0, Math.Min(text.Length, max))) AppendEscaped(sb, c, keepLineBreaks: false);
        if (text.Length > max) sb.Append($"… ({text.Length - max} more characters)");
        return sb.ToString();
    }

    /// <summary>
    /// The game's own entry text, which may span lines (a stack trace): every further line is indented so
    /// that it cannot read as an entry of its own, other control characters are escaped, and the whole is cut.
    /// </summary>
    public static string Entry(string text)
    {
        if (!NeedsWork(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, MaxEntryChars) + 64);
        foreach (char c in text.AsSpan(0, Math.Min(text.Length, MaxEntryChars))) AppendEscaped(sb, c, keepLineBreaks: true);
        if (text.Length > MaxEntryChars) sb.Append($"… ({text.Length - MaxEntryChars} more characters cut)");
        return sb.ToString();
    }

    static bool NeedsWork(string text)
    {
        if (text.Length > MaxEntryChars) return true;
        foreach (char c in text) if (IsBreaking(c)) return true;
        return false;
    }

    static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    static void AppendEscaped(StringBuilder sb, char c, bool keepLineBreaks)
    {
        if (!IsBreaking(c) || c == '\t') sb.Append(c);
        else if (c == '\n' && keepLineBreaks) sb.Append("\n    ");
        else if (c == '\n') sb.Append("\\n");
        else if (c == '\r') sb.Append("\\r");
        else sb.Append($"\\u{(int)c:X4}");
    }
}
