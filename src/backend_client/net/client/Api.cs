namespace Threefold.BackendClient;

/// <summary>The game's backend client: one channel, one call at a time, one wrapper per service.</summary>
public sealed partial class Api
{
    /// <summary>The one codec of the process; the generated service holders take their marshallers from it.</summary>
    public static readonly IMarshallerFactory MarshallerFactory = new DefaultMarshallerFactory();
}
