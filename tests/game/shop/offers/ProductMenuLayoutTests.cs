using System.Numerics;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

public sealed class ProductMenuLayoutTests
{
    const float MenuWidth = 200f;

    // Six buttons of 200 fill a 900 high menu's first column with four and spill two into a second one.
    // The buttons are there before the menu leaves, come once it is away, or come while it is sliding out.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public Task Every_column_of_the_product_menu_slides_wholly_off_screen_and_back(bool buttonsComeWhileAway, bool atOnce) => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Menu", screen);
        var menu = Kit.Make("ProductMenu", screen, MenuWidth, 900f);
        Kit.RectOf(menu).Place(Vector2.One, new Vector2(MenuWidth, 900f), new Vector2(-24f - MenuWidth, -200f), new Vector2(0f, 1f));
        var slide = LobbyKit.Slide(menu, new Vector2(MenuWidth + 60f, 0f));
        menu.AddComponent<ProductMenuLayout>();
        var buttons = Enumerable.Range(0, 6).Select(i => Kit.Make("Button" + i, menu, MenuWidth, 200f)).ToList();
        foreach (var button in buttons) button.SetActive(!buttonsComeWhileAway);
        await game.Frames(2);

        slide.Play(true, atOnce);
        await game.Frames(2);
        foreach (var button in buttons) button.SetActive(true);
        await game.Seconds(0.5);
        var right = Kit.RectOf(screen).GetWorldCorners().Max(c => c.X);
        Assert.All(buttons, b => Assert.True(Kit.RectOf(b).GetWorldCorners().Min(c => c.X) >= right, b.Name + " shows on another tab"));

        slide.Back();
        await game.Seconds(0.5);
        Assert.All(buttons, b => Assert.True(Kit.RectOf(b).GetWorldCorners().Max(c => c.X) <= right, b.Name + " is not back on screen"));
        Assert.True(Kit.RectOf(buttons[^1]).GetWorldCorners().Max(c => c.X) < Kit.RectOf(buttons[0]).GetWorldCorners().Min(c => c.X));
    }, new HeadlessOptions { Boot = false });
}
