using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A character's profile: their figure, job, relationship level with its experience bar, the trivia the level has
/// unlocked, and the four gifts to choose from. A gift flies into the bar, the character smiles, and a completed
/// level shows its reward.
/// </summary>
public sealed partial class UIProfilePopup : ViewBehaviour
{
    const string Tag = "UIProfilePopup";
    const float SmoothTime = 0.3f;

    Label nameText = null!;
    Label jopText = null!;
    Label levelText = null!;
    Label expText = null!;
    Label giftMsgText = null!;
    readonly Label[] giftCountTexts = new Label[4];
    KitBar levelSlisder = null!;
    PressButton giftBtn = null!;
    Button rewardBtn = null!;
    readonly Toggle[] giftTgls = new Toggle[4];
    UICommonRewardInfo rewardInfo = null!;
    Node faceTrans = null!;
    RigCharacter? charRig;
    Node curveTrans = null!;
    Node scroll = null!;
    readonly List<UITraviaItem> traviaItems = [];
    Node levelUpObj = null!;
    PointerRelay background = null!;

    HeartlinesInfo? heartlinesinfo;
    int level = 1;
    int curExp;
    HeartlinesLevelInfo? heartlinesLevelInfo;
    HeartlinesLevelInfo? beforeheartlinesLevelInfo;
    int selectGiftItem = 1;
    int giftPoint;
    int giftItemKey;
    Action? levelUpCallback;
    int flights;
    Routine? expAnimation;

    public int Level => level;

    public int CurExp => curExp;

    public int GiftItemKey => giftItemKey;

    public int SelectedGift => selectGiftItem;

    public float BarValue => levelSlisder.Value;

    public string LevelText => levelText.Text;

    public string ExpText => expText.Text;

    public string GiftMessage => giftMsgText.Text;

    public PressButton GiftButton => giftBtn;

    public Button RewardButton => rewardBtn;

    public UICommonRewardInfo RewardInfo => rewardInfo;

    public IReadOnlyList<Toggle> GiftToggles => giftTgls;

    // The gift choices one by one, in gift-type order.
    public Toggle giftTgl1 => giftTgls[0];
    public Toggle giftTgl2 => giftTgls[1];
    public Toggle giftTgl3 => giftTgls[2];
    public Toggle giftTgl4 => giftTgls[3];

    public IReadOnlyList<UITraviaItem> Trivia => traviaItems;

    public RigCharacter? Figure => charRig;

    /// <summary>True while a gift is on its way into the bar.</summary>
    public bool IsGiving => flights > 0;

    protected override void Awake()
    {
        StoryArt.Use();
        base.Awake();
        levelSlisder.Value = 0f;
        giftBtn.OnClick += OnClickGift;
        rewardBtn.OnClick += OnClickRewardInfo;
        foreach (var toggle in giftTgls) toggle.OnValueChanged += _ => NotifyGiftItemChanged();
        rewardInfo.Node.SetActive(false);
        levelUpObj.SetActive(false);
        background.Released = OnPointerClick;
        ServerManager.Instance?.LoadHeartlinesData().ForgetCall(Tag);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.Instance?.GetUI<UILobbyBottomButton>(ELobbyUIType.Heartlines + "LobbyBottomButton")?.SetReddot();
    }

    /// <summary>Shows a character from their stored relationship; the callback runs after each level gained here.</summary>
    public void SetData(HeartlinesInfo row, Action? callback)
    {
        heartlinesinfo = row;
        (level, curExp) = ServerManager.Instance?.GetHeartlinesProgress(row.key_number) ?? (1, 0);
        LookUpLevelRows();
        levelUpCallback = callback;
        InitUI();
    }

    void LookUpLevelRows()
    {
        var key = heartlinesinfo?.key_number ?? 0;
        heartlinesLevelInfo = HeartlinesGifts.LevelRow(key, level);
        beforeheartlinesLevelInfo = HeartlinesGifts.LevelRow(key, level - 1);
    }

    public void InitUI()
    {
        if (heartlinesinfo is not { } row) return;
        nameText.Text = Localization.Get(row.string_name ?? string.Empty);
        jopText.Text = Localization.Get(row.string_job_desc ?? string.Empty);
        levelText.Text = LevelLabel(level);

        selectGiftItem = 1;
        giftPoint = row.exp_gift1;
        giftItemKey = 0;
        giftMsgText.Text = Localization.Get("relationship_desc_1");
        // The first gift starts chosen, so a gift given at once knows what it is.
        giftTgls[0].IsOn = true;
        NotifyGiftItemChanged();

        LoadFigure(row);
        RefreshGiftCounts();
        RefreshTrivia();
        SetExpText(level, curExp, Need);
    }

    int Need => heartlinesLevelInfo?.relationship_exp ?? 0;

    static string LevelLabel(int level) => Localization.Get("heartlines_level", level);

    void LoadFigure(HeartlinesInfo row)
    {
        if (charRig.Alive()) charRig!.Close();
        charRig = null;
        if (string.IsNullOrEmpty(row.rig_name) || UIManager.Instance is not { } ui) return;
        ui.LoadRigCharacter(row.rig_name, faceTrans, character =>
        {
            if (character is null) return;
            if (!Node.Alive() || heartlinesinfo != row)
            {
                character.Close();
                return;
            }
            charRig = character;
            if (character.Node.GetComponent<Rect>() is { } rect)
                rect.Place(new Vector2(0.5f, 0.5f), rect.SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));
            character.PlayAni(nameof(EExpressionType.idle), loop: false, isStop: true);
        });
    }

    void RefreshGiftCounts()
    {
        for (var i = 0; i < giftCountTexts.Length; i++)
            giftCountTexts[i].Text = (ServerManager.Instance?.GetItemCount(HeartlinesGifts.Types[i]) ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshGiveButton();
    }

    // A gift the player holds none of cannot be given: the button greys out rather than ignore the tap.
    void RefreshGiveButton()
    {
        var chosen = Array.FindIndex(giftTgls, t => t.IsOn);
        giftBtn.Interactable = chosen >= 0 && (ServerManager.Instance?.GetItemCount(HeartlinesGifts.Types[chosen]) ?? 0) > 0;
    }

    void RefreshTrivia()
    {
        var who = heartlinesinfo?.unlock_char ?? string.Empty;
        for (var i = 0; i < traviaItems.Count; i++)
            traviaItems[i].SetData(who, i, UITraviaItem.UnlockLevel(i) <= level);
    }

    /// <summary>Draws the level and the experience bar; at the last level the bar is full.</summary>
    public void SetExpText(int lv, int exp, int need)
    {
        levelText.Text = LevelLabel(lv);
        if (need <= 0)
        {
            expText.Text = Localization.Get("relationship_max");
            levelSlisder.Value = 1f;
            return;
        }
        expText.Text = KitBar.CountOf(exp, need);
        levelSlisder.Value = Math.Clamp((float)exp / need, 0f, 1f);
    }

    /// <summary>The chosen gift: its kind, its worth to this character and its item.</summary>
    public void NotifyGiftItemChanged()
    {
        RefreshGiveButton();
        var chosen = Array.FindIndex(giftTgls, t => t.IsOn);
        if (chosen < 0 || heartlinesinfo is not { } row) return;
        selectGiftItem = chosen + 1;
        giftPoint = HeartlinesGifts.ExpOf(row, selectGiftItem);
        giftItemKey = HeartlinesGifts.ItemKeyOf(HeartlinesGifts.Types[chosen]);
        if (giftItemKey > 0) giftMsgText.Text = Localization.Get("relationship_desc_2", giftPoint);
    }

    /// <summary>Gives one of the chosen gift: spent, flown into the bar, and added to the relationship.</summary>
    public void OnClickGift()
    {
        var chosen = Array.FindIndex(giftTgls, t => t.IsOn);
        if (chosen < 0 || heartlinesinfo is not { } row || ServerManager.Instance is not { } server) return;
        var type = HeartlinesGifts.Types[chosen];
        // At the last level there is nothing left to fill, so the gift is kept.
        if (server.GetItemCount(type) <= 0 || heartlinesLevelInfo is null) return;
        var exp = HeartlinesGifts.ExpOf(row, chosen + 1);
        var toggle = giftTgls[chosen];
        flights++;
        GiveGift(server, row, type, exp, toggle).ForgetCall(Tag);
    }

    async Task GiveGift(ServerManager server, HeartlinesInfo row, EItemType type, int exp, Toggle from)
    {
        try
        {
            var spent = await server.UseItem(type, 1, true, null);
            if (!spent || !Node.Alive()) return;
            HeartlinesGifts.AddExperience(row.key_number, exp, () => UIManager.Instance?.GetUI<UIHeartlines>()?.RefreshItems()).Forget(Tag);
            RefreshGiftCounts();
            var arrived = false;
            FlyGift(from, type, () => arrived = true);
            await Wait.UntilAsync(() => arrived || !Node.Alive());
            if (!Node.Alive()) return;
            StorySounds.Play(StorySounds.GiftLanded);
            charRig?.PlayAni(nameof(EExpressionType.smile), loop: false, callback: () => charRig?.PlayAni(nameof(EExpressionType.idle), loop: false, isStop: true));
            // A new gift restarts the bar; the gift before it settles its level first, one level a gift as stored.
            if (expAnimation is not null)
            {
                StopRoutine(expAnimation);
                expAnimation = null;
                SetLevelUp();
            }
            expAnimation = StartRoutine(AddExpAnimation(exp));
        }
        finally
        {
            flights--;
        }
    }

    // The gift's icon leaves its toggle, arcs over the curve point and drops into the bar; without a picture to fly,
    // or when the flight cannot load, the gift lands at once.
    void FlyGift(Toggle from, EItemType type, Action arrived)
    {
        var key = giftItemKey > 0 ? giftItemKey : HeartlinesGifts.ItemKeyOf(type);
        if (key <= 0 || Table.Items?.ContainsKey(key) != true || UIManager.Instance is not { } ui)
        {
            arrived();
            return;
        }
        ui.LoadUIItem<UIFlyItem>(Prefab.FlyItem, from.Node, flyer =>
        {
            if (flyer is null) arrived();
            else flyer.SetData(key, curveTrans, levelSlisder.Node, arrived);
        });
    }

    IEnumerator AddExpAnimation(int added)
    {
        var need = Need;
        if (need <= 0)
        {
            expAnimation = null;
            yield break;
        }
        var target = (float)(curExp + added) / need;
        expText.Text = KitBar.CountOf(curExp + added, need);
        curExp += added;
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "targetValue : {0}", target));
        var velocity = 0f;
        var elapsed = 0f;
        while (elapsed < SmoothTime && levelSlisder.Value < 1f && levelSlisder.Value < target)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            levelSlisder.Value = SmoothDamp(levelSlisder.Value, target, ref velocity, SmoothTime, Time.DeltaTime);
        }
        levelSlisder.Value = Math.Min(target, 1f);
        expAnimation = null;
        SetLevelUp();
    }

    // A critically damped spring toward the target, without overshooting it.
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float delta)
    {
        var omega = 2f / smoothTime;
        var x = omega * delta;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * delta;
        velocity = (velocity - omega * temp) * exp;
        var next = target + (change + temp) * exp;
        if (target - current > 0f == next > target)
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }

    /// <summary>Completes the level when the bar is full: one level up, the surplus kept, and the level's reward shown.</summary>
    public void SetLevelUp()
    {
        if (heartlinesLevelInfo is { } row && curExp >= row.relationship_exp)
        {
            level = row.relationship_level + 1;
            curExp -= row.relationship_exp;
            ShowLevelReward(row);
            LookUpLevelRows();
            SetExpText(level, curExp, Need);
            RefreshTrivia();
            levelUpCallback?.Invoke();
        }
        levelText.Text = LevelLabel(level);
    }

    // The reward was credited with the stored level; the reward popup shows the player what it was.
    void ShowLevelReward(HeartlinesLevelInfo row)
    {
        StorySounds.Play(StorySounds.FriendshipUp);
        levelUpObj.SetActive(true);
        levelUpObj.KillTweens();
        levelUpObj.LocalScale = Vector3.Zero;
        levelUpObj.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        rewardInfo.Node.SetActive(false);
        UIManager.Instance?.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(row));
    }

    /// <summary>Shows or hides the reward of completing the current level.</summary>
    public void OnClickRewardInfo()
    {
        if (heartlinesLevelInfo is not { } row) return;
        var show = !rewardInfo.Node.ActiveSelf;
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "OnClickRewardInfo active :{0}", show));
        levelUpObj.SetActive(false);
        rewardInfo.ShowReward(row, show, false);
    }

    /// <summary>A tap on the popup closes the reward tooltip.</summary>
    public void OnPointerClick()
    {
        if (rewardInfo.Node.ActiveSelf) rewardInfo.ShowReward(heartlinesLevelInfo!, false, false);
        levelUpObj.SetActive(false);
    }

    public override void Close()
    {
        if (charRig.Alive()) charRig!.Close();
        charRig = null;
        base.Close();
    }
}
