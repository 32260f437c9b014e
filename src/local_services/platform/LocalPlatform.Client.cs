using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Identity;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Platform;

public sealed partial class LocalPlatform
{
    /// <summary>
    /// Points the platform client at this platform: its settings and hosts, a transport that trusts the server's
    /// certificate, the local identity and Google stand-ins, and the panels in the game's window.
    /// </summary>
    public void InstallClient(LocalGameServer server, bool withPanels = true)
    {
        foreach (var (key, value) in ClientSettings(server.BaseAddress)) QorSettings.Set(key, value);
        QorHttp.Transport = QorHttp.TrustingRoots(server.Settings.RootsFile);
        QorFirebaseAuth.Backend = new LocalIdentity(Identity, Signer, Time, PlatformPanels.PickAsync);
        QorGoogle.SignIn = new LocalGoogleSignIn(Identity, Signer, PlatformPanels.PickAsync, Time);
        if (withPanels) PlatformPanels.Install();
    }
}
