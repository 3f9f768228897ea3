namespace FiveMerge;

/// <summary>
/// What each text back end keeps per game: its current variant code and that variant's key → text dictionary.
/// Setting the same variant again changes nothing, so the dictionary is rebuilt only when the variant changes.
/// </summary>
internal class TextBackEnd
{
    public string language;
    public readonly Dictionary<string, string> content = new(StringComparer.Ordinal);

    public TextBackEnd(string language = "") { this.language = language; }

    /// <summary>Takes the new variant (null as empty); true when it differs, so the caller rebuilds its dictionary.</summary>
    public bool Switch(string? code)
    {
        code ??= "";
        if (code == language) return false;
        language = code;
        return true;
    }
}
