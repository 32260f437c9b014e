/*
 * Turns presses, keys and typed text from the editor's panel into calls on MapToolManager, and
 * shows the manager's state in the panel's labels. Awake wires the controls and picks the first
 * direction and mode, which already writes to the manager; Start then subscribes to its events and
 * shows the current values. The mode and direction handlers are not told which toggle changed but
 * look up which one is on. Step, zoom and tile size are not stored here: a change reads the
 * present value, limits it, writes it back and calls ShowValues. Callbacks can arrive after the
 * view is gone, so those that touch labels check IsDestroyed first.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>A button that stays on once chosen; the others of its group go off.</summary>
public sealed class MenuToggle
{
    public required Button Button { get; init; }

    /// <summary>
    /// One list shared by all members, this toggle included; null for a toggle that stands alone.
    /// </summary>
    public List<MenuToggle>? Group { get; set; }

    /// <summary>
    /// Called only when IsOn really changes, after the new value is stored. It is a plain delegate,
    /// so assigning it again replaces the earlier handler.
    /// </summary>
    public Action<bool>? OnValueChanged { get; set; }

    public bool IsOn { get; private set; }

    /// <summary>
    /// Turns the others off before this one on, so a handler never finds two of a group on. A
    /// switch therefore calls handlers twice: first with none on, then with the new one. Passing
    /// false touches no other toggle and can leave the group with none on.
    /// </summary>
    public void SetIsOn(bool on)
    {
        if (on && Group is not null)
            foreach (var other in Group)
                if (other != this && other.IsOn) other.Set(false);
        Set(on);
    }

    /// <summary>
    /// Stores the state before the callback, because handlers such as OnMode read IsOn. The tone is
    /// set even without a change, but the callback is then skipped.
    /// </summary>
    void Set(bool on)
    {
        var changed = IsOn != on;
        IsOn = on;
        if (Button.GetComponent<KitButton>() is { } look) look.Tone = on ? Tone.Go : Tone.Quiet;
        if (changed) OnValueChanged?.Invoke(on);
    }
}

/// <summary>
/// The editor's control panel: the mode and stack-way toggles (also on the keys D, M, S and the arrows), the board
/// size, stack step and zoom, the nudges, clearing, special tiles, the check, play, and saving and opening files.
/// </summary>
public sealed partial class MapToolMenu : ViewBehaviour
{
    /// <summary>
    /// The control fields are null until Build fills them, which it does before attaching the view.
    /// </summary>
    public MenuToggle stackDirUp = null!, stackDirDown = null!, stackDirLeft = null!, stackDirRight = null!;
    public MenuToggle defaultMode = null!, moveMode = null!, selectMode = null!;
    public MenuToggle nudgeSelected = null!;
    public Dropdown sizeDropdown = null!;
    public Dropdown specialDropdown = null!;
    public Button stepDownBtn = null!, stepUpBtn = null!, zoomOutBtn = null!, zoomInBtn = null!, tileSmallerBtn = null!, tileBiggerBtn = null!;
    public Button nudgeUpBtn = null!, nudgeDownBtn = null!, nudgeLeftBtn = null!, nudgeRightBtn = null!;
    public Button deleteLatestBtn = null!, clearBtn = null!, specialBtn = null!, checkBtn = null!, playBtn = null!;
    public Button saveBtn = null!, openBtn = null!, resaveBtn = null!, resaveAllBtn = null!;
    public TextInput folderInput = null!, nameInput = null!;
    public Label stepText = null!, zoomText = null!, tileSizeText = null!, countText = null!, statusText = null!, playStateText = null!;
    public Node multi3Error = null!;
    public KitTabs pageTabs = null!;

    /// <summary>The pages of the tabs, in the tabs' order; one shows at a time.</summary>
    public Node[] pages = [];

    const float StepChange = 0.02f;
    const float ZoomChange = 0.1f;
    const float TileSizeChange = 0.05f;
    const float MinTileSize = 0.5f, MaxTileSize = 1.5f;
    /// <summary>
    /// The zoom limits apply to the camera's size scale, the inverse of the figure shown: 0.5 reads
    /// as ×2.0 and 2 as ×0.5.
    /// </summary>
    const float MinStep = 0.02f, MaxStep = 0.3f, MinZoom = 0.5f, MaxZoom = 2f;

    /// <summary>
    /// Indexed by the size dropdown's value, so the order must match the options set in BoardPage.
    /// </summary>
    static readonly EMaptoolSizeType[] Sizes = [EMaptoolSizeType.size7x10, EMaptoolSizeType.size9x9, EMaptoolSizeType.size8x10];

    /// <summary>
    /// Looked up on each use. The mark only quiets the compiler: with no instance, the caller's
    /// next member access throws, which is why OnDestroy tests Instance itself.
    /// </summary>
    MapToolManager Manager => MapToolManager.Instance!;

    protected override void Awake()
    {
        base.Awake();
        // The handler ignores the new value, since OnDirection looks at all four toggles.
        foreach (var t in (MenuToggle[])[stackDirUp, stackDirDown, stackDirLeft, stackDirRight]) t.OnValueChanged = _ => OnDirection();
        foreach (var t in (MenuToggle[])[defaultMode, moveMode, selectMode]) t.OnValueChanged = _ => OnMode();
        foreach (var t in AllToggles()) t.Button.OnClick = Choose(t);
        // Replaces a choice with a flip, as this toggle has no group to turn it off.
        nudgeSelected.Button.OnClick = () => nudgeSelected.SetIsOn(!nudgeSelected.IsOn);
        WireButtons();
        pageTabs.OnSelected = ShowPage;
        // Must follow the wiring above: these two calls fire OnDirection and OnMode, which set the
        // manager's direction and mode to match the panel. The manager has to exist by now.
        stackDirUp.SetIsOn(true);
        defaultMode.SetIsOn(true);
    }

    IEnumerable<MenuToggle> AllToggles() => [stackDirUp, stackDirDown, stackDirLeft, stackDirRight, defaultMode, moveMode, selectMode];

    /// <summary>
    /// A press only ever turns a toggle on, so pressing the chosen one again changes nothing and
    /// its group keeps a choice.
    /// </summary>
    static Action Choose(MenuToggle toggle) => () => toggle.SetIsOn(true);

    void WireButtons()
    {
        // The clamp keeps the lookup inside Sizes; an index of -1, for no choice, would give the
        // first size.
        sizeDropdown.OnValueChanged = index => Manager.MapToolReset(Sizes[Math.Clamp(index, 0, Sizes.Length - 1)], false);
        stepDownBtn.OnClick = () => ChangeStep(-StepChange);
        stepUpBtn.OnClick = () => ChangeStep(StepChange);
        // Zooming out raises the camera's size scale, so the signs are opposite to those of the
        // other pairs.
        zoomOutBtn.OnClick = () => ChangeZoom(ZoomChange);
        zoomInBtn.OnClick = () => ChangeZoom(-ZoomChange);
        tileSmallerBtn.OnClick = () => ChangeTileSize(-TileSizeChange);
        tileBiggerBtn.OnClick = () => ChangeTileSize(TileSizeChange);
        nudgeUpBtn.OnClick = () => Manager.MapToolTileMove(EMaptoolMoveType.Up, nudgeSelected.IsOn);
        nudgeDownBtn.OnClick = () => Manager.MapToolTileMove(EMaptoolMoveType.Down, nudgeSelected.IsOn);
        nudgeLeftBtn.OnClick = () => Manager.MapToolTileMove(EMaptoolMoveType.Left, nudgeSelected.IsOn);
        nudgeRightBtn.OnClick = () => Manager.MapToolTileMove(EMaptoolMoveType.Right, nudgeSelected.IsOn);
        deleteLatestBtn.OnClick = () => Manager.DeleteLatestTile();
        clearBtn.OnClick = () => Manager.ClearGameBoard();
        specialBtn.OnClick = ApplySpecialTile;
        checkBtn.OnClick = () =>
        {
            var check = Manager.ErrorCheck();
            Manager.Tell(MapToolManager.CheckText(check), check != EMapSaveError.Success);
        };
        playBtn.OnClick = () => Manager.PlayLayout().Forget(MapToolManager.Tag);
        saveBtn.OnClick = () =>
        {
            // A null from Path means there is no usable path, and nothing is saved; opening
            // follows the same rule.
            if (Path() is { } path) Manager.MapSave(path);
        };
        openBtn.OnClick = () =>
        {
            if (Path() is { } path) Manager.LoadMap(path);
        };
        resaveBtn.OnClick = () => Manager.ReSaveMap(nameInput.Text.Trim());
        // Progress arrives as a fraction, and P0 shows 0.25 as 25 percent. Each report goes
        // through ShowMessage as a normal message.
        resaveAllBtn.OnClick = () => Manager.ReSaveAllMap((name, done) => ShowMessage($"{name}: {done:P0}", false));
        folderInput.OnEndEdit = text => Manager.saveSetting.SavePath = text.Trim();
    }

    /// <summary>
    /// Subscribes first, then shows the state the manager already has, since events bring only
    /// later changes.
    /// </summary>
    protected override void Start()
    {
        var manager = Manager;
        manager.OnMessage += ShowMessage;
        manager.OnPlayReadinessChanged += ShowPlayReadiness;
        if (manager.mapToolBoard is { } board)
        {
            board.tileCountText = ShowCount;
            board.multi3Error = multi3Error;
        }
        folderInput.SetTextWithoutNotify(manager.SaveFolder);
        if (manager.LoadFileName.Length > 0) nameInput.SetTextWithoutNotify(manager.LoadFileName);
        // Set without notifying, because the dropdown's handler calls MapToolReset and merely
        // showing the current size must not do that.
        sizeDropdown.SetValueWithoutNotify(Array.IndexOf(Sizes, manager.MaptoolSizeType));
        // Not awaited, so the rest of the panel is filled at once and the special tiles follow
        // when their table is loaded.
        FillSpecialTiles().Forget(MapToolManager.Tag);
        ShowValues();
        // Asked for only after ShowCount is assigned above, so that the first count has a
        // receiver.
        manager.mapToolBoard?.SetTileCountText();
        ShowMessage(manager.LastMessage.Text, manager.LastMessage.IsError);
        ShowPlayReadiness();
    }

    /// <summary>
    /// An index outside the array would hide all pages.
    /// </summary>
    void ShowPage(int index)
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
    }

    void ShowPlayReadiness()
    {
        if (IsDestroyed) return;
        var readiness = Manager.PlayReadiness;
        playStateText.Text = readiness switch
        {
            EMaptoolPlayReadiness.Ready => Kit.Translate("editor_play_ready"),
            EMaptoolPlayReadiness.Failed => Kit.Translate("editor_play_failed"),
            _ => Kit.Translate("editor_play_starting"),
        };
        playStateText.Color = readiness switch
        {
            EMaptoolPlayReadiness.Ready => Palette.LeafDeep,
            EMaptoolPlayReadiness.Failed => Palette.CoralDeep,
            _ => Palette.CocoaSoft,
        };
    }

    protected override void OnDestroy()
    {
        // The manager may already be gone when the view is destroyed, and then there is nothing to
        // unsubscribe from.
        if (MapToolManager.Instance is { } manager)
        {
            manager.OnMessage -= ShowMessage;
            manager.OnPlayReadinessChanged -= ShowPlayReadiness;
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        // Typing a file name must not switch modes.
        if (TextInput.Focused is not null) return;
        // Separate tests, so with several mode keys pressed in one frame the last one wins: S over
        // M over D.
        if (Input.GetKeyDown(Key.D)) defaultMode.SetIsOn(true);
        if (Input.GetKeyDown(Key.M)) moveMode.SetIsOn(true);
        if (Input.GetKeyDown(Key.S)) selectMode.SetIsOn(true);
        // Chained, so one frame takes at most one arrow, with Up first.
        if (Input.GetKeyDown(Key.Up)) stackDirUp.SetIsOn(true);
        else if (Input.GetKeyDown(Key.Down)) stackDirDown.SetIsOn(true);
        else if (Input.GetKeyDown(Key.Left)) stackDirLeft.SetIsOn(true);
        else if (Input.GetKeyDown(Key.Right)) stackDirRight.SetIsOn(true);
    }

    /// <summary>
    /// Runs twice on a switch. In the first run no toggle is on, so StackDirOption keeps its old
    /// value; the second run writes the new one before ChangeSelectTileDir is called.
    /// </summary>
    void OnDirection()
    {
        var manager = Manager;
        if (stackDirUp.IsOn) manager.StackDirOption = EStackDirOption.Up;
        else if (stackDirDown.IsOn) manager.StackDirOption = EStackDirOption.Down;
        else if (stackDirLeft.IsOn) manager.StackDirOption = EStackDirOption.Left;
        else if (stackDirRight.IsOn) manager.StackDirOption = EStackDirOption.Right;
        manager.ChangeSelectTileDir();
    }

    /// <summary>
    /// Also runs twice on a switch: the first run finds no mode on and only cancels the selection,
    /// the second sets the new mode. The preview tile is hidden for Move and Select; Default leaves
    /// it alone.
    /// </summary>
    void OnMode()
    {
        var manager = Manager;
        manager.CancelSelectTile();
        if (defaultMode.IsOn) manager.ModeOption = EMaptoolModeOption.Default;
        else if (moveMode.IsOn)
        {
            manager.ModeOption = EMaptoolModeOption.Move;
            manager.ShowPreviewTile(false);
        }
        else if (selectMode.IsOn)
        {
            manager.ModeOption = EMaptoolModeOption.Select;
            manager.ShowPreviewTile(false);
        }
    }

    void ChangeStep(float by)
    {
        // Limits first, then rounds to two decimals so repeated steps gather no float error. From
        // 0.30, another 0.02 gives 0.32, which is held at 0.30.
        var step = MathF.Round(Math.Clamp(Manager.TileOverlapIntervalSize + by, MinStep, MaxStep), 2);
        Manager.ModifyTileOverlapInterval(step);
        ShowValues();
    }

    void ChangeZoom(float by)
    {
        // One decimal matches the step of 0.1. Going from 1.0 to 1.1 shows 1 / 1.1, which is ×0.9.
        Manager.SetCameraZoom(MathF.Round(Math.Clamp(Manager.CameraSizeScale + by, MinZoom, MaxZoom), 1));
        ShowValues();
    }

    /// <summary>A new size for the cursor tile, which every placed tile then takes.</summary>
    void ChangeTileSize(float by)
    {
        // The cursor tile's own scale is the stored size, so without a living one there is nothing
        // to change.
        if (Manager.PreviewTile is not { } preview || !preview.Alive()) return;
        var size = MathF.Round(Math.Clamp(preview.Node.LocalScale.X + by, MinTileSize, MaxTileSize), 2);
        // Set before ModifyTileSize, which passes the new size on to the placed tiles. X and Y
        // stay equal; from 1.48, a step up gives 1.53, held at 1.5.
        preview.Node.LocalScale = new System.Numerics.Vector3(size, size, 1f);
        Manager.ModifyTileSize();
        ShowValues();
    }

    void ShowValues()
    {
        // Shows 1.00 while there is no living preview tile.
        var scale = Manager.PreviewTile is { } preview && preview.Alive() ? preview.Node.LocalScale.X : 1f;
        tileSizeText.Text = scale.ToString("0.00", CultureInfo.InvariantCulture);
        stepText.Text = Manager.TileOverlapIntervalSize.ToString("0.00", CultureInfo.InvariantCulture);
        zoomText.Text = "×" + (1f / Manager.CameraSizeScale).ToString("0.0", CultureInfo.InvariantCulture);
    }

    void ShowCount(int count, bool notInThrees)
    {
        // The board still holds this callback after the view is destroyed, as OnDestroy removes
        // only the two event handlers.
        if (IsDestroyed) return;
        countText.Text = string.Format(CultureInfo.InvariantCulture, Kit.Translate("editor_tile_count"), count);
        multi3Error.SetActive(notInThrees);
    }

    /// <summary>
    /// Shows the message and brings the rest of the panel up to date. The name field is overwritten
    /// only for a message that is not an error, with a loaded name, and while the field lacks
    /// focus, so typing is not lost.
    /// </summary>
    void ShowMessage(string text, bool isError)
    {
        if (IsDestroyed) return;
        statusText.Text = text;
        statusText.Color = isError ? Palette.CoralDeep : Palette.Cocoa;
        // An opened layout brings its own name, stack step and zoom.
        if (!isError && Manager.LoadFileName.Length > 0 && !nameInput.IsFocused) nameInput.SetTextWithoutNotify(Manager.LoadFileName);
        ShowValues();
    }

    /// <summary>
    /// An empty or blank folder field falls back to the manager's SaveFolder. Save and open do
    /// nothing when the result is null.
    /// </summary>
    string? Path() => Manager.LayoutPath(folderInput.Text.Trim().Length > 0 ? folderInput.Text.Trim() : Manager.SaveFolder, nameInput.Text.Trim());

    async Task FillSpecialTiles()
    {
        await Manager.LoadTable();
        // The view may have been destroyed while the table was loading.
        if (IsDestroyed) return;
        specialDropdown.Options.Clear();
        // "None" takes index 0, so table row n stands at option n + 1; ApplySpecialTile takes the
        // 1 off again.
        specialDropdown.Options.Add(new DropdownOption(Kit.Translate("editor_special_none")));
        foreach (var row in Manager.SpecialTileObjectInfos) specialDropdown.Options.Add(new DropdownOption(row.tile_name ?? row.key_number.ToString(CultureInfo.InvariantCulture)));
        specialDropdown.SetValueWithoutNotify(0);
        // The options were replaced under an unchanged index, so the shown text is refreshed by
        // hand.
        specialDropdown.RefreshShownValue();
    }

    /// <summary>Puts the chosen special tile on the selected tile, or takes its special tile off for "none".</summary>
    void ApplySpecialTile()
    {
        var manager = Manager;
        if (manager.SelectTile is not { } tile || !tile.Alive())
        {
            manager.Tell(Localization.Get("editor_msg_select_first"), true);
            return;
        }
        // Comes before the index is checked, because choosing "none" means only this removal.
        tile.RemoveSpecialTile();
        // Option 0 gives -1 and returns below; option 3 gives table row 2. The upper check covers
        // an option with no row behind it.
        var index = specialDropdown.Value - 1;
        if (index < 0 || index >= manager.SpecialTileObjectInfos.Count) return;
        var row = manager.SpecialTileObjectInfos[index];
        // A null result means the tile did not take the special tile, and the user is told by
        // name.
        if (tile.SetSpecialTile(row.key_number, tile.Node, null) is null) manager.Tell(Localization.Get("editor_msg_special_refused", row.tile_name), true);
    }
}
