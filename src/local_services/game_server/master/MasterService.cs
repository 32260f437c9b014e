/*
 * Answers the manifest call from the catalog in ServerCore: its version, and one entry per
 * published table in catalog order. Get does not ask for a user, so it works before login.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;
using MasterBase = Zevs.Common.Proto.Api.Master.MasterBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>The manifest of the master-data files: exact sizes and addresses that change with the content.</summary>
sealed class MasterService(ServerCore core) : MasterBase
{
    public override Task<MasterGetResponse> Get(Empty request, ServerCallContext context)
    {
        var tag = new MasterTag { Version = core.Master.Version };
        // FileSize counts the UTF-8 bytes served, not characters, and DownloadUrl is made absolute
        // from the core's BaseAddress.
        tag.MasterTagPacks.AddRange(core.Master.Files.Select(f => new MasterTagPack
        {
            Type = f.Name,
            FileName = f.Name + ".json",
            FileSize = f.Bytes.Length,
            DownloadUrl = core.AddressOf(f).AbsoluteUri,
        }));
        return Task.FromResult(new MasterGetResponse { MasterTag = tag, RestartYN = "N" });
    }
}
