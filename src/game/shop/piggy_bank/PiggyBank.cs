namespace Threefold.Game;

/// <summary>The piggy bank's rules: how much fills it, and emptying it once it is bought.</summary>
public static class PiggyBank
{
    const string Tag = "PiggyBank";

    /// <summary>The gold that fills the bank; null when the table has no such constant.</summary>
    public static int? Cap =>
        Table.Game?.GetValueOrDefault((int)EContentNameType.piggy_bank_full_gold) is { } row ? row.constant_value : null;

    public static bool IsFull(int collected) => Cap is { } cap && collected >= cap;

    /// <summary>
    /// Empties the bank in memory at once and then in the stored player document, so that the next level's win,
    /// which reloads that document, starts from an empty bank.
    /// </summary>
    public static void Empty()
    {
        if (ServerManager.Instance is not { } server) return;
        if (server.Player is { } player) player.PiggyBankCollected = 0;
        server.InDocumentGate(async () =>
        {
            await server.LoadPlayerData();
            if (server.Player is not { } stored) return;
            stored.PiggyBankCollected = 0;
            await server.SavePlayerData(stored);
        }).ForgetCall(Tag);
    }
}
