/*
 * Builds the settings popup from top to bottom: the switches, the menu buttons in pairs, the
 * account well and a footer with player id and version. Build creates the view and most of its
 * controls first, then arranges them, while Account creates the remaining account controls and
 * stores them on the same view. The account well holds two panels in the same place, one for
 * linking and one for a linked account, and RefreshUI_Federation later decides which is visible.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;
using static Threefold.Game.SettingsLook;

namespace Threefold.Game;

public sealed partial class UIOutGameSetting
{
    /// <summary>
    /// Leaves 100 above the 230 high panels for the title, which takes 18 of offset and 56 of
    /// height, so 26 stays free between them.
    /// </summary>
    const float AccountHeight = 330f;

    [Template(Prefab.OutGameSettingPopup)]
    static Node Build()
    {
        var view = new UIOutGameSetting
        {
            bgmOnOffTgl = SettingsLook.Switch(),
            effectSoundOnOffTgl = SettingsLook.Switch(),
            vibrationOnOffTgl = SettingsLook.Switch(),
            notifTgl = SettingsLook.Switch(),
            nightNoticeOffTgl = SettingsLook.Switch(),
            languageBtn = SettingsLook.Action("settings_language", Art.Globe),
            supportBtn = SettingsLook.Action("setting_support", Art.Help),
            mailboxBtn = SettingsLook.Action("setting_mailbox", Art.Envelope),
            btn_terms = SettingsLook.Action("setting_terms", Art.Scroll),
            btn_policy = SettingsLook.Action("setting_privacy", Art.Shield),
            jpBtn = SettingsLook.Action("setting_jp_balance", KitArt.Icons.Gold),
            testBtn = Kit.Button("btn_ok", Tone.Quiet),
            playerIdText = Kit.Caption(),
            versionText = Kit.Caption(),
        };
        // Nothing in the game sends notices yet; the switch is kept out of sight.
        view.notifTgl.Node.SetActive(false);
        view.testBtn.Node.SetActive(false);
        var third = BodyWidth / 3f;
        var cells = Kit.Row(
            SwitchCell("setting_music", Art.Music, view.bgmOnOffTgl, third),
            SwitchCell("setting_sound", Art.Sound, view.effectSoundOnOffTgl, third),
            SwitchCell("setting_vibration", Art.Vibration, view.vibrationOnOffTgl, third));
        // Three cells of a third each already use the full body width, so any spacing would push
        // the row past the well.
        cells.GetComponent<KitStack>()!.Spacing = 0f;
        var switches = Well("Switches", BodyWidth, SwitchCellHeight + 10f).Add(cells);
        Kit.RectOf(cells).Place(new Vector2(0.5f, 0.5f), new Vector2(BodyWidth, SwitchCellHeight));
        view.versionText.Alignment = Anchor.Right;
        view.playerIdText.Alignment = Anchor.Left;
        // The footer is split at its middle: the id stretches over the left half and the version
        // over the right, so the two labels' rectangles cannot overlap.
        var footer = Kit.Make("Footer", null, BodyWidth, 50f);
        Kit.Adopt(footer, view.playerIdText.Node);
        view.playerIdText.Rect.Stretch(right: BodyWidth * 0.5f);
        Kit.Adopt(footer, view.versionText.Node);
        view.versionText.Rect.Stretch(left: BodyWidth * 0.5f);
        // The arguments are evaluated in order and some have side effects: Account(view) fills the
        // link, sign-out and deletion fields, and the last one sets closeBtn. SwitchRow makes the
        // night-notice switch a child of its row, which NightNoticeRow relies on to hide the whole
        // row and not just the switch.
        var root = Kit.Popup(view,
            Kit.Heading(Kit.Translate("setting_title")),
            switches,
            SwitchRow("setting_night_notice", view.nightNoticeOffTgl),
            view.notifTgl,
            Kit.Row(view.languageBtn, view.supportBtn),
            Kit.Row(view.mailboxBtn, view.btn_terms),
            Kit.Row(view.btn_policy, view.jpBtn),
            Account(view),
            footer,
            view.testBtn,
            view.closeBtn = Kit.Close());
        // The menu's buttons read as one set: a long word in one language shrinks them all alike.
        var even = root.AddComponent<KitEvenText>();
        // A button without a KitButton or a label is skipped. The link, sign-out and deletion
        // buttons in the account well are not part of this set.
        foreach (var button in new[] { view.languageBtn, view.supportBtn, view.mailboxBtn, view.btn_terms, view.btn_policy, view.jpBtn })
            if (button.GetComponent<KitButton>()?.Label is { } label) even.Add(label);
        return root;
    }

    // The account well: a guest's link buttons, or the linked provider with sign-out and deletion.
    static Node Account(UIOutGameSetting view)
    {
        var well = Well("Account", BodyWidth, AccountHeight);
        var title = Kit.Text(TextStyle.Body, Kit.Translate("setting_account"), well);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(BodyWidth - 60f, 56f), new Vector2(0f, -18f), new Vector2(0.5f, 1f));
        title.Color = Palette.CocoaDeep;

        // This panel and the linked one below share size and position at the well's bottom, so
        // they would cover each other if both were active.
        view.platformBtnsObj = Kit.Make("LinkButtons", well, BodyWidth, 230f);
        Kit.RectOf(view.platformBtnsObj).Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, 230f), Vector2.Zero, new Vector2(0.5f, 0f));
        var hint = Kit.Text(TextStyle.Caption, Kit.Translate("setting_link_hint"), view.platformBtnsObj);
        hint.Rect.Place(new Vector2(0.5f, 1f), new Vector2(BodyWidth - 80f, 80f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        view.googleBtn = SettingsLook.Action("setting_link_google", Art.Link, Tone.Go);
        view.appleBtn = SettingsLook.Action("setting_link_apple", Art.Link, Tone.Go);
        var links = Kit.Row(view.googleBtn, view.appleBtn);
        view.platformBtnsObj.Add(links);
        // The row spans 26 to 136 from the panel's bottom. The hint above it spans 144 to 224, so
        // a taller row or hint has only 8 to spare.
        Kit.RectOf(links).Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, 110f), new Vector2(0f, 26f), new Vector2(0.5f, 0f));

        view.platformLoggedInObj = Kit.Make("Linked", well, BodyWidth, 230f);
        Kit.RectOf(view.platformLoggedInObj).Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, 230f), Vector2.Zero, new Vector2(0.5f, 0f));
        // Both badges take the same spot at the panel's top, and ShowLinked activates exactly one
        // of them.
        view.federationIcon_google = Provider(view.platformLoggedInObj, "setting_linked_google");
        view.federationIcon_apple = Provider(view.platformLoggedInObj, "setting_linked_apple");
        view.logoutFederationBtn = SettingsLook.Action("setting_logout", Art.Link);
        view.deleteFederationBtn = SettingsLook.Action("setting_delete", Art.Shield, Tone.Danger);
        var actions = Kit.Row(view.logoutFederationBtn, view.deleteFederationBtn);
        view.platformLoggedInObj.Add(actions);
        Kit.RectOf(actions).Place(new Vector2(0.5f, 0f), new Vector2(BodyWidth, 110f), new Vector2(0f, 26f), new Vector2(0.5f, 0f));
        // Starts hidden so that only the link panel is active until the first refresh reads the
        // registration path.
        view.platformLoggedInObj.SetActive(false);
        return well;
    }

    // A provider badge: the chain picture and the name of the linked account.
    static Node Provider(Node parent, string key)
    {
        var badge = Kit.Make("Provider_" + key, parent, BodyWidth - 80f, 80f);
        Kit.RectOf(badge).Place(new Vector2(0.5f, 1f), new Vector2(BodyWidth - 80f, 80f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        var icon = Kit.Icon(Art.Link, 64f, badge);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var name = Kit.Text(TextStyle.Body, Kit.Translate(key), badge);
        // The icon ends at 104 (40 offset plus 64 wide), so starting the text at 120 leaves a gap
        // of 16.
        name.Rect.Stretch(left: 120f, right: 20f);
        name.Alignment = Anchor.Left;
        name.Color = Palette.LeafDeep;
        return badge;
    }
}
