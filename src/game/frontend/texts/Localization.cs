using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Texts;

/// <summary>
/// The texts of the chosen language, loaded by the first lookup and kept for the
/// rest of the run. One per engine, so that runs sharing a process (the tests)
/// each read their own profile.
/// </summary>
public sealed class Localization
{
    private readonly Engine engine;
    private readonly LanguageTable table;

    private Localization(Engine engine)
    {
        this.engine = engine;
        table = new LanguageTable(engine.Log.Error);
        currentLanguage = LanguageRules.InitialCurrentLanguage(engine.Prefs.GetInt(ProfileKeys.currentLanguage), DeviceLanguage(engine));
    }

    /// <summary>The device's system language when the texts loaded.</summary>
    public string language { get; private set; } = SystemLanguage.English;

    /// <summary>The language value in use.</summary>
    public int currentLanguage { get; private set; }

    public string filename => table.FileName;

    public string? lastlanguage { get; private set; }

    public bool IsLoaded => table.IsLoaded;

    public static Localization Instance => Of(Engine.Current);

    public static Localization Of(Engine engine) => engine.Singleton(static e => new Localization(e));

    /// <summary>For tests and for players who want another device language: overrides what the system says.</summary>
    public static void SetDeviceLanguage(Engine engine, string? name) => engine.Singleton(static () => new DeviceOverride()).Name = name;

    private static string DeviceLanguage(Engine engine) =>
        engine.Singleton(static () => new DeviceOverride()).Name ?? SystemLanguage.Current();

    /// <summary>The text of a key, or the red placeholder naming the key.</summary>
    public string this[string key]
    {
        get
        {
            if (!table.IsLoaded)
            {
                Init();
            }

            return table.Get(key);
        }
    }

    public void Init()
    {
        var prefs = engine.Prefs;
        language = DeviceLanguage(engine);
        lastlanguage = prefs.GetString(ProfileKeys.language);
        var choice = LanguageRules.Choose(lastlanguage, prefs.GetInt(ProfileKeys.LanguageValue), language);
        if (choice.SystemLanguageToStore is { } device)
        {
            prefs.SetString(ProfileKeys.language, device);
            prefs.SetInt(ProfileKeys.LanguageValue, choice.LanguageValue);
        }

        prefs.SetInt(ProfileKeys.currentLanguage, choice.LanguageValue);
        currentLanguage = choice.LanguageValue;
        table.Load(choice.FileName, path => engine.Content.Text(path) is { } t ? t : MissingFile(path), OtherLanguagesKeys(choice.FileName));
    }

    /// <summary>Every key the other language files of the content define: what this one should define too.</summary>
    private IEnumerable<string> OtherLanguagesKeys(string fileName)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in Enum.GetValues<CurrentLanguageType>())
        {
            var name = language.ToString();
            if (name != fileName && engine.Content.Text(LanguageRules.ResourcePath(name)) is { Length: > 0 } other)
            {
                // Their own mistakes are reported when they are the language in use.
                keys.UnionWith(LanguageFile.Parse(other, static _ => { }).Keys);
            }
        }

        return keys;
    }

    private string? MissingFile(string path)
    {
        engine.Log.Error("加载资源错误:" + path);
        return null;
    }

    public static string CheckLanguage(int i) => LanguageRules.CheckLanguage(i);

    public static int GetLanguageAB(string systemLanguage) => LanguageRules.GetLanguageAB(systemLanguage);

    private sealed class DeviceOverride
    {
        public string? Name;
    }
}

/// <summary>Fills its label with the text of <see cref="key"/> when it starts.</summary>
public sealed class UITextLanguage : Component
{
    public string key = "";

    public TextLabel? easyText;

    public override void Start()
    {
        easyText ??= GetComponent<TextLabel>();
        if (easyText is not null)
        {
            easyText.text = Localization.Instance[key];
        }
    }
}
