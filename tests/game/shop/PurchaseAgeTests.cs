/*
 * Checks the birth-month rule behind purchases in Japan, first through UIJPBuyBirth's static
 * checks at a fixed date, then by typing into the popup in a headless game. The popup test moves
 * from a refused entry to an accepted one on the same view, so it also shows that a refusal leaves
 * the form usable.
 */
using System.Globalization;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

public sealed class PurchaseAgeTests
{
    /// <summary>
    /// A fixed date keeps the expected ages from shifting with the day the tests run.
    /// </summary>
    static readonly DateTime July2025 = new(2025, 7, 15, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Only year and month count: July 2005 is exactly 20 years before July 2025 and passes, while
    /// August 2005 is one month short.
    /// </summary>
    [Theory]
    [InlineData(2005, 7, false)]
    [InlineData(2005, 8, true)]
    [InlineData(2004, 12, false)]
    [InlineData(2004, 1, false)]
    [InlineData(2006, 1, true)]
    public void The_20th_birthday_month_opens_purchases(int year, int month, bool under) =>
        Assert.Equal(under, UIJPBuyBirth.IsUnder20(year, month, July2025));

    /// <summary>
    /// December 2025 is accepted although it lies after July 2025: only the year is held against
    /// the date. The minus sign and the leading space must be refused too, which a lenient number
    /// parse would let through.
    /// </summary>
    [Theory]
    [InlineData("1900", "1", true)]
    [InlineData("2025", "12", true)]
    [InlineData("1899", "5", false)]
    [InlineData("2026", "5", false)]
    [InlineData("2000", "0", false)]
    [InlineData("2000", "13", false)]
    [InlineData("20a0", "5", false)]
    [InlineData("2000", "", false)]
    [InlineData("", "5", false)]
    [InlineData("-2000", "5", false)]
    [InlineData(" 2000", "5", false)]
    public void A_birth_month_is_a_year_from_1900_to_now_and_a_month_of_the_year(string year, string month, bool valid) =>
        Assert.Equal(valid, UIJPBuyBirth.TryReadBirth(year, month, July2025, out _, out _));

    [Fact]
    public Task A_mistyped_birth_month_shows_the_retype_notice_and_changes_nothing() => Headless.Run(async game =>
    {
        await PopupStage.Open(game);
        var view = await PopupStage.Popup<UIJPBuyBirth>(game, Prefab.JPBuyBirth);
        view.Show_RegMonth();
        view.ipl_Year.Text = "19x9";
        view.ipl_Month.Text = "4";
        await game.Tap(view.btnRegBirth.Node);
        var alert = await PopupStage.Popup<UIHeartFullAlert>(game, Prefab.HeartFullNotice);
        Assert.Equal(Localization.Get("retype_notice"), alert.MessageStr);
        Assert.True(view.Obj_PanBirth.ActiveInHierarchy);
        Assert.False(view.Obj_PanConfirm.ActiveInHierarchy);
        Assert.Equal("19x9", view.ipl_Year.Text);

        // Ten years back is under 20 whatever the month; the month box still holds the 4 typed
        // before.
        var year = (ServerTime.UtcNow.Year - 10).ToString(CultureInfo.InvariantCulture);
        view.ipl_Year.Text = year;
        await game.Tap(view.btnRegBirth.Node);
        await game.Frames(2);
        Assert.True(view.Obj_PanConfirm.ActiveInHierarchy);
        Assert.True(view.Obj_lblNoticeUnder20.ActiveInHierarchy);
        Assert.False(view.Obj_lblNoticeOver20.ActiveInHierarchy);
    }, PopupStage.Options);
}
