using Google.Protobuf;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The amounts that answers report under the same field names in the money, gift and shop messages: for each
/// balance its change, the amount before and the amount after, or one plain amount.
/// </summary>
static class WalletAnswers
{
    static readonly (string Name, Func<Wallet, long> Of)[] Balances =
    [
        ("paidStone", w => w.PaidStone),
        ("freeStone", w => w.FreeStone),
        ("paidRuby", w => w.PaidRuby),
        ("freeRuby", w => w.FreeRuby),
        ("paidDia", w => w.PaidDia),
        ("freeDia", w => w.FreeDia),
    ];

    /// <summary>Sets the eighteen amounts of a wallet-changing answer.</summary>
    public static T Fill<T>(T answer, Wallet before, Wallet after)
        where T : IMessage
    {
        var fields = answer.Descriptor;
        foreach (var (name, of) in Balances)
        {
            fields.FindFieldByName(name + "Amount").Accessor.SetValue(answer, of(after) - of(before));
            fields.FindFieldByName(name + "BeforeAmount").Accessor.SetValue(answer, of(before));
            fields.FindFieldByName(name + "AfterAmount").Accessor.SetValue(answer, of(after));
        }
        return answer;
    }

    /// <summary>Sets the six amounts of a message that shows a wallet or what a gift holds, one per balance.</summary>
    public static T Amounts<T>(T message, Wallet amounts)
        where T : IMessage
    {
        var fields = message.Descriptor;
        foreach (var (name, of) in Balances)
            fields.FindFieldByName(name + "Amount").Accessor.SetValue(message, of(amounts));
        return message;
    }
}
