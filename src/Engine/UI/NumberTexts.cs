namespace Engine;

/// <summary>
/// The texts of the counts a HUD shows (0 to 999) after a fixed prefix, made together the first time one is
/// asked for, so a count that changes every shot makes no garbage. Other numbers are formatted each time.
/// </summary>
public sealed class NumberTexts(string prefix = "")
{
    public const int Count = 1000;
    /// <summary>"42".</summary>
    public static readonly NumberTexts Plain = new();
    string[]? texts;

    public string Of(int n) => n is >= 0 and < Count ? (texts ??= Make())[n] : prefix + n;

    string[] Make()
    {
        var made = new string[Count];
        for (int i = 0; i < Count; i++) made[i] = prefix + i;
        return made;
    }
}
