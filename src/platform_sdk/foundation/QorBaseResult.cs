using System.Text.Json;

namespace Threefold.PlatformSdk;

/// <summary>Base of every SDK result record; its text form is its JSON.</summary>
public abstract class QorBaseResult
{
    public override string ToString() => JsonSerializer.Serialize(this, GetType(), QorJson.Options);
}
