using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Plays one tutorial step: an optional popup first, an optional wait until the player has done enough in the
/// level, then a guided part that lifts a button or board tiles above a dim layer and points at what to tap.
/// The tap on the target is passed on to it and ends the step.
/// </summary>
public sealed partial class UITutorial : ViewBehaviour, IShowsLater
{
    const string Tag = "Tutorial";

    /// <summary>The render layer lifted tiles are drawn on and the tutorial's tile cast looks at.</summary>
    public const int TutorialLayer = 10;
    public const string TutorialLayerName = "Tutorial";
    public const string TutorialSortingLayer = "Tutorial";
    public const int TutorialSortingOrder = 100;
    public const int LuckyMosaicHandOverKey = 260010;
    public const int DecorateEnterKey = 260003;
    const float TileRayDistance = 200f;

    public Canvas tutorialCanvas = null!;
    public Node tutorialObj = null!;
    public Node popupObj = null!;
    public Node deemObj = null!;
    public Rect dialogueRect = null!;
    public Rect arrowRect = null!;
    public Rect handRect = null!;
    public List<Rect> speechSlots = [];
    public Label speechText = null!;
    public Label? speechName;
    public Label? tapText;
    public UIScaleTween? bubbleTween;
    public UIScaleTween? rigTween;
    public RigCharacter? guide;
    public Canvas gr = null!;
    public float arrowMargin = 0.2f;

    /// <summary>Takes every touch while the guided part shows, so only the overlay passes a tap on to its target.</summary>
    public Node touchShield = null!;

    GameTile? selectGameTile;
    TutorialInfo? tutorialInfo;
    Selectable? tutorialBtn;
    Node? orgTransform;
    readonly List<GameTile> tutorialTiles = [];
    int orgLayer;
    int orgSiblingIndex;
    ViewBehaviour? popupoUi;
    bool isBackGroundTouch;
    Component? layoutGroup;
    int actionValue;
    bool isListening;
    // The board is locked for the guided part, which shows on the wait's next look.
    bool heldForGuide;
    readonly List<Graphic> uiHits = [];

    static UITutorial() => Layers.Name(TutorialLayer, TutorialLayerName);

    // The flow manager when the game runs one; the overlay never makes one of its own.
    static GameManager? Flow => GameLoop.Current?.Scenes.FindObjectOfType<GameManager>();

    public TutorialInfo? Info => tutorialInfo;

    public GameTile? SelectGameTile => selectGameTile;

    /// <summary>The tutorial popup the step opened, while it is up.</summary>
    public ViewBehaviour? TutorialPopup => popupoUi;

    public Selectable? TutorialButton => tutorialBtn;

    public int ActionValue => actionValue;

    /// <summary>True while the step waits for the player's actions in the level.</summary>
    public bool IsWaitingAction => isListening;

    // The guided part, hidden until a step reaches it, with the bubble, the guide and the pointers it may show there.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        later.Part(tutorialObj);
        later.Part(dialogueRect.Node);
        later.Part(arrowRect.Node);
        later.Part(handRect.Node);
    }

    void Init()
    {
        // A step set up again while its guided part still shows (its level started over under it) first puts back
        // what that part lifted and takes its shield away; left up, the shield would take every tap on the board.
        if (tutorialObj.ActiveSelf)
        {
            RestoreTiles();
            RestoreButton();
            if (layoutGroup is not null) layoutGroup.Enabled = true;
            tutorialObj.SetActive(false);
            touchShield.SetActive(false);
        }
        // The old wait stops listening while its row is still known: a listener left behind would count every
        // later play twice and could lock the board for a step that no longer waits.
        StopListening();
        heldForGuide = false;
        layoutGroup = null;
        isBackGroundTouch = false;
        selectGameTile = null;
        tutorialInfo = null;
        tutorialBtn = null;
        orgTransform = null;
        tutorialTiles.Clear();
        orgLayer = 0;
        orgSiblingIndex = 0;
        if (popupoUi is not null)
        {
            popupoUi.CloseCallBack -= startTutorial;
            if (popupoUi.Alive()) popupoUi.Close();
            popupoUi = null;
        }
        actionValue = 0;
    }

    /// <summary>Prepares a step from its row and, in a level, the board tiles it lifts.</summary>
    public void SetData(TutorialInfo info, List<GameTile>? tiles)
    {
        Init();
        tutorialInfo = info;
        tutorialCanvas.SortingLayer = TutorialSortingLayer;
        tutorialCanvas.SortingOrder = TutorialSortingOrder;
        speechText.Text = string.IsNullOrEmpty(info.speech_string_key) ? string.Empty : Localization.Get(info.speech_string_key);
        arrowRect.Node.SetActive(false);
        handRect.Node.SetActive(false);
        tapText?.Node.SetActive(false);
        if (tiles is not null)
        {
            tutorialTiles.AddRange(tiles);
            if (info.select_tile_number > 0)
                selectGameTile = tutorialTiles.Find(t => t.TileIndx == info.select_tile_number);
        }
        if (IsSet(info.btn_path) && FindScenePath(info.btn_path!) is { } target)
        {
            tutorialBtn = target.GetComponent<Selectable>();
            if (tutorialBtn is not null) LayoutGroupDisable();
        }
    }

    static bool IsSet(string? value) => !string.IsNullOrEmpty(value) && value != "none";

    /// <summary>A scene object by its path from a root ("Canvas/Bottom/PlayButton").</summary>
    static Node? FindScenePath(string path)
    {
        var scenes = GameLoop.Current?.Scenes;
        if (scenes is null) return null;
        var cut = path.IndexOf('/');
        var rootName = cut < 0 ? path : path[..cut];
        var root = scenes.Find(rootName);
        if (root is null || cut < 0) return root;
        return root.Find(path[(cut + 1)..]);
    }

    /// <summary>Switches off the layout of the target button's parent, so lifting the button leaves its siblings in place.</summary>
    public void LayoutGroupDisable()
    {
        if (tutorialBtn?.Node.Parent is not { } parent) return;
        Component? group = parent.GetComponent<Layout>();
        group ??= parent.GetComponent<KitStack>();
        if (group is null) return;
        group.Enabled = false;
        layoutGroup = group;
        Log.Info(Tag, "LayoutGroup lg.enabled = false;");
    }

    public void ShowTutorial(bool isInGame)
    {
        Node.SetActive(true);
        deemObj.SetActive(!isInGame);
        // The board's tutorial camera rests switched off until a step needs it.
        if (isInGame && tutorialCanvas.Camera is { } camera) camera.Node.SetActive(true);
        Flow?.LockTouch(true);
        UIManager.Instance?.SetLockTouch(true);
        Log.Info(Tag, "[Tutorial] ShowTutorial");
        if (tutorialInfo is null || !IsSet(tutorialInfo.popup_prefab))
        {
            startTutorial(string.Empty);
            return;
        }
        Flow?.ActiveTutorilDeem(false);
        tutorialObj.SetActive(false);
        touchShield.SetActive(false);
        popupObj.SetActive(true);
        var key = UIUnlockPopup.AddressOf(tutorialInfo.popup_prefab!);
        Log.Info(Tag, "Show Tutorial Popup : " + key);
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(key, popup =>
        {
            if (popup is null) return;
            popupoUi = popup;
            popup.CloseCallBack -= startTutorial;
            popup.CloseCallBack += startTutorial;
        }, popupObj);
    }

    public void startTutorial(string unused)
    {
        if (tutorialInfo is not { } info) return;
        if (info.action_type != EventManager.EEventType.none && actionValue == 0)
        {
            Flow?.LockTouch(false);
            actionValue = 0;
            StartRoutine(WaitAction());
            return;
        }
        if (info.key_number == LuckyMosaicHandOverKey)
        {
            EventContentManager.Instance?.ShowTutorial(EEventType.lucky_mosaic);
            Close();
            return;
        }
        Log.Info(Tag, "[Tutorial] startTutorial : level_key=" + info.level_key_number.ToString(CultureInfo.InvariantCulture));
        if (tutorialBtn is null && selectGameTile is null && tutorialTiles.Count == 0)
        {
            Close();
            return;
        }
        ShowSpeech(info);
        PuzzleSounds.Play(PuzzleSounds.TutorialPop);
        Flow?.ActiveTutorilDeem(true);
        bubbleTween?.Node.SetActive(true);
        bubbleTween?.Play();
        rigTween?.Node.SetActive(true);
        rigTween?.Play();
        tutorialObj.SetActive(true);
        touchShield.SetActive(true);
        touchShield.SetAsLastSibling();
        popupObj.SetActive(false);
        if (tutorialBtn is not null) LiftButton(tutorialBtn, info);
        if (tutorialTiles.Count > 0) LiftTiles();
        if (selectGameTile is not null) PointHand(selectGameTile);
    }

    void ShowSpeech(TutorialInfo info)
    {
        if (info.speech_slot <= 0 || info.speech_slot > speechSlots.Count)
        {
            dialogueRect.Node.SetActive(false);
            return;
        }
        dialogueRect.Node.SetActive(true);
        dialogueRect.Node.SetParent(speechSlots[info.speech_slot - 1].Node, keepWorld: false);
        dialogueRect.AnchoredPosition = Vector2.Zero;
    }

    // How far above its centre, in button heights, the arrow's tip points at a lifted button.
    const float ArrowTipInButton = 0.14f;

    void LiftButton(Selectable button, TutorialInfo info)
    {
        var node = button.Node;
        orgTransform = node.Parent;
        orgLayer = node.Layer;
        orgSiblingIndex = node.SiblingIndex;
        node.SetParent(tutorialObj, keepWorld: true);
        arrowRect.Node.SetAsLastSibling();
        var rect = node.GetComponent<Rect>();
        var height = rect is null ? 0f : Math.Abs(GameUtil.GetSizeByWorld(rect).Y);
        var center = rect?.WorldCenter ?? node.Position;
        // The margin is in the canvas's own units; the canvas may be drawn through a camera at another scale.
        var margin = arrowMargin * Math.Abs(tutorialObj.WorldScale.Y);
        // The arrow's tip dips into the button's rim above its icon: a bottom-row button has the tray right above it.
        arrowRect.Node.Position = new Vector3(center.X, center.Y + height * ArrowTipInButton + margin, center.Z);
        arrowRect.Node.SetActive(true);
        HookOf(button)?.SetTutorialUI(info);
    }

    static ITutorialButton? HookOf(Selectable button) =>
        button as ITutorialButton ?? button.GetComponent<ITutorialButton>() ?? button.Node.GetComponentInParent<ITutorialButton>();

    // The step waits for its actions and for its button to be able to act: a magnet pointed at while the only tray
    // tile is one it may not take would do nothing, and the step would vanish without a word.
    bool IsActionDone(TutorialInfo info) =>
        actionValue >= info.action_value && (tutorialBtn is null || HookOf(tutorialBtn)?.CanActNow() != false);

    void LiftTiles()
    {
        var first = tutorialTiles[0].Node;
        orgTransform = first.Parent;
        orgLayer = first.Layer;
        var board = Flow?.TutorialBoad;
        foreach (var tile in tutorialTiles)
        {
            var world = tile.Node.Position;
            SetGameLayerRecursive(tile.Node, TutorialLayer);
            if (board is not null) tile.Node.SetParent(board, keepWorld: false);
            tile.Node.Position = world;
            arrowRect.Node.SetAsLastSibling();
        }
    }

    void PointHand(GameTile tile)
    {
        if (tile.clickCollider is not { } collider) return;
        var center = collider.Bounds.Center;
        handRect.Node.Position = new Vector3(center.X, center.Y, 0f);
        handRect.Node.SetActive(true);
        arrowRect.Node.SetAsLastSibling();
    }

    IEnumerator WaitAction()
    {
        if (tutorialInfo is not { } info) yield break;
        EventManager.StartListening(info.action_type, OnTutorialAction);
        isListening = true;
        while (!IsActionDone(info))
        {
            // The board was locked the moment the plays were done; a press held through that moment can still
            // pick a tile and undo them (a triple leaves the archive too few tiles), and the player plays on.
            if (heldForGuide)
            {
                heldForGuide = false;
                Flow?.LockTouch(false);
            }
            yield return null;
        }
        heldForGuide = false;
        StopListening();
        startTutorial(string.Empty);
    }

    void StopListening()
    {
        if (!isListening || tutorialInfo is null) return;
        EventManager.StopListening(tutorialInfo.action_type, OnTutorialAction);
        isListening = false;
    }

    void OnTutorialAction(Dictionary<string, object>? payload)
    {
        if (payload is not null && payload.TryGetValue("value", out var value) && value is int amount) actionValue += amount;
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "OnTutorialAction - {0}", actionValue));
        if (tutorialInfo is not { } info || !IsActionDone(info)) return;
        heldForGuide = true;
        Flow?.LockTouch(true);
    }

    protected override void Update()
    {
        // A level won before its step could be done (a quick player clears level 2 without the crate) leaves the
        // step nothing to point at, whether it points already or still waits for the player; it ends, so the
        // result's button takes the tap and the next screen starts without a step hanging over it.
        if ((tutorialObj.ActiveSelf || isListening) && GameManager.Instance?.puzzle is { IsCleared: true })
        {
            Close();
            return;
        }
        // A press released off the tile of this step still picks it: once it is in the tray the step is done.
        if (selectGameTile is { Info: { } picked } && tutorialObj.ActiveSelf && GameManager.Instance?.puzzle?.TileStack.Contains(picked) == true)
        {
            Close();
            return;
        }
        if (Input.PointerDown) OnPointerDown();
        if (Input.PointerUp) OnPointerUp();
    }

    Camera? WorldCamera => tutorialCanvas.Camera;

    GameTile? TileUnderPointer(Camera camera)
    {
        var world = camera.ScreenToWorld(Input.PointerPosition);
        var hit = Physics.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, TileRayDistance, 1 << TutorialLayer);
        if (hit is not { } h) return null;
        Log.Info(Tag, h.Node.Name + " hit");
        return h.Node.GetComponentInParent<GameTile>();
    }

    void OnPointerDown()
    {
        Log.Info(Tag, "[UITutorial] GetMouseButtonDown");
        if (selectGameTile is not null && WorldCamera is { } camera)
        {
            if (TileUnderPointer(camera) is { } tile && tile.Node.Name == selectGameTile.Node.Name) tile.Press();
        }
        else if (tutorialObj.ActiveSelf && selectGameTile is null && tutorialBtn is null)
        {
            isBackGroundTouch = true;
        }
    }

    void OnPointerUp()
    {
        Log.Info(Tag, "[UITutorial] GetMouseButtonUp");
        if (!tutorialObj.ActiveSelf) return;
        if (tutorialBtn is not null)
        {
            if (!HitsButton(tutorialBtn)) return;
            ClickTarget(tutorialBtn);
            Close();
            return;
        }
        if (selectGameTile is not null && WorldCamera is { } camera)
        {
            if (TileUnderPointer(camera) is not { } tile || tile.Node.Name != selectGameTile.Node.Name) return;
            tile.Release();
            Close();
            return;
        }
        if (selectGameTile is null && isBackGroundTouch) Close();
    }

    // A hit counts when it lands on the button's own graphics: its target graphic, or the area that takes its touches.
    bool HitsButton(Selectable button)
    {
        var target = button.TargetGraphic?.Node;
        gr.Raycast(Input.PointerPosition, uiHits);
        foreach (var hit in uiHits)
            if (hit.Node.Name == target?.Name || ReferenceEquals(hit.Node, button.Node) || IsUnder(hit.Node, button.Node)) return true;
        return false;
    }

    void ClickTarget(Selectable target)
    {
        switch (target)
        {
            case Button button:
                Log.Info(Tag, "[UITutorial] TutorialBtn Clicked");
                if (tutorialInfo?.key_number == DecorateEnterKey) TrackingEventManager.Instance?.SendTrackingEventNRU(NRUEventTrackingType.nru_10_decorate_enter);
                button.OnClick?.Invoke();
                break;
            case Toggle toggle:
                Log.Info(Tag, "[UITutorial] TutorialToggle Clicked");
                toggle.IsOn = true;
                break;
        }
    }

    public override void Close()
    {
        Flow?.LockTouch(false);
        UIManager.Instance?.SetLockTouch(false);
        RestoreTiles();
        RestoreButton();
        if (layoutGroup is not null) layoutGroup.Enabled = true;
        layoutGroup = null;
        touchShield.SetActive(false);
        base.Close();
        StopListening();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
    }

    void RestoreTiles()
    {
        if (tutorialTiles.Count == 0 || orgTransform is null) return;
        foreach (var tile in tutorialTiles)
        {
            if (!tile.Alive()) continue;
            var world = tile.Node.Position;
            SetGameLayerRecursive(tile.Node, orgLayer);
            if (tile.SpecialTile?.Node is { } special && !IsUnder(special, tile.Node)) SetGameLayerRecursive(special, orgLayer);
            if (orgTransform.Alive()) tile.Node.SetParent(orgTransform, keepWorld: false);
            tile.Node.Position = world;
        }
    }

    void RestoreButton()
    {
        if (tutorialBtn is null || orgTransform is null || !tutorialBtn.Alive() || !orgTransform.Alive()) return;
        tutorialBtn.Node.SetParent(orgTransform, keepWorld: true);
        tutorialBtn.Node.SiblingIndex = orgSiblingIndex;
    }

    static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    /// <summary>Puts a node and everything under it on a render layer.</summary>
    public static void SetGameLayerRecursive(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children) SetGameLayerRecursive(child, layer);
    }
}
