/*
 * Builds popups from the kit template and checks how the window places its parts, fits itself to
 * its text and takes input. Open fills a MessageView while handing the same widgets to Kit.Popup,
 * then shows the root and steps frames so the layout can be measured. Heights come from a node's
 * Rect in canvas units, while edges come from KitWorld in world units, where a larger Y is higher.
 * Tests that change an open popup step one more frame before they measure again.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitPopupTests : IDisposable
{
    const string Short = "Are you sure?";
    const string Long = "The tray is full, but a little help goes a long way: spend gold to keep going with three more free slots, "
        + "or start the level again from the beginning. Your boosts stay in your bag either way, and the tea room waits.";

    readonly KitWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fields are null until a test assigns them, and a popup may leave some unset, as the one
    /// with three buttons does.
    /// </summary>
    sealed class MessageView : Component
    {
        public Label titleText = null!;
        public Label messageText = null!;
        public Button cancelBtn = null!;
        public Button confirmBtn = null!;
        public Button closeBtn = null!;
    }

    (MessageView View, Node Root) Open(string message)
    {
        var view = new MessageView();
        // Each assignment also yields the widget as an argument. Arguments are evaluated before
        // the call, so the view's fields are already set when Kit.Popup runs.
        var root = Kit.Popup(view,
            view.titleText = Kit.Heading("Out of moves"),
            view.messageText = Kit.Body(message),
            Kit.Row(
                view.cancelBtn = Kit.Button("btn_cancel", Tone.Quiet),
                view.confirmBtn = Kit.Button("btn_ok", Tone.Go)),
            view.closeBtn = Kit.Close());
        world.Show(root);
        world.Settle();
        return (view, root);
    }

    static float Height(Node node) => node.GetComponent<Rect>()!.Size.Y;

    [Fact]
    public void The_template_binds_its_view_title_body_buttons_and_close()
    {
        var (view, root) = Open(Short);
        var popup = Kit.PopupOf(root)!;

        Assert.Same(view, root.GetComponent<MessageView>());
        Assert.Same(view.titleText, popup.Title);
        // The parents show how the template sorts what it is given: the heading goes to the
        // ribbon, the close button to the window itself and the message to the body.
        Assert.True(view.titleText.Node.Parent == popup.Ribbon);
        Assert.Same(view.closeBtn, popup.CloseButton);
        Assert.True(view.closeBtn.Node.Parent == popup.Window);
        Assert.True(view.messageText.Node.Parent == popup.Body.Node);
    }

    [Fact]
    public void The_window_grows_with_its_text_and_nothing_overlaps_or_clips()
    {
        var shortWindow = Height(Kit.PopupOf(Open(Short).Root)!.Window);
        var (view, root) = Open(Long);
        var popup = Kit.PopupOf(root)!;

        // Asking for more than one BodySize of growth keeps a mere rounding difference from
        // passing.
        Assert.True(Height(popup.Window) > shortWindow + KitStyle.BodySize);
        var message = view.messageText;
        // Equal sizes mean the window made room for the text and did not shrink it.
        Assert.Equal(message.FontSize, message.ShownFontSize);
        Assert.True(message.TextSize.Y <= message.Rect.Size.Y);

        // Body content comes one below the other, all inside the window.
        var window = KitWorld.Span(popup.Window);
        var text = KitWorld.Span(message.Node);
        var buttons = KitWorld.Span(view.confirmBtn.Node);
        // Y grows upward, so the text lies above the buttons when its bottom is no lower than
        // their top.
        Assert.True(text.Bottom >= buttons.Top);
        Assert.True(text.Top <= window.Top && buttons.Bottom >= window.Bottom);
    }

    [Fact]
    public void Text_too_long_for_the_screen_shrinks_inside_a_window_that_stops_growing()
    {
        // Eight copies come to well over 1,500 characters, enough to push the window to its height
        // limit.
        var (view, root) = Open(string.Concat(Enumerable.Repeat(Long + " ", 8)));
        var popup = Kit.PopupOf(root)!;
        var message = view.messageText;

        // Half a unit is allowed for rounding. With the height capped, the text has to give way,
        // which the smaller shown size confirms.
        Assert.True(Height(popup.Window) <= Kit.PopupMaxHeight + 0.5f);
        Assert.True(message.ShownFontSize < message.FontSize);
        Assert.True(message.TextSize.Y <= message.Rect.Size.Y);
    }

    [Fact]
    public void A_row_too_wide_for_the_window_shrinks_inside_its_frame()
    {
        var view = new MessageView();
        var root = Kit.Popup(view,
            view.titleText = Kit.Heading("Pick one"),
            Kit.Row(Kit.Button("one", Tone.Go), Kit.Button("two", Tone.Quiet), Kit.Button("three", Tone.Danger)));
        world.Show(root);
        world.Settle();

        var window = KitWorld.Sides(Kit.PopupOf(root)!.Window);
        // A button's node is named "Button_" followed by its key. The first and last of the row
        // mark its outer edges, so the middle one needs no check.
        var first = KitWorld.Sides(root.FindDeep("Button_one")!);
        var last = KitWorld.Sides(root.FindDeep("Button_three")!);
        Assert.True(first.Left > window.Left && last.Right < window.Right);
    }

    [Fact]
    public void Hiding_one_button_of_a_row_centres_the_other_on_the_next_frame()
    {
        var (view, root) = Open(Short);
        var window = Kit.PopupOf(root)!.Window;

        // Only the node is switched off and the popup is not told, so the row has to notice by
        // itself within the single frame that follows.
        view.cancelBtn.Node.SetActive(false);
        world.Settle(1);

        var centre = KitWorld.Sides(window);
        var ok = KitWorld.Sides(view.confirmBtn.Node);
        // Compares the midpoints of window and button to three decimals; a row that kept the
        // hidden button's place would leave this one off centre.
        Assert.Equal((centre.Left + centre.Right) * 0.5f, (ok.Left + ok.Right) * 0.5f, 3);
    }

    [Fact]
    public void New_text_set_by_the_view_refits_the_window_on_the_next_frame()
    {
        var (view, root) = Open(Short);
        var window = Kit.PopupOf(root)!.Window;
        var before = Height(window);

        // The text is set straight on the label with no call to the popup, so the window has to
        // pick up the change during the next frame.
        view.messageText.Text = Long;
        world.Settle(1);

        Assert.True(Height(window) > before);
    }

    [Fact]
    public void The_backdrop_takes_taps_so_nothing_behind_the_popup_is_pressed()
    {
        // Shown before the popup, so it lies beneath it.
        var behind = world.Show(Kit.Button("btn_behind", Tone.Go));
        // Moved 800 units below the centre so that the tap meets the backdrop and not the popup's
        // window.
        Kit.RectOf(behind.Node).AnchoredPosition = new System.Numerics.Vector2(0f, -800f);
        var pressed = 0;
        behind.OnClick = () => pressed++;
        var (view, _) = Open(Short);
        var confirmed = 0;
        view.confirmBtn.OnClick = () => confirmed++;

        world.Tap(behind.Node);
        // Shows that input does reach the popup; without it, zero presses behind could simply mean
        // that no tap arrived anywhere.
        world.Tap(view.confirmBtn.Node);

        Assert.Equal((0, 1), (pressed, confirmed));
    }
}
