using Google.Protobuf;
using Grpc.Core;

namespace Zev.Network;

/// <summary>Makes the gRPC marshallers through which every message body of every call passes.</summary>
public interface IMarshallerFactory
{
    /// <summary>Sets the shared passphrase and the size above which bodies are compressed; runs before the first call.</summary>
    void Initialize(string secretKeyword, int compressDataSizeThreshold);

    /// <summary>The marshaller for one message type.</summary>
    Marshaller<T> Create<T>() where T : class, IMessage<T>, new();
}
