/*
 * Prompts the player to start the current level. Awake wires the start button and draws the popup
 * through SetData, so the opener need not pass a level in. SetData finds the level row and hands
 * its difficulty to SetDifficultyToText, which restyles the button and keeps the tone in
 * StartTone. A tap leads into the level or, without a life, to the refill popup.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Invites the player to play the current level when stars are short: its number, difficulty and a start button.</summary>
public sealed partial class UIEarnStarsPopup : ViewBehaviour
{
    const string Tag = "UIEarnStarsPopup";

    public Label levelStr = null!;
    public Label difficultyStr = null!;
    public Button startBtn = null!;
    public Tone normalBtnSpr = Tone.Go;
    public Tone hardBtnSpr = Tone.Danger;
    public Tone superHardBtnSpr = Tone.Premium;

    /// <summary>The look the start button took for the level's difficulty.</summary>
    public Tone StartTone { get; private set; } = Tone.Go;

    protected override void Awake()
    {
        base.Awake();
        startBtn.OnClick += OnClickStart;
        SetData();
    }

    public void SetData()
    {
        var levelKey = ServerManager.Instance?.Player?.LevelKey ?? 0;
        // Without a level table or a row for the key, the headings and button keep the look they
        // were built with.
        if (Table.LevelDesign is not { } levels || !levels.TryGetValue(levelKey, out var row)) return;
        levelStr.Text = Localization.Get("level_now", row.level_id);
        SetDifficultyToText(row.difficulty);
    }

    public void SetDifficultyToText(EDifficultyType difficulty) =>
        StartTone = DifficultyLook.Show(difficulty, startBtn, difficultyStr, normalBtnSpr, hardBtnSpr, superHardBtnSpr);

    public void OnClickStart()
    {
        Close();
        // The life is only checked here, not taken; a missing server also takes the refill branch.
        if (ServerManager.Instance is { } server && server.IsEnoughLife(1))
            GameManager.Instance?.InGameLoad(EObjectiveType.clear_all, 0).ForgetCall(Tag);
        else
            UIManager.Instance?.ShowPopupUI<UILifeRefillPopup>(Prefab.LifeRefillPopup);
    }
}
