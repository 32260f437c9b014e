/*
 * Runs the developer popup, where a language can be picked and two further popups opened. Awake
 * hooks the buttons and writes the version, while Start launches a routine that waits for the
 * locales before filling the dropdown. Dropdown positions are indexes into StringTables.Locales,
 * so LocaleSelected relies on the choices being added in that list's order.
 */
using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The developer menu: the version, the language and the way to the vibration setting and the play records.</summary>
public sealed partial class UIDevMenuPopup : ViewBehaviour
{
    public Button vibrationSetBtn = null!;
    public Button recordBtn = null!;
    public Label versionText = null!;
    public Dropdown languageDropdown = null!;

    protected override void Awake()
    {
        base.Awake();
        vibrationSetBtn.OnClick += OnClickVibration;
        recordBtn.OnClick += OnClickRecord;
        versionText.Text = GameManager.GetVersionText() ?? string.Empty;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(CreateLanguageDropDown());
    }

    /// <summary>Fills the choices first and listens only then, so filling them changes nothing.</summary>
    IEnumerator CreateLanguageDropDown()
    {
        // The wait also ends when the popup goes inactive, so it cannot hang on locales that never
        // load; the list may then still be empty.
        yield return Wait.Until(() => StringTables.Locales.Count > 0 || !Node.ActiveInHierarchy);
        var locales = StringTables.Locales;
        languageDropdown.OnValueChanged = null;
        languageDropdown.ClearOptions();
        languageDropdown.AddOptions(locales.Select(LocaleName));
        // Falls back to the first choice when no locale matches. With en and ko loaded and ko
        // selected, the loop gives 1.
        var selected = 0;
        for (var i = 0; i < locales.Count; i++)
            if (locales[i] == StringTables.SelectedLocale) selected = i;
        languageDropdown.SetValueWithoutNotify(selected);
        languageDropdown.RefreshShownValue();
        languageDropdown.OnValueChanged = LocaleSelected;
    }

    static string LocaleName(string code)
    {
        // Shows a language under its own name, and a code that .NET rejects as the code itself.
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(code).NativeName;
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return code;
        }
    }

    public void LocaleSelected(int index)
    {
        // The range check also covers an empty locale list, where index 0 would throw.
        if (index >= 0 && index < StringTables.Locales.Count) StringTables.SelectLocale(StringTables.Locales[index]);
    }

    public void OnClickVibration()
    {
        UIManager.Instance?.ShowPopupUI<UIVibrationSetting>(Prefab.VibrationSetting);
        Close();
    }

    public void OnClickRecord()
    {
        UIManager.Instance?.ShowPopupUI<UIPlayTimeRecord>(Prefab.PlayTimeRecord, view => view?.SetData());
        Close();
    }
}
