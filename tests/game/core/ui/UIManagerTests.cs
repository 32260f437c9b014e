/*
 * Checks the life of popups, registered views and list items in the UI manager: opening by key,
 * closing, replacing, reopening and failing to build. Small templates declared here under test
 * keys stand for real popups, and Open requests one and runs frames until its callback brings the
 * view. Showing a popup usually takes several frames, while closing takes its key out at once and
 * leaves the destruction to the end of the frame. Asserts with no frame before them therefore
 * check what happens inside the call itself.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class UIManagerTests : IDisposable
{
    const string Plain = "Test_PlainPopup";
    const string NoView = "Test_NoViewPopup";
    const string Shop = "Test_ShopPopup";
    const string Next = "Test_NextPopup";
    const string WithButton = "Test_ButtonPopup";

    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class PlainPopup : ViewBehaviour
    {
        public int Completed;
        /// <summary>
        /// Set by BuildWithButton alone, and null in popups built from the other templates.
        /// </summary>
        public Button? Ok;

        public override void CompleteShowPopup() => Completed++;
    }

    // Hides itself on close and raises no close notice, like the shop.
    sealed class ShopPopup : ViewBehaviour, IReshownPopup
    {
        /// <summary>
        /// The node is hidden, not destroyed, so the manager can show the same instance again.
        /// </summary>
        public override void Close() => Node.SetActive(false);
    }

    [Template(Plain)]
    static Node BuildPlain() => Kit.Popup(new PlainPopup(), Kit.Heading("Plain"), Kit.Body("Body"));

    [Template(WithButton)]
    static Node BuildWithButton()
    {
        var view = new PlainPopup();
        // The button is stored in the view and handed to the popup in one expression, so the test
        // can reach it later.
        return Kit.Popup(view, Kit.Heading("Plain"), view.Ok = Kit.Button("btn_ok"));
    }

    [Template(Next)]
    static Node BuildNext() => Kit.Popup(new PlainPopup(), Kit.Heading("Next"));

    /// <summary>
    /// Builds a node without any view, which makes a request for this key fail after loading.
    /// </summary>
    [Template(NoView)]
    static Node BuildNoView() => Kit.Make("Nothing");

    [Template(Shop)]
    static Node BuildShop() => Kit.Popup(new ShopPopup(), Kit.Body("Shop"));

    /// <summary>
    /// Returns as soon as the callback has come. With the tween on, the popup may still be scaling
    /// up then, so a test that needs its full size must run more frames.
    /// </summary>
    T Open<T>(string key, bool tween = true) where T : ViewBehaviour
    {
        T? opened = null;
        world.UI.ShowPopupUI<T>(key, v => opened = v, isTween: tween);
        world.Until("the popup " + key, () => opened is not null);
        return opened!;
    }

    [Fact]
    public void A_popup_opens_by_key_under_the_popup_canvas_scaling_from_half_size_and_reports_the_end()
    {
        var popup = Open<PlainPopup>(Plain);
        Assert.Equal(Plain, popup.uiName);
        Assert.Equal(EUIKind.Popup, popup.UIKind);
        Assert.Same(world.Popup.Node.GetChild(0), popup.Node.Parent);
        // The limit lies a little above one half because the scaling may already have moved on.
        Assert.True(popup.Node.LocalScale.X < 0.6f, "the opening starts at half size");
        Assert.True(world.Popup.Enabled);

        world.Seconds(0.5);
        Assert.Equal(Vector3.One, popup.Node.LocalScale);
        Assert.Equal(1, popup.Completed);
        Assert.Same(popup, world.UI.Popups[Plain]);
    }

    [Fact]
    public void Closing_the_last_popup_destroys_it_and_switches_the_popup_canvas_off_and_the_next_request_loads_anew()
    {
        var first = Open<PlainPopup>(Plain, tween: false);
        // Without the tween there is no opening to finish, so CompleteShowPopup is not called.
        Assert.Equal(0, first.Completed);
        first.Close();
        Assert.Empty(world.UI.Popups);
        // It goes at the end of the frame it closed in, which asked for no other popup.
        world.Frames(1);
        Assert.True(first.Node.IsDestroyed);
        Assert.False(world.Popup.Enabled);

        var second = Open<PlainPopup>(Plain);
        Assert.NotSame(first, second);
        Assert.True(world.Popup.Enabled);
    }

    // A popup that closes into another stays on screen until that one shows, and goes in the frame it shows: the
    // screen under them never shows bare between the two, nor both at once. Meanwhile a tap on it reaches what lies
    // under it. One that closes into a popup that fails to build goes when that fails.
    [Theory]
    [InlineData(Next)]
    [InlineData(NoView)]
    public void A_popup_closing_into_another_stays_on_screen_untouchable_until_that_one_shows(string next)
    {
        var first = Open<PlainPopup>(WithButton);
        world.UntilOpen(first);
        var (theirs, under) = (0, 0);
        first.Ok!.OnClick += () => theirs++;
        var below = Kit.Button("btn_ok");
        // The button goes on the canvas under the popups, at the same place as the popup's own, so
        // one tap point decides which of the two is hit.
        below.Node.SetParent(world.OutGame.Node.GetChild(0));
        below.Node.Position = first.Ok.Node.Position;
        below.OnClick += () => under++;
        // Taken while the popup is open, as its button is destroyed later.
        var at = world.Camera.WorldToScreen(first.Ok.GetComponent<Rect>()!.WorldCenter);

        first.Close();
        ViewBehaviour? second = null;
        // Must come in the same frame as Close. With no new request by the end of that frame, the
        // closed popup would go at once.
        world.UI.ShowPopupUI<ViewBehaviour>(next, view => second = view);
        bool firstShows() => first.Alive() && first.Node.ActiveInHierarchy;
        // A popup still scaled to almost nothing does not count as showing.
        bool secondShows() => second.Alive() && second.Node.ActiveInHierarchy && second.Node.LocalScale.X > 0.01f;
        var frame = 0;
        // Runs until the old popup is gone and the new one no longer loads, with 60 frames as the
        // limit.
        for (; frame < 60 && (firstShows() || world.UI.IsLoadingPopup(next)); frame++)
        {
            // Press in the first frame and release in the second make one click.
            if (frame < 2) Input.PushPointerScreen(frame == 0 ? PointerAction.Down : PointerAction.Up, at);
            world.Frames(1);
            Assert.False(firstShows() && secondShows(), $"frame {frame}: both popups show");
            // Does not hold for the template without a view, as nothing takes the old popup's
            // place there.
            if (next == Next) Assert.True(firstShows() || secondShows(), $"frame {frame}: no popup shows");
        }
        // With fewer than two frames the release would not have been sent, and the counts below
        // would prove nothing.
        Assert.True(frame >= 2, "the popup stayed through the tap");
        Assert.False(firstShows(), "the closed popup went");
        Assert.True(first.Node.IsDestroyed);
        Assert.Equal((0, 1), (theirs, under));
        // The canvas stays on if the second popup came, and goes off if it failed.
        Assert.Equal(next == Next, world.Popup.Enabled);
    }

    [Fact]
    public void Two_message_requests_in_one_frame_open_one_popup_and_a_later_one_refills_the_open_popup()
    {
        world.UI.ShowMessagePopup("One", "first");
        // Comes while the first request is still loading and is dropped: the popup shows "One".
        world.UI.ShowMessagePopup("Two", "second");
        world.Until("the message popup", () => world.UI.Popups.ContainsKey(Prefab.MessagePopup));
        world.Frames(3);
        var popup = (UIMessagePopup)world.UI.Popups[Prefab.MessagePopup];
        Assert.Equal("One", popup.Title);
        Assert.Single(world.Popup.Node.GetChild(0).Children);

        var confirmed = 0;
        // The popup is open now, so its texts change inside the call, without a frame.
        world.UI.ShowMessagePopup("Three", "third", () => confirmed++);
        Assert.Equal("Three", popup.Title);
        Assert.Equal("third", popup.Message);
        // The request gave no cancel action, so that button is hidden.
        Assert.False(popup.CancelButton.Node.ActiveSelf);

        popup.OkButton.Press();
        Assert.True(popup.Node.IsDestroyed);
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void A_template_without_a_view_is_logged_calls_nobody_back_and_a_later_request_tries_again()
    {
        var called = 0;
        world.UI.ShowPopupUI<ViewBehaviour>(NoView, _ => called++);
        // No callback comes on failure, so the wait is for the key to be released.
        world.Until("the key to be free", () => !world.UI.IsLoadingPopup(NoView));
        Assert.Contains(world.Logged, l => l.Contains("Add ViewBehaviour component to ui class - UI Name : " + NoView));
        Assert.Equal(0, called);

        world.UI.ShowPopupUI<ViewBehaviour>(NoView, _ => called++);
        // The key is taken anew, so a failed load does not block later requests.
        Assert.True(world.UI.IsLoadingPopup(NoView));
        world.Until("the key to be free again", () => !world.UI.IsLoadingPopup(NoView));
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_hidden_shop_popup_shows_again_at_once_and_keeps_the_popup_canvas_on()
    {
        var shop = Open<ShopPopup>(Shop);
        // The tween was left on, yet the shop stands at full size at once, unlike PlainPopup.
        Assert.Equal(Vector3.One, shop.Node.LocalScale);
        var plain = Open<PlainPopup>(Plain);
        shop.Close();
        plain.Close();
        // The hidden shop still counts as a popup, though no other is left.
        Assert.True(world.Popup.Enabled);

        ShopPopup? again = null;
        world.UI.ShowPopupUI<ShopPopup>(Shop, v => again = v);
        Assert.Same(shop, again);
        Assert.True(shop.Node.ActiveSelf);
    }

    [Fact]
    public void Registering_under_a_taken_name_destroys_the_other_view_and_lookups_by_the_wrong_type_give_nothing()
    {
        var first = world.Scene.Add(new Node("A")).AddComponent<PlainPopup>();
        var second = world.Scene.Add(new Node("B")).AddComponent<PlainPopup>();
        world.UI.RegisterUI(first);
        // The same view again is no clash and must not destroy itself.
        world.UI.RegisterUI(first);
        Assert.False(first.Node.IsDestroyed);
        world.UI.RegisterUI(second);
        Assert.True(first.Node.IsDestroyed);
        Assert.Same(second, world.UI.GetUI<PlainPopup>());
        // The name is taken, but by a view of another type, which gives null and no cast error.
        Assert.Null(world.UI.GetUI<ShopPopup>(nameof(PlainPopup)));
        Assert.Null(world.UI.GetUI<ShopPopup>());
    }

    [Fact]
    public void Locking_touch_leaves_popups_touchable()
    {
        world.UI.SetLockTouch(true);
        Assert.False(world.OutGame.Touchable);
        Assert.False(world.Menu.Touchable);
        // The lock covers the game and menu canvases but leaves this one, so a popup can still be
        // answered.
        Assert.True(world.Popup.Touchable);
        world.UI.SetLockTouch(false);
        Assert.True(world.OutGame.Touchable);
    }

    [Fact]
    public void An_item_loads_under_its_parent_named_by_its_key_and_gives_its_template_back_when_destroyed()
    {
        var parent = world.Scene.Add(new Node("List"));
        PlainPopup? item = null;
        world.UI.GetUIItem<PlainPopup>(Plain, parent, v => item = v);
        world.Until("the item", () => item is not null);
        Assert.Same(parent, item!.Node.Parent);
        Assert.Equal(Plain, item.uiName);
        // Items are handed to their parent and are not entered among the popups.
        Assert.Empty(world.UI.Popups);
        Node.Destroy(item.Node);
        // Destroying runs within the call and clears the callback.
        Assert.Null(item.DestroyCallBack);
    }
}
