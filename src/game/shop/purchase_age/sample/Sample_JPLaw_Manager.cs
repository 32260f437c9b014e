using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The sample scene's owner: it signs in, then shows the sample shop; a failed sign-in shows the login panel.</summary>
public sealed class Sample_JPLaw_Manager : Component
{
    const string Tag = "SampleJPLaw";

    public static Sample_JPLaw_Manager? Instance { get; private set; }

    public Node Obj_Loading = null!;
    public Node Pan_Login = null!;
    public Node Pan_PageShop = null!;
    public Sample_JPLaw_Shop shop = null!;
    public SamplePopupManager popups = null!;

    protected override void Awake()
    {
        Instance = this;
        Pan_Login.SetActive(false);
        Pan_PageShop.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => AutoLogin().ForgetCall(Tag);

    public void ShowLoading(bool show) => Obj_Loading.SetActive(show);

    async Task AutoLogin()
    {
        ShowLoading(true);
        // Opened in place of the title, the scene starts the tables, the platform and the shop's catalogue itself.
        if (GameManager.Instance is { } game) await game.Init();
        ShopManger.Instance?.InitIAP();
        shop.Fill();
        var ok = await ZevHelper.AutoLoginByFirebaseAsync();
        if (!this.Alive()) return;
        ShowLoading(false);
        if (ok) Pan_PageShop.SetActive(true);
        else Pan_Login.SetActive(true);
    }

    public void LoginGoogle() => Login(ZevHelper.FirebaseAuthGoogleLoginAsync);

    public void LoginApple() => Login(ZevHelper.FirebaseAuthAppleLoginAsync);

    void Login(Func<CancellationToken, Task<ZevHelper.LoginResult?>> signIn)
    {
        if (!Application.IsNetworkReachable) return;
        LoginAsync(signIn).ForgetCall(Tag);
    }

    async Task LoginAsync(Func<CancellationToken, Task<ZevHelper.LoginResult?>> signIn)
    {
        ShowLoading(true);
        var result = await signIn(default);
        if (!this.Alive()) return;
        Pan_Login.SetActive(false);
        // A login that took over another account goes on with that account's own start.
        if (result?.MigrateResponse is { LinkedUserId.Length: > 0 }) return;
        ShowLoading(false);
        if (result?.AuthLoginResponse is not null)
        {
            // Another account: its birth month is asked again.
            ZevHelper.SetBirth_Japan(0, 0);
            Pan_PageShop.SetActive(true);
            return;
        }
        Log.Warn(Tag, "Login failed!!");
        Pan_Login.SetActive(true);
    }
}
