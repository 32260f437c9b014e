using System.Globalization;
using Threefold.Engine;
using OrderedForm = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Threefold.PlatformSdk;

public enum FormType
{
    Board = 0,
    Mail = 1,
}

/// <summary>The publisher's help page, opened with what the help desk needs to know.</summary>
public sealed class TarnCustomerCenter
{
    public Task OpenAsync(FormType formType, string? languageIso) => TarnCustomerCenterService.OpenCustomerCenter(formType, languageIso);
}

static class TarnCustomerCenterService
{
    public static string Address(FormType formType, string? languageIso)
    {
        var member = TarnAuthService.Data.LoggedMember;
        var query = new OrderedForm
        {
            ["force_lang"] = string.IsNullOrEmpty(languageIso) ? TarnUtil.GetDeviceLanguageIso() : languageIso,
            ["app_id"] = TarnSettings.AppId.ToString(CultureInfo.InvariantCulture),
            ["app_ver"] = QorUtil.AppVer,
            ["user_type"] = "TARN",
            ["os_ver"] = QorDevice.OSVersion,
            ["locale"] = CultureInfo.CurrentCulture.Name,
            ["device_name"] = Application.HasHost ? Application.DeviceModel : "Desktop",
            ["sdk_cd"] = "TARN2.0",
            ["type_cd"] = formType == FormType.Board ? "b" : "m",
            ["store_cd"] = TarnUtil.StoreCd,
        };
        if (member is not null)
        {
            query["member_id"] = member.MemberId.ToString(CultureInfo.InvariantCulture);
            query["user_name"] = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", member.MemberId, member.RegPath);
        }
        query["login_yn"] = member is null ? "N" : "Y";
        return TarnConstants.Domain.Api + "/www/mobile/help/cs?" + QorHttpExtension.ToQueryString(query);
    }

    public static Task OpenCustomerCenter(FormType formType, string? languageIso)
    {
        var address = Address(formType, languageIso);
        QorLogger.Info("[CustomerCenter] Open, " + address);
        return TarnTermsService.ShowClosablePageAsync(address);
    }
}
