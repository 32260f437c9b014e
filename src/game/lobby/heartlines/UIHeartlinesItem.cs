/*
 * Fills one character card and opens that character's profile when it is tapped. The tab hands
 * over the row once the card has loaded; SetData then sets the lock, asks for the pictures and
 * ends in SetText, which also writes the level. The same path runs again when the tab refreshes or
 * the card is enabled anew, while a language change runs only SetText.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A character's card in the friends tab: portrait, name and level, or a locked card naming the episode.</summary>
public sealed partial class UIHeartlinesItem : ViewBehaviour
{
    const string Tag = "UIHeartlinesItem";

    HeartlinesInfo? heartlinesinfo;
    Button clickBtn = null!;
    Image faceImage = null!;
    Image backBtnImage = null!;
    Label nameText = null!;
    Node likeabilityObj = null!;
    Label likeabilityText = null!;
    Node disableObj = null!;
    Label lockMsgText = null!;
    Node lockIconObj = null!;
    /// <summary>
    /// SetData runs many times over a card's life; this keeps the click handler from being added
    /// twice, which would open the profile twice for one tap.
    /// </summary>
    bool clickRegistered;
    /// <summary>
    /// Keeps the first OnEnable from filling the card; later ones refill it, which also catches up
    /// on a language change missed while it was hidden.
    /// </summary>
    bool started;

    public HeartlinesInfo? Info => heartlinesinfo;

    public int Key => heartlinesinfo?.key_number ?? 0;

    public Button ClickButton => clickBtn;

    public bool IsLocked => disableObj.ActiveSelf;

    public string NameText => nameText.Text;

    public string LevelText => likeabilityText.Text;

    public Sprite? Face => faceImage.Sprite;

    protected override void Awake()
    {
        base.Awake();
        lockIconObj.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        started = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Localization.Instance is { } localization) localization.OnFinishLocalizationChange += SetText;
        if (started) SetData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Localization.Instance is { } localization) localization.OnFinishLocalizationChange -= SetText;
    }

    /// <summary>Shows a character: open or locked by the player's episode.</summary>
    public void SetData(HeartlinesInfo row)
    {
        heartlinesinfo = row;
        SetData();
    }

    /// <summary>Fills the card again from its character.</summary>
    public void SetData()
    {
        if (heartlinesinfo is not { } row) return;
        // Picture names use the lower-case name; the invariant rules keep them the same whatever
        // the device's language.
        var who = (row.unlock_char ?? string.Empty).ToLowerInvariant();
        // Without player data the key falls back to 100001, which counts as episode 1: a character
        // with unlock_episode 1 is open (1 < 1 is false), one with 3 is locked.
        var episode = ServerManager.Instance?.Player?.EpisodeKey ?? HeartlinesGifts.EPISODE_START_KEY_NUMBER + 1;
        var locked = HeartlinesGifts.IsLocked(row, episode);
        disableObj.SetActive(locked);
        // Must be set before SetText below, which reads this node's state to decide whether to
        // write the lock message.
        lockMsgText.Node.SetActive(locked);
        likeabilityObj.SetActive(!locked);
        nameText.Node.SetActive(!locked);
        clickBtn.Interactable = !locked;
        if (locked)
        {
            Picture(faceImage, EAtlasType.HeartlinesLockedAtlas, StoryArt.PortraitPrefix + who + StoryArt.LockedSuffix, "FACE");
            Picture(backBtnImage, EAtlasType.HeartlinesLockedAtlas, StoryArt.ButtonPrefix + "locked", "BACK");
        }
        else
        {
            Picture(faceImage, EAtlasType.HeartlinesAtlas, StoryArt.PortraitPrefix + who, "FACE");
            Picture(backBtnImage, EAtlasType.HeartlinesAtlas, StoryArt.ButtonPrefix + who, "BACK");
            if (!clickRegistered) clickBtn.OnClick += OnClickItem;
            clickRegistered = true;
        }
        SetText();
    }

    // The card's pictures follow its lock; each is asked for only when it is not already the one showing.
    void Picture(Image image, EAtlasType atlas, string name, string part)
    {
        // A failed load leaves the sprite null, so the name doesn't match and the next SetData
        // asks again.
        if (image.Sprite?.Name == name || UIManager.Instance is not { } ui) return;
        Log.Info(Tag, "GetSpriteByAtlas " + part + " : " + name);
        ui.ReadySpriteAtlas(atlas);
        ui.GetSpriteByAtlas(atlas, name, sprite =>
        {
            if (sprite is null) Log.Warn(Tag, "NO Image : " + name);
            // The card may be destroyed before the answer comes.
            if (image.Alive()) image.Sprite = sprite;
        });
    }

    public void SetText()
    {
        if (heartlinesinfo is not { } row) return;
        if (lockMsgText.Node.ActiveSelf)
            lockMsgText.Text = Localization.Get("relationship_locked", row.unlock_episode);
        // Level and name are written even on a locked card, where they are hidden.
        SetLevel();
        nameText.Text = Localization.Get(row.string_name ?? string.Empty);
    }

    /// <summary>Shows the character's stored relationship level.</summary>
    public void SetLevel()
    {
        if (heartlinesinfo is not { } row) return;
        // Level 1 stands in when there is no server; the second value, the experience, isn't shown
        // on the card.
        var (level, _) = ServerManager.Instance?.GetHeartlinesProgress(row.key_number) ?? (1, 0);
        likeabilityText.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the character's profile.</summary>
    public void OnClickItem()
    {
        // The lock is checked here as well, since the handler stays registered if the card is
        // locked again.
        if (heartlinesinfo is not { } row || disableObj.ActiveSelf) return;
        // SetLevel goes along as a callback, giving the profile a way to redraw this card's level
        // alone.
        UIManager.Instance?.ShowPopupUI<UIProfilePopup>(Prefab.ProfilePopup, popup => popup?.SetData(row, SetLevel));
    }
}
