using Threefold.UI;

namespace Threefold.Game;

// The title's account-link request, read by its next start; the title view itself arrives with the boot flow.
public sealed partial class UITitle : ViewBehaviour
{
    public static bool federationLogin;
    public static EFederationType federationType;
}
