using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The language list: the current language is marked, and choosing another restarts the game in it.</summary>
public sealed partial class UISettingLanguagePopup : ViewBehaviour
{
    /// <summary>The languages of the list, in its order, by locale code.</summary>
    public static readonly string[] Codes = ["ko", "en", "es", "fr", "de", "pt", "it", "ja", "zh-CN", "zh-TW"];

    public Button korBtn = null!, engBtn = null!, espBtn = null!, franBtn = null!, deuBtn = null!;
    public Button porBtn = null!, italiaBtn = null!, jpBtn = null!, schBtn = null!, tchBtn = null!;
    public Node selectedkorObj = null!, selectedengObj = null!, selectedespObj = null!, selectedfranObj = null!, selecteddeuObj = null!;
    public Node selectedporObj = null!, selecteditaliaObj = null!, selectedjpObj = null!, selectedschObj = null!, selectedtchObj = null!;

    Button[] Buttons => [korBtn, engBtn, espBtn, franBtn, deuBtn, porBtn, italiaBtn, jpBtn, schBtn, tchBtn];

    Node[] Markers =>
    [
        selectedkorObj, selectedengObj, selectedespObj, selectedfranObj, selecteddeuObj,
        selectedporObj, selecteditaliaObj, selectedjpObj, selectedschObj, selectedtchObj,
    ];

    /// <summary>The button of a locale code, or null for a code not in the list.</summary>
    public Button? ButtonOf(string code) => Array.IndexOf(Codes, code) is var i and >= 0 ? Buttons[i] : null;

    public Node? MarkerOf(string code) => Array.IndexOf(Codes, code) is var i and >= 0 ? Markers[i] : null;

    protected override void Awake()
    {
        base.Awake();
        var buttons = Buttons;
        for (var i = 0; i < Codes.Length; i++)
        {
            var code = Codes[i];
            buttons[i].OnClick += () => OnClickChangeLanguage(code);
        }
        // Marked as it is built, so the pictures made before it opens are those of its first frame.
        SetCurrentLocale();
    }

    /// <summary>Marks the current language and hides its button, so it cannot be chosen again.</summary>
    public void SetCurrentLocale()
    {
        foreach (var marker in Markers) marker.SetActive(false);
        // A language whose texts do not ship looks unavailable; pressing it does nothing either way.
        var buttons = Buttons;
        for (var i = 0; i < Codes.Length; i++) buttons[i].Interactable = Offered(Codes[i]) is not null;
        var current = Array.IndexOf(Codes, StringTables.SelectedLocale);
        if (current < 0) return;
        Markers[current].SetActive(true);
        Buttons[current].Node.SetActive(false);
    }

    static string? Offered(string code) => StringTables.Locales.FirstOrDefault(l => string.Equals(l, code, StringComparison.Ordinal));

    /// <summary>Asks before switching to a language that ships; a code without texts does nothing.</summary>
    public void OnClickChangeLanguage(string code)
    {
        if (Offered(code) is not { } match) return;
        UIManager.Instance?.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup => popup?.SetTwoButton(
            Localization.Get("settings_language"), Localization.Get("settings_lang_restart"),
            () =>
            {
                StringTables.SelectLocale(match);
                GameManager.Instance?.Restart(false);
            },
            null));
    }
}
