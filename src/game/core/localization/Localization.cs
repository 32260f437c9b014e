using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Every text the player reads, by key, from the string tables of the selected locale. A text that is not
/// there shows its key. Picking another language reloads the tables and tells the views.
/// </summary>
public sealed class Localization : Singleton<Localization>
{
    const string Tag = "Localization";

    /// <summary>The string tables; each name is the table's name.</summary>
    public enum ETextType
    {
        string_code = 0,
    }

    readonly Dictionary<ETextType, StringTable> tableDic = [];
    readonly Dictionary<ETextType, AssetHandle<StringTable>> handles = [];

    // The texts on screen when the language changed; kept until the new texts replace them on the labels.
    StringTable? shownTable;
    bool retranslatePending;

    /// <summary>The locale selected when the manager was made, then the one last switched to.</summary>
    public string SelectedLocale { get; private set; } = string.Empty;

    /// <summary>Raised each time a string table has loaded.</summary>
    public event Action? OnFinishLocalizationChange;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        SelectedLocale = StringTables.SelectedLocale;
        StringTables.LocaleChanged += OnLocaleChanged;
        Kit.Translate = static key => Get(key);
    }

    protected override void OnDisable() => ReleaseTable();

    protected override void OnDestroy()
    {
        if (IsRegistered) StringTables.LocaleChanged -= OnLocaleChanged;
        base.OnDestroy();
    }

    /// <summary>Loads every table of the selected locale, one after another, then calls back whether or not each loaded.</summary>
    public void LoadLocalization(Action? callback) => LoadAll(SelectedLocale, callback).Forget(Tag);

    async Task LoadAll(string locale, Action? callback)
    {
        foreach (var type in Enum.GetValues<ETextType>()) await LoadTable(type, locale);
        callback?.Invoke();
    }

    async Task LoadTable(ETextType type, string locale)
    {
        var handle = StringTables.LoadAsync(type.ToString(), locale);
        var table = await handle;
        if (table is null)
        {
            Log.Error(Tag, "Could not load String Table\n" + handle.Error);
            return;
        }
        if (tableDic.TryAdd(type, table)) handles[type] = handle;
        else Assets.Release(handle);
        if (type == ETextType.string_code) RetranslateLabels(table);
        OnFinishLocalizationChange?.Invoke();
    }

    /// <summary>The notice that another locale was selected: the tables are released and those of the new locale loaded.</summary>
    public void OnLocaleChanged(string locale)
    {
        SelectedLocale = locale;
        // A second change before the first one's texts arrive still starts from what the labels show.
        if (!retranslatePending) shownTable = GetTable(ETextType.string_code);
        retranslatePending = true;
        ReleaseTable();
        LoadAll(locale, null).Forget(Tag);
    }

    // Labels were given their texts when their views were built; they take the new language's in place, and the
    // views then refill what they compute.
    void RetranslateLabels(StringTable table)
    {
        if (!retranslatePending) return;
        var shown = shownTable ?? new StringTable(table.Name, string.Empty, new Dictionary<string, string>());
        (shownTable, retranslatePending) = (null, false);
        if (GameLoop.Current?.Scenes is { } scenes) new LabelRetranslation(shown, table).Apply(scenes);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI, null);
    }

    /// <summary>The text of a key, formatted with the arguments when there are any; the key itself while it has no text.</summary>
    public static string Get(string key, params object?[] args)
    {
        if (Instance?.GetTable(ETextType.string_code) is not { } table || !table.TryGet(key, out var text)) return key;
        return args.Length == 0 ? text : StringTables.Format(text, args);
    }

    /// <summary>
    /// The text of a key formatted with the arguments; before the tables load (tools, early start-up) the given
    /// English form stands in, so a line never shows as its bare key.
    /// </summary>
    public static string GetOr(string key, string english, params object?[] args)
    {
        var text = Instance?.GetTable(ETextType.string_code) is { } table && table.TryGet(key, out var found) ? found : english;
        return StringTables.Format(text, args);
    }

    /// <summary>The text of a key in a table, unformatted, or the key itself.</summary>
    public static string Get(ETextType type, string key) =>
        Instance?.GetTable(type) is { } table && table.TryGet(key, out var text) ? text : key;

    public StringTable? GetTable(ETextType type) => tableDic.GetValueOrDefault(type);

    /// <summary>Gives every loaded table back; texts show their keys until tables load again.</summary>
    public void ReleaseTable()
    {
        foreach (var handle in handles.Values) Assets.Release(handle);
        handles.Clear();
        tableDic.Clear();
    }
}

/// <summary>Hands a text the font material of the current locale.</summary>
public sealed class LocalizeFontMatlEvent : Component
{
    /// <summary>One material per locale code; set by the template.</summary>
    public Dictionary<string, Threefold.Engine.UI.Material> LocalizedFontMatl = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Raised with the material of the current locale; the template wires it to its text.</summary>
    public Action<Threefold.Engine.UI.Material>? FontMatlEvent;

    protected override void OnEnable()
    {
        StringTables.LocaleChanged += OnLocale;
        OnLocale(StringTables.SelectedLocale);
    }

    protected override void OnDisable() => StringTables.LocaleChanged -= OnLocale;

    void OnLocale(string locale) => UpdateAsset(LocalizedFontMatl.GetValueOrDefault(locale));

    /// <summary>An absent material changes nothing.</summary>
    public void UpdateAsset(Threefold.Engine.UI.Material? material)
    {
        if (material is null) return;
        FontMatlEvent?.Invoke(material);
    }
}
