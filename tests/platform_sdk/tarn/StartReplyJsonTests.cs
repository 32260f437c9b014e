using System.Text.Json.Serialization;

namespace Threefold.PlatformSdk.Tests.Tarn;

/// <summary>
/// The replies a launch reads before its title is ready go through serialisation metadata generated at build time:
/// metadata learned by reflection compiles its readers inside the title's frames.
/// </summary>
public sealed class StartReplyJsonTests
{
    [Theory]
    [InlineData(typeof(TarnApiResponse))]
    [InlineData(typeof(TarnRoutineResult))]
    [InlineData(typeof(TarnInspectionDetailResult))]
    [InlineData(typeof(TarnAuthMemberResult))]
    [InlineData(typeof(bool))]
    public void A_start_up_reply_is_read_through_generated_metadata(Type shape) =>
        Assert.IsAssignableFrom<JsonSerializerContext>(QorJson.Options.GetTypeInfo(shape).OriginatingResolver);

    [Fact]
    public void The_envelope_and_its_value_read_by_their_wire_names()
    {
        var routine = TarnHttp.HandleApiResult<TarnRoutineResult>(200,
            """{"result_code":"000","result_msg":"ok","value":{"routine":"Y","appids":[7,9],"type":"app","tarnLive":"N"}}""");
        Assert.Equal(("Y", "app", "N"), (routine.Routine, routine.Type, routine.TarnLive));
        Assert.Equal([7, 9], routine.AppIds!);

        var refused = Assert.Throws<TarnApiException>(() => TarnHttp.HandleApiResult<bool>(400,
            """{"result_code":"401","error_params":{"n":1},"error_message":"no"}"""));
        Assert.Equal("401", refused.ResultCode);
        Assert.Equal(1, refused.ErrorParams!["n"].GetInt32());
    }
}
