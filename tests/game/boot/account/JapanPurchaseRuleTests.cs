/*
 * Checks ZevHelper.MayPurchase, which holds back players registered in Japan until the month they
 * turn twenty and lets others buy. The login and birth month are static, so each case sets them
 * first and Dispose clears them for the next test.
 */
namespace Threefold.Game.Tests.Boot;

[Collection(GameStatics.Name)]
public sealed class JapanPurchaseRuleTests : IDisposable
{
    public void Dispose()
    {
        ZevHelper.tarnLoginInfo = null;
        ZevHelper.SetBirth_Japan(0, 0);
    }

    /// <summary>
    /// Born in August 2005: refused in July 2025, allowed from August. A Japanese player with birth
    /// 0, 0 is refused, and the nation matches in either case.
    /// </summary>
    [Theory]
    [InlineData("JP", 2005, 8, 2025, 7, false)]
    [InlineData("jp", 2005, 8, 2025, 8, true)]
    [InlineData("jp", 2004, 12, 2025, 1, true)]
    [InlineData("jp", 0, 0, 2025, 1, false)]
    [InlineData("kr", 0, 0, 2025, 1, true)]
    [InlineData("kr", 2020, 1, 2025, 1, true)]
    [InlineData("", 2020, 1, 2025, 1, true)]
    public void Players_registered_in_Japan_may_buy_from_the_month_they_turn_twenty(string nation, int year, int month, int nowYear, int nowMonth, bool allowed)
    {
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_RegNation = nation };
        ZevHelper.SetBirth_Japan(year, month);
        Assert.Equal(allowed, ZevHelper.MayPurchase(new DateTime(nowYear, nowMonth, 15, 12, 0, 0, DateTimeKind.Local)));
    }

    [Fact]
    public void Without_a_login_nobody_counts_as_registered_in_Japan()
    {
        ZevHelper.tarnLoginInfo = null;
        Assert.False(ZevHelper.isRegNationJapan);
        Assert.True(ZevHelper.MayPurchase(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Local)));
    }
}
