using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Shows the text of a key each time its label is shown, so a label built before the texts load still reads right.</summary>
public sealed class LocalizedText : Component
{
    public string Key { get; set; } = string.Empty;

    protected override void OnEnable()
    {
        if (Node.GetComponent<Label>() is { } label && Key.Length > 0) label.Text = Localization.Get(Key);
    }

    /// <summary>Gives a label its key.</summary>
    public static Label Bind(Label label, string key)
    {
        label.Node.AddComponent<LocalizedText>().Key = key;
        return label;
    }
}
