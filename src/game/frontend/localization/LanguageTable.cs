namespace NebulaWing.Frontend.Localization;

/// <summary>
/// The texts of the language in use, answering lookups by key. A missing key
/// gives the red marker with the key in it, so a gap shows on screen instead
/// of an empty label. Holds no engine state: the resource loader and the log
/// are handed in, which keeps it usable from tests and tools.
/// </summary>
public sealed class LanguageTable
{
    private readonly Action<string> logError;
    private Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <param name="logError">Receives one line per bad or duplicate line of a file.</param>
    public LanguageTable(Action<string>? logError = null) => this.logError = logError ?? (_ => { });

    /// <summary>Raised after every <see cref="Load"/>, once the new texts are in place.</summary>
    public event Action? Changed;

    /// <summary>False until the first <see cref="Load"/>; lookups before it show the missing marker.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Name of the last loaded language file, such as "language_en"; "" before the first load.</summary>
    public string FileName { get; private set; } = "";

    public int Count => texts.Count;

    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>
    /// Replaces the texts with those of the language file <paramref name="fileName"/>
    /// ("language_kr"), read by <paramref name="loadText"/> from the resource path
    /// "Localization/language_kr". A loader answer of null (no such resource)
    /// or "" leaves the table empty. Bad lines are logged and skipped.
    /// </summary>
    public void Load(string fileName, Func<string, string?> loadText)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(loadText);

        string? fileText = loadText(LanguageRules.ResourcePath(fileName));
        texts = string.IsNullOrEmpty(fileText)
            ? new Dictionary<string, string>(StringComparer.Ordinal)
            : LanguageFile.Parse(fileText, logError);
        FileName = fileName;
        IsLoaded = true;
        Changed?.Invoke();
    }

    /// <summary>
    /// The text of <paramref name="key"/>, or the red missing-key marker. A label
    /// whose key was never set (null) gets the marker too, not the text of the
    /// empty key, which a file may define on purpose.
    /// </summary>
    public string Get(string? key)
    {
        if (key is not null && texts.TryGetValue(key, out string? text))
        {
            return text;
        }

        return LanguageRules.MissingKeyText(key ?? "");
    }

    public string this[string? key] => Get(key);

    public bool TryGet(string key, out string text)
    {
        if (texts.TryGetValue(key, out string? found))
        {
            text = found;
            return true;
        }

        text = "";
        return false;
    }

    public bool Contains(string key) => texts.ContainsKey(key);
}
