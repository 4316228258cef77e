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
    /// or "" leaves the table empty. Bad lines are logged and skipped, each with
    /// the file and its line. The keys of <paramref name="expectedKeys"/> that the
    /// file lacks (those of the other languages) are logged once, here, rather
    /// than discovered one red marker at a time; an empty file is logged too.
    /// </summary>
    public void Load(string fileName, Func<string, string?> loadText, IEnumerable<string>? expectedKeys = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(loadText);

        string path = LanguageRules.ResourcePath(fileName);
        string? fileText = loadText(path);
        string source = path + ".txt";
        texts = string.IsNullOrEmpty(fileText)
            ? new Dictionary<string, string>(StringComparer.Ordinal)
            : LanguageFile.Parse(fileText, logError, source);
        if (fileText is not null)
        {
            ReportMissing(source, fileText.Length == 0, expectedKeys);
        }

        FileName = fileName;
        IsLoaded = true;
        Changed?.Invoke();
    }

    /// <summary>Most missing keys named in the one line that reports them.</summary>
    public const int MissingKeysNamed = 12;

    private void ReportMissing(string source, bool empty, IEnumerable<string>? expectedKeys)
    {
        var missing = (expectedKeys ?? []).Where(k => !texts.ContainsKey(k)).Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal).ToList();
        if (missing.Count == 0)
        {
            if (empty)
            {
                logError(source + " is empty: every text shows as its red-marked key");
            }

            return;
        }

        string named = string.Join(", ", missing.Take(MissingKeysNamed).Select(LanguageFile.Visible));
        if (missing.Count > MissingKeysNamed)
        {
            named += ", and " + (missing.Count - MissingKeysNamed).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more";
        }

        logError(source + (empty ? " is empty" : "") + ": "
            + missing.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (missing.Count == 1 ? " key" : " keys") + " of the other languages missing, shown as red-marked keys: " + named);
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
