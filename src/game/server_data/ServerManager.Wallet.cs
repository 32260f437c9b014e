using System.Globalization;
using Threefold.Engine;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    public const string MoneyFileName = "moneyData.json";

    /// <summary>Gold: the stone pair of the server's wallet, else of the offline wallet, else 0.</summary>
    public long TotalGold =>
        serverMoneyData is { } server ? server.PaidStoneAmount + server.FreeStoneAmount
        : moneyData is { } local ? local.PaidStoneAmount + local.FreeStoneAmount
        : 0;

    /// <summary>Reloads the wallet snapshot; a failed load leaves none.</summary>
    public async Task LoadServerMoney() => serverMoneyData = await ZevHelper.LoadServerMoney();

    public Task<bool> AddGold(int gold, Action? callback = null) =>
        gold < 1 ? Task.FromResult(false) : UpdateGold(gold, "add gold", callback);

    /// <summary>Spends gold; callers ask <see cref="IsEnoughGold"/> first, so the count goes out as given.</summary>
    public Task<bool> UseGold(int gold, Action? callback = null) => UpdateGold(-(long)gold, "use gold", callback);

    async Task<bool> UpdateGold(long stone, string description, Action? callback)
    {
        ZevHelper.ServerMoneyData? wallet;
        try
        {
            var call = await Api.Data.UpdateMoneyAsync(0, 0, stone, description);
            var response = call.Response
                ?? throw new DocumentLoadException("UpdateMoney was not answered: " + (call.Error?.StatusDetail ?? "no response"));
            // The server has applied the change: without a snapshot its after-amounts become the snapshot.
            wallet = serverMoneyData ??= new ZevHelper.ServerMoneyData
            {
                PaidDiaAmount = response.PaidDiaAfterAmount,
                PaidRubyAmount = response.PaidRubyAfterAmount,
                FreeDiaAmount = response.FreeDiaAfterAmount,
                FreeRubyAmount = response.FreeRubyAfterAmount,
            };
            wallet.FreeStoneAmount = response.FreeStoneAfterAmount;
            wallet.PaidStoneAmount = response.PaidStoneAfterAmount;
        }
        catch (Exception e)
        {
            ZevHelper.LogCallFailure(Tag, "UpdateMoneyAsync : ", e);
            return false;
        }
        callback?.Invoke();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "player gold-  FreeStoneAmount:{0} , PaidStoneAmount:{1} ,Totla : {2}",
            wallet.FreeStoneAmount, wallet.PaidStoneAmount, wallet.TotalStone));
        return true;
    }

    /// <summary>Whether the gold covers <paramref name="count"/>; with <paramref name="isPopup"/> a shortfall opens the shop.</summary>
    public bool IsEnoughGold(int count, bool isPopup)
    {
        long? held = IsOfflineMode
            ? moneyData is { } local ? local.PaidStoneAmount + local.FreeStoneAmount : null
            : serverMoneyData?.TotalStone;
        if (held is { } gold && gold >= count) return true;
        if (isPopup) UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.ShopPopup, _ => { }, null, true, true);
        return false;
    }

    /// <summary>Writes the held offline wallet to its file; the argument is not what is written.</summary>
    public void SaveMoneyData(MoneyData? data)
    {
        _ = data;
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, MoneyFileName), GameJson.Write(moneyData));
    }
}
