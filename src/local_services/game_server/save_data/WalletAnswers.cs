using Google.Protobuf;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The eighteen amounts that every wallet-changing answer reports: for each balance its change, the amount before
/// and the amount after, under the same field names in the money, gift and shop answers.
/// </summary>
static class WalletAnswers
{
    public static T Fill<T>(T answer, Wallet before, Wallet after)
        where T : IMessage
    {
        Set(answer, "paidStone", before.PaidStone, after.PaidStone);
        Set(answer, "freeStone", before.FreeStone, after.FreeStone);
        Set(answer, "paidRuby", before.PaidRuby, after.PaidRuby);
        Set(answer, "freeRuby", before.FreeRuby, after.FreeRuby);
        Set(answer, "paidDia", before.PaidDia, after.PaidDia);
        Set(answer, "freeDia", before.FreeDia, after.FreeDia);
        return answer;
    }

    static void Set(IMessage answer, string balance, long before, long after)
    {
        var fields = answer.Descriptor;
        fields.FindFieldByName(balance + "Amount").Accessor.SetValue(answer, after - before);
        fields.FindFieldByName(balance + "BeforeAmount").Accessor.SetValue(answer, before);
        fields.FindFieldByName(balance + "AfterAmount").Accessor.SetValue(answer, after);
    }
}
