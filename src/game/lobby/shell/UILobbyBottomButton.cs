using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One button of the lobby's bottom bar: its toggle selects a tab, its look rises while selected, a locked tab
/// shows a lock and answers a touch with the level that opens it, and a red dot tells of something to do there.
/// </summary>
public sealed partial class UILobbyBottomButton : LobbyDeafaultUI, IPointerClickHandler
{
    const string Tag = "UILobbyBottomButton";

    /// <summary>The name other views find a tab's button under.</summary>
    public const string NameFormat = "{0}LobbyBottomButton";

    const float SelectedIconY = 70f;
    const float SelectedIconScale = 1.4f;
    const float SelectedTextY = -95f;
    const float SelectedTextTime = 0.3f;
    const float IdleIconAlpha = 0.6f;

    /// <summary>The tooltip stands this far above the button, in world units.</summary>
    const float TooltipRise = 0.5f;

    public ELobbyUIType openUIType = ELobbyUIType.Heartlines;
    public Toggle selectTgl = null!;
    public Image btnIcon = null!;
    public Rect iconTrans = null!;
    public Rect textTrans = null!;
    public Label btnTxt = null!;
    public Node iconObj = null!;
    public Node lockObj = null!;
    public Node reddotObj = null!;
    public float tweenTime = 0.3f;
    public Vector2 orgIconPos;
    public Vector2 orgTextPos;
    public Color orgTextColor = Color.White;
    public Color notSelectTextColor = Color.White;
    public Color lockTextColor = Color.White;
    public bool isDefaultSelect;
    public bool isLock;

    /// <summary>The button's name for a tab, under which other views find it.</summary>
    public static string NameOf(ELobbyUIType type) => string.Format(System.Globalization.CultureInfo.InvariantCulture, NameFormat, type);

    protected override void Awake()
    {
        uiName = NameOf(openUIType);
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (openUIType == ELobbyUIType.Shop) EventManager.StartListening(EventManager.EEventType.OpenShop, OpenShop);
    }

    protected override void OnDisable()
    {
        if (openUIType == ELobbyUIType.Shop) EventManager.StopListening(EventManager.EEventType.OpenShop, OpenShop);
        base.OnDisable();
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        selectTgl.OnValueChanged -= NotifyBottomMenuChanged;
        selectTgl.OnValueChanged += NotifyBottomMenuChanged;
        var selected = GameManager.Instance is { } manager && manager.OpenLobbyUI == openUIType;
        if (selected) selectTgl.IsOn = true;
        else ShowIdle();
        while (GameManager.Instance is not { IsGameInit: true }) yield return null;
        SetLock();
        SetReddot();
        IsComplete = true;
    }

    void SetLock()
    {
        var content = LobbyUITypeToContentType(openUIType);
        var unlocked = content == EContentType.none || UnlockContentMnager.Instance?.IsUnlock(content) == true;
        if (unlocked)
        {
            iconObj.SetActive(true);
            lockObj.SetActive(false);
            return;
        }
        isLock = true;
        Log.Info(Tag, "content Lock - " + content);
        selectTgl.Interactable = false;
        iconObj.SetActive(false);
        lockObj.SetActive(true);
        btnTxt.Color = lockTextColor;
    }

    /// <summary>The content a tab opens, which the unlock table gates; tabs without one are always open.</summary>
    public static EContentType LobbyUITypeToContentType(ELobbyUIType type) => type switch
    {
        ELobbyUIType.Decorate => EContentType.decorate,
        ELobbyUIType.Heartlines => EContentType.heartlines,
        ELobbyUIType.DailyPuzzle => EContentType.daily_puzzle,
        _ => EContentType.none,
    };

    /// <summary>
    /// Keeps the pictures of the button's selected look ready, shown or not: the glow behind it, and its icon at every
    /// size between idle and selected, so the tap that opens a tab draws none of them itself.
    /// </summary>
    public IEnumerable<Func<bool>> KeepReady(GameLoop loop)
    {
        if (selectTgl.Alive() && selectTgl.OnGraphic is { } glow && glow.Alive()) yield return Renderer.KeepReady(loop, glow);
        var now = iconTrans.Alive() ? iconTrans.Node.LocalScale.X : 1f;
        if (iconObj.Alive() && now > 0f) yield return Renderer.KeepReady(loop, iconObj, 1f / now, SelectedIconScale / now);
    }

    /// <summary>The toggle's change: the look follows its state, and turning on opens the tab.</summary>
    public void NotifyBottomMenuChanged(bool value)
    {
        if (!selectTgl.IsOn)
        {
            ShowIdle();
            return;
        }
        btnTxt.Color = orgTextColor;
        iconTrans.Node.KillTweens();
        textTrans.Node.KillTweens();
        iconTrans.MoveAnchoredTo(new Vector2(iconTrans.AnchoredPosition.X, SelectedIconY), tweenTime);
        iconTrans.Node.ScaleTo(SelectedIconScale, tweenTime);
        textTrans.MoveAnchoredTo(new Vector2(textTrans.AnchoredPosition.X, SelectedTextY), SelectedTextTime);
        btnIcon.FadeTo(1f, tweenTime);
        if (UIManager.Instance?.GetUI<UILobby>() is not { } lobby) return;
        // The shop keeps the currency bar in view, so the player buys seeing what they hold.
        lobby.ShowUI(openUIType, true, openUIType == ELobbyUIType.Shop);
        if (openUIType == ELobbyUIType.Home && lobby.lobbyDeafaultUIs.Count > 0) HideDecorateMenu(lobby.lobbyDeafaultUIs[0]);
    }

    /// <summary>Home puts the decorating frame's space menu away.</summary>
    static void HideDecorateMenu(LobbyDeafaultUI frame)
    {
        if (frame is UIDecorateFrame decorate && decorate.decoMenu.Alive()) decorate.decoMenu.SetActive(false);
    }

    void ShowIdle()
    {
        btnTxt.Color = notSelectTextColor;
        iconTrans.Node.KillTweens();
        textTrans.Node.KillTweens();
        iconTrans.MoveAnchoredTo(new Vector2(iconTrans.AnchoredPosition.X, orgIconPos.Y), tweenTime);
        iconTrans.Node.ScaleTo(1f, tweenTime);
        textTrans.MoveAnchoredTo(new Vector2(textTrans.AnchoredPosition.X, orgTextPos.Y), tweenTime);
        btnIcon.FadeTo(IdleIconAlpha, tweenTime);
    }

    /// <summary>The shop was asked for from elsewhere: selecting the Shop button opens its tab.</summary>
    public void OpenShop(Dictionary<string, object>? payload) => selectTgl.IsOn = true;

    /// <summary>A touch on a locked tab tells the level that opens it.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (!isLock) return;
        var level = UnlockContentMnager.Instance?.GetUnLockContentLevel(LobbyUITypeToContentType(openUIType)) ?? 0;
        var at = Node.Position + new Vector3(0f, TooltipRise, 0f);
        UIManager.Instance?.ShowPopupUI<UIHeartFullAlert>(Prefab.HeartFullNotice, alert =>
        {
            if (alert is null) return;
            alert.MessageStr = Localization.Get("char_trivia_locked", level);
            alert.Node.Position = at;
        }, isTween: false);
    }

    /// <summary>Shows the red dot when the tab has something waiting: a gift that completes a relationship level, or today's puzzle.</summary>
    public void SetReddot()
    {
        if (isLock)
        {
            reddotObj.SetActive(false);
            return;
        }
        switch (openUIType)
        {
            case ELobbyUIType.Heartlines:
                reddotObj.SetActive(false);
                reddotObj.SetActive(ServerManager.Instance is { } server && HasGiftForNextLevel(server));
                break;
            case ELobbyUIType.DailyPuzzle:
                reddotObj.SetActive(ServerManager.Instance?.dailyPuzzle.IsClearPuzzle(ServerTime.UtcNow) == false);
                break;
        }
    }

    /// <summary>Whether the gifts held could finish the current relationship level of some character already met.</summary>
    public static bool HasGiftForNextLevel(ServerManager server)
    {
        var gifts = new[]
        {
            server.GetItemCount(EItemType.gacha_rate_gift1),
            server.GetItemCount(EItemType.gacha_rate_gift2),
            server.GetItemCount(EItemType.gacha_rate_gift3),
            server.GetItemCount(EItemType.gacha_rate_gift4),
        };
        if (Table.HeartlinesDic is not { } characters || Table.HeartlinesLevelDic is not { } levelRows) return false;
        foreach (var character in characters.Values)
        {
            var gain = (long)character.exp_gift1 * gifts[0] + (long)character.exp_gift2 * gifts[1]
                + (long)character.exp_gift3 * gifts[2] + (long)character.exp_gift4 * gifts[3];
            if (gain <= 0) continue;
            // A friend not met yet takes no gifts, so they promise nothing on the tab.
            if (server.Player is { } player && HeartlinesGifts.IsLocked(character, player.EpisodeKey)) continue;
            var (level, exp) = server.GetHeartlinesProgress(character.key_number);
            if (!levelRows.TryGetValue(character.key_number, out var levels)) continue;
            var row = levels.Find(l => l.relationship_level == level);
            if (row is null) continue;
            if (exp + gain >= row.relationship_exp) return true;
        }
        return false;
    }
}
