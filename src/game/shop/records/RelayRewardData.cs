using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The free steps of one relay offer claimed since the last weekly reset.</summary>
public sealed class RelayRewardData
{
    public List<int> RelayRewardeds = [];
}

/// <summary>When the relay offers were last reset.</summary>
public sealed class RelayData
{
    // A fresh record takes the device clock; each reset then stamps the game clock.
    public DateTime lastPurchasedTime = Time.UtcNow;
}
