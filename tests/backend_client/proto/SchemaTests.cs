using System.Reflection;
using Google.Protobuf;
using Grpc.Core;
using Zev.Common.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;
using P = Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

public class SchemaTests
{
    static string Hex(IMessage m) => Convert.ToHexString(m.ToByteArray());

    static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static TheoryData<string, IMessage, string> Encodings() => new()
    {
        { "present empty sub-message", new CommonResponse { DeletedData = new DeletedData() }, "1200" },
        { "negative int32 takes ten bytes", new UpdateResponse { ResultCode = -1 }, "08FFFFFFFFFFFFFFFFFF01" },
        { "packed enumeration list", new ErrorOption { ErrorCodes = { ErrorCode.PasswordMigrationFailed, ErrorCode.PasswordInvalid } }, "0A04BB17BC17" },
        { "unlink by password", new MigrationUnlinkRequest { ProviderType = ProviderType.Password }, "0863" },
        { "field 12 only", new User { LastLoginTime = 5 }, "6005" },
        { "common part at 9999", new ShopRegisterBirthdayResponse { CommonResponse = new CommonResponse { UpdatedData = new UpdatedData { User = new User { LastLoginTime = 5 } } } }, "FAF004060A040A026005" },
        { "empty common part", new ShopRegisterBirthdayResponse { CommonResponse = new CommonResponse() }, "FAF00400" },
        { "one empty document still counts", new SaveRequest { SaveRequestDatas = { new SaveRequestData() } }, "0A00" },
        { "a spend of five stone", new UpdateMoneyRequest { StoneAmount = -5 }, "08FBFFFFFFFFFFFFFFFF01" },
        { "newest gifts first", new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, "08011001" },
        { "keep-alive pair", new SystemCheckResponse { KeepAliveTimeMilliseconds = 60000, KeepAliveTimeoutMilliseconds = 5000 }, "18E0D403208827" },
        { "empty review before keep-alive", new SystemCheckResponse { ReviewInfo = new ReviewInfo(), KeepAliveTimeMilliseconds = 60000, KeepAliveTimeoutMilliseconds = 5000 }, "120018E0D403208827" },
        { "maintenance skips field 3", new MaintenanceInfo { InMaintenance = true, Message = "m", StartTime = 1, EndTime = 2 }, "080112016D20012802" },
        { "a score submission", new UpdateRequest { Season = "s", AddType = 3, Score = 300, Profile = "", UseTicket = true }, "0A0173100318AC022801" },
        { "a birthday", new ShopRegisterBirthdayRequest { Year = 1999, Month = 8 }, "08CF0F1008" },
        { "packed numbers", new ShopReceiveConditionRewardRequest { Numbers = { 1, 2, 3 } }, "1203010203" },
        { "check options", new CheckOption { DisableGameAuthToken = true, DisableCheckLoginToday = true }, "08012801" },
        { "two-byte tags from 16", new UpdateMoneyResponse { FreeDiaAmount = 1, FreeDiaBeforeAmount = 2, FreeDiaAfterAmount = 3 }, "800101880102900103" },
        { "gift items at 21", new GiftReceiveResponse { Items = { "i" } }, "AA010169" },
        { "item at 19", new ShopConsumeResponse { Item = "i" }, "9A010169" },
        { "defaults are empty", new AuthLoginResponse { BirthYear = 0, BirthMonth = 0 }, "" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Messages_encode_as_the_server_expects(string why, IMessage message, string hex)
    {
        Assert.True(hex == Hex(message), $"{why}: {Hex(message)}");
    }

    [Fact]
    public void Unpacked_lists_parse_like_packed_ones()
    {
        Assert.Equal([ErrorCode.PasswordMigrationFailed, ErrorCode.PasswordInvalid], ErrorOption.Parser.ParseFrom(Bytes("08BB1708BC17")).ErrorCodes);
        Assert.Equal([1, 2, 3], ShopReceiveConditionRewardRequest.Parser.ParseFrom(Bytes("100110021003")).Numbers);
    }

    [Fact]
    public void Unknown_fields_survive_and_count_for_equality()
    {
        var user = User.Parser.ParseFrom(Bytes("2807 6005"));

        Assert.Equal("60052807", Hex(user));
        Assert.Equal(user, user.Clone());
        Assert.NotEqual(new User { LastLoginTime = 5 }, user);
        var unnamed = MigrationUnlinkResponse.Parser.ParseFrom(Bytes("08D209"));
        Assert.Equal("08D209", Hex(unnamed));
    }

    [Fact]
    public void Unnamed_enumeration_numbers_are_kept()
    {
        var option = ErrorOption.Parser.ParseFrom(Bytes("0A02D209"));

        Assert.Equal(1234, (int)option.ErrorCodes[0]);
        Assert.Equal("0A02D209", Hex(option));
    }

    [Fact]
    public void The_text_form_uses_the_wire_names()
    {
        Assert.Contains("\"GiftSortType_PostedDatetime\"", new GiftListRequest { SortType = GiftSortType.PostedDatetime }.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"NOT_SERVING\"", new HealthCheckResponse { Status = HealthCheckResponse.Types.ServingStatus.NotServing }.ToString(), StringComparison.Ordinal);
        var history = new UserGiftHistory { Message = "hi", ReceivedTime = 7 }.ToString();
        Assert.Contains("\"Message\": \"hi\"", history, StringComparison.Ordinal);
        Assert.Contains("\"ReceivedTime\": \"7\"", history, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeated_fields_merge_by_appending_and_singular_ones_by_replacing()
    {
        var first = new ListResponse { Season = "a", RankingInfos = { new RankingInfo { Rank = 1 } } };
        first.MergeFrom(new ListResponse { Season = "b", RankingInfos = { new RankingInfo { Rank = 2 } }, CommonResponse = new CommonResponse() });

        Assert.Equal("b", first.Season);
        Assert.Equal([1L, 2L], first.RankingInfos.Select(r => r.Rank));
        Assert.NotNull(first.CommonResponse);
        Assert.Throws<ArgumentNullException>(() => new UserGift().GiftId = null!);
    }

    static Google.Protobuf.Reflection.ServiceDescriptor DescriptorOf(Type service) =>
        (Google.Protobuf.Reflection.ServiceDescriptor)service.GetProperty("Descriptor")!.GetValue(null)!;

    [Theory]
    [InlineData(typeof(P.Auth), "api.Auth", "Create")]
    [InlineData(typeof(P.Migration), "api.Migration", "MigrateGoogle")]
    [InlineData(typeof(P.Data), "api.Data", "UpdateFreeMoney")]
    [InlineData(typeof(P.Gift), "api.Gift", "ListHistory")]
    [InlineData(typeof(P.System), "api.System", "Check")]
    [InlineData(typeof(P.Health), "api.Health", "Watch")]
    [InlineData(typeof(P.Master), "api.Master", "Get")]
    [InlineData(typeof(P.Rank), "api.Rank", "UpdateGrade")]
    [InlineData(typeof(P.Shop), "api.Shop", "Consume")]
    public void Every_service_frames_its_bodies_and_keeps_its_wire_path(Type service, string fullName, string method)
    {
        var descriptor = DescriptorOf(service);
        Assert.Equal(fullName, descriptor.FullName);
        Assert.NotNull(descriptor.FindMethodByName(method));

        var holder = (IMethod)service.GetField("__Method_" + method, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        Assert.Equal("/" + fullName + "/" + method, holder.FullName);
        Api.MarshallerFactory.Initialize(ClientWorld.Passphrase, Api.CompressDataSizeThreshold);
        var marshallers = service.GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(f => f.Name.StartsWith("__Marshaller_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(marshallers);
        Assert.All(marshallers, f => Assert.StartsWith("0A000008", Convert.ToHexString(SerializeWithUnknownField(f.GetValue(null)!))));
    }

    [Theory]
    [InlineData(typeof(P.Auth), "Create", "/auth/create")]
    [InlineData(typeof(P.Migration), "MigratePassword", "/migration/password/migrate")]
    [InlineData(typeof(P.Data), "LoadMainCategory", "/data/load/maincategory")]
    [InlineData(typeof(P.Gift), "ListHistory", "/gift/historyList")]
    [InlineData(typeof(P.System), "GetServerTime", "/system/servertime")]
    [InlineData(typeof(P.Health), "Watch", "/health/watch")]
    [InlineData(typeof(P.Master), "Get", "/master/get")]
    [InlineData(typeof(P.Rank), "GetGrade", "/rank/grade/get")]
    [InlineData(typeof(P.Shop), "RegisterBirthday", "/shop/birthday/register")]
    public void Every_method_carries_an_http_rule_that_posts_the_whole_body_on_a_path_of_its_own(Type service, string method, string path)
    {
        var descriptor = DescriptorOf(service);
        var rules = descriptor.Methods.ToDictionary(m => m.Name, m => m.GetOptions()?.GetExtension(Google.Api.AnnotationsExtensions.Http));

        Assert.Equal(path, rules[method]?.Post);
        Assert.All(rules.Values, rule =>
        {
            Assert.Equal(Google.Api.HttpRule.PatternOneofCase.Post, rule?.PatternCase);
            Assert.Equal("*", rule!.Body);
            Assert.StartsWith("/" + descriptor.Name.ToLowerInvariant() + "/", rule.Post, StringComparison.Ordinal);
        });
        Assert.Equal(rules.Count, rules.Values.Select(r => r!.Post).Distinct().Count());
    }

    // An unknown field makes any message non-empty; a plain marshaller would send its three bytes as they are.
    static byte[] SerializeWithUnknownField(object marshaller)
    {
        var type = marshaller.GetType().GetGenericArguments()[0];
        var message = (IMessage)Activator.CreateInstance(type)!;
        message.MergeFrom(Bytes("C03E01"));
        var serializer = (Delegate)marshaller.GetType().GetProperty("ContextualSerializer")!.GetValue(marshaller)!;
        var context = new CapturingContext();
        serializer.DynamicInvoke(message, context);
        return context.Payload ?? [];
    }

    sealed class CapturingContext : SerializationContext
    {
        public byte[]? Payload { get; private set; }

        public override void Complete(byte[] payload) => Payload = payload;
    }

    [Fact]
    public void A_type_used_twice_in_a_service_has_one_marshaller()
    {
        var empties = typeof(P.System).GetFields(BindingFlags.NonPublic | BindingFlags.Static).Count(f => f.Name == "__Marshaller_google_protobuf_Empty");

        Assert.Equal(1, empties);
    }
}
