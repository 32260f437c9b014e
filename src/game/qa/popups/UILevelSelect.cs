using System.Globalization;
using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Jumps the running level to any level and round; the board takes no touches while it is up.</summary>
public sealed partial class UILevelSelect : ViewBehaviour
{
    const int LevelKeyBase = 10000;

    public TextInput inputLevelNumber = null!;
    public TextInput inputRoundNumber = null!;
    public Button cancelBtn = null!;
    public Button confirmBtn = null!;

    protected override void Start()
    {
        base.Start();
        cancelBtn.OnClick += OnClickClose;
        confirmBtn.OnClick += OnClickConfirm;
        inputRoundNumber.Text = "1";
        GameManager.Instance?.LockTouch(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.Instance?.LockTouch(false);
    }

    public void OnClickClose() => Close();

    /// <summary>Closes first; a level without a row starts nothing, as the player would be moved onto it.</summary>
    public void OnClickConfirm()
    {
        Close();
        if (ChooseStart(inputLevelNumber.Text, inputRoundNumber.Text, Table.LevelDesign) is not var (levelKey, round)) return;
        GameManager.Instance?.TestGameStart(levelKey, round).ForgetCall(nameof(UILevelSelect));
    }

    /// <summary>The level key and round the texts name, or none when either is no whole number or the level has no row.</summary>
    public static (int LevelKey, int Round)? ChooseStart(string levelText, string roundText, IReadOnlyDictionary<int, LevelDesignInfo>? levels)
    {
        if (!int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return null;
        if (!int.TryParse(roundText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var round)) return null;
        var levelKey = level + LevelKeyBase;
        if (levels?.ContainsKey(levelKey) != true) return null;
        return (levelKey, round is 1 or 2 ? round : 1);
    }

    [Template(Prefab.LevelSelect)]
    static Node Build()
    {
        var view = new UILevelSelect();
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("레벨 이동"),
            QaKit.FieldRow("레벨", "5", out view.inputLevelNumber),
            QaKit.FieldRow("라운드", "1", out view.inputRoundNumber),
            QaKit.CancelConfirmRow(out view.cancelBtn, out view.confirmBtn)));
    }
}
