using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The player's gold split into what was bought and what was given, as Japanese law asks a shop to show.</summary>
public sealed partial class UIDiaFreePurchaseInfo : ViewBehaviour
{
    public Label freeGoldText = null!;
    public Label paidGoldText = null!;
    public ZevHelper.ServerMoneyData? moneyData;

    protected override void Start()
    {
        base.Start();
        StartAsync().Forget("Shop");
    }

    /// <summary>Loads the wallet; without one the amounts keep what they showed.</summary>
    public async Task StartAsync()
    {
        moneyData = await ZevHelper.LoadServerMoney();
        if (moneyData is not { } wallet || !this.Alive()) return;
        freeGoldText.Text = wallet.FreeStoneAmount.ToString(CultureInfo.InvariantCulture);
        paidGoldText.Text = wallet.PaidStoneAmount.ToString(CultureInfo.InvariantCulture);
    }
}
