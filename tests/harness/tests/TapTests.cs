/*
 * Checks where a tap on a node ends up: at the button, at a panel drawn over it, or in a failure
 * when the node is hidden. Screen builds the nodes and its button counts into clicks, which the
 * tests compare with the taps sent.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Harness.Tests;

public sealed class TapTests
{
    /// <summary>
    /// Static, so it outlives a test; each test that reads it sets it to 0 first.
    /// </summary>
    static int clicks;

    /// <summary>A screen with a button low on the left and, when asked, a panel over it.</summary>
    static Button Screen(HeadlessGame game, bool covered)
    {
        var root = new Node("Screen");
        root.AddComponent<Rect>().Stretch();
        var node = new Node("PlayButton", root);
        node.AddComponent<Rect>().Place(new Vector2(0.25f, 0.2f), new Vector2(300, 120));
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        button.OnClick = () => clicks++;
        if (covered)
        {
            var cover = new Node("Cover", root);
            // Same spot as the button but 400 by 200 against 300 by 120, so no part of the button
            // is left uncovered.
            cover.AddComponent<Rect>().Place(new Vector2(0.25f, 0.2f), new Vector2(400, 200));
            cover.AddComponent<Image>();
        }
        game.Show("Taps", root);
        return button;
    }

    [Fact]
    public Task A_tap_reaches_the_button_under_it() => Headless.Run(async game =>
    {
        clicks = 0;
        var button = Screen(game, covered: false);
        await game.Frames(1);
        await game.Tap(button.Node);
        Assert.Equal(1, clicks);
        // This tap finds the button by its type instead of its node, and the count goes on from 1
        // to 2.
        await game.Tap<Button>(b => b);
        Assert.Equal(2, clicks);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task A_tap_goes_to_whatever_is_drawn_on_top() => Headless.Run(async game =>
    {
        clicks = 0;
        var button = Screen(game, covered: true);
        await game.Frames(1);
        await game.Tap(button.Node);
        Assert.Equal(0, clicks);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task Tapping_a_hidden_node_fails_clearly() => Headless.Run(async game =>
    {
        var button = Screen(game, covered: false);
        button.Node.SetActive(false);
        var failure = await Assert.ThrowsAsync<WaitFailed>(() => game.Tap(button.Node));
        Assert.Contains("PlayButton", failure.Message);
    }, new HeadlessOptions { Boot = false });
}
