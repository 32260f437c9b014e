using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Shows the text of a key each time its label is shown, so a label built before the texts load still reads right.</summary>
public sealed class LocalizedText : Component
{
    public string Key { get; set; } = string.Empty;

    protected override void OnEnable()
    {
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange -= Refresh;
    }

    // Before the texts load a key would show as itself, so the label stays blank until then.
    void Refresh()
    {
        if (Node.GetComponent<Label>() is not { } label || Key.Length == 0) return;
        label.Text = Localization.Instance?.GetTable(Localization.ETextType.string_code) is null ? string.Empty : Localization.Get(Key);
    }

    /// <summary>Gives a label another key (none blanks it) and shows its text.</summary>
    public static void Show(Label label, string key)
    {
        var bound = label.GetComponent<LocalizedText>() ?? label.Node.AddComponent<LocalizedText>();
        bound.Key = key;
        if (key.Length == 0) label.Text = string.Empty;
        else bound.Refresh();
    }

    /// <summary>Gives a label its key.</summary>
    public static Label Bind(Label label, string key)
    {
        label.Node.AddComponent<LocalizedText>().Key = key;
        return label;
    }
}
