namespace Threefold.Game;

/// <summary>How the views read the shop's purchase message: whether it went through, and what it credited.</summary>
public static class PurchaseMessage
{
    public static bool Succeeded(Dictionary<string, object>? payload) => payload?.GetValueOrDefault("res") is true;

    /// <summary>The counts by item type that the purchase added, or null when it credited none.</summary>
    public static int[]? Items(Dictionary<string, object>? payload) => payload?.GetValueOrDefault("items") as int[];
}
