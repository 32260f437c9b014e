using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The developer scene for trying the purchase-age rule on its own: a login panel, a small shop, the birth-month
/// panels, the balance and the two legal notices, with a loading veil, a message popup and a toast.
/// </summary>
public static class SampleJPLawScene
{
    public const string Address = "jp-law";

    [SceneTemplate(Address, Address)]
    static void Build(Scene scene)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var holders = GameCanvases.Add(scene, camera);
        var root = Kit.Screen("SampleJPLaw", holders.OutGame);
        var back = Kit.Shape(root, "Backdrop");
        back.Fill(Palette.Shade(Palette.Sea, 0.5f), Palette.Shade(Palette.Sea, 0.1f));
        back.Corner = 0f;
        back.RaycastTarget = true;

        var manager = new Sample_JPLaw_Manager();
        manager.Pan_Login = SampleJPLawLook.LoginPanel(root, manager);
        manager.Pan_PageShop = Sample_JPLaw_Shop.Build(root, out manager.shop);
        manager.popups = SamplePopupManager.Build(root);
        manager.Obj_Loading = SampleJPLawLook.Loading(root);
        root.AddComponent(manager);
    }
}

/// <summary>The sample scene's simple panels: a framed cream sheet with a heading and its rows.</summary>
public static class SampleJPLawLook
{
    public const float Width = 900f;

    public static Node Sheet(Node parent, string name, string title, float height, params ReadOnlySpan<Element> rows)
    {
        var sheet = Kit.Make(name, parent, Width, height);
        Kit.RectOf(sheet).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(Width, height));
        var frame = Kit.Picture(KitArt.Widgets.Frame, sheet, "Frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = true;
        frame.Rect.Stretch();
        var column = Kit.Make("Rows", sheet);
        // The rows stack down from the sheet's top.
        Kit.RectOf(column).Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(Width - 100f, 0f), new System.Numerics.Vector2(0f, -50f), new System.Numerics.Vector2(0.5f, 1f));
        var stack = column.AddComponent<KitStack>();
        stack.Spacing = 22f;
        Kit.Adopt(column, Kit.Heading(title).Sized(Width - 100f, 90f).Node);
        foreach (var row in rows) Kit.Adopt(column, row.Node);
        return sheet;
    }

    public static Node LoginPanel(Node parent, Sample_JPLaw_Manager manager)
    {
        var google = Kit.Button("Google", Tone.Quiet, 600f);
        var apple = Kit.Button("Apple", Tone.Quiet, 600f);
        google.OnClick += manager.LoginGoogle;
        apple.OnClick += manager.LoginApple;
        var panel = Sheet(parent, "Pan_Login", "Sign in", 640f, Kit.Body("Sign in to try the purchase rules.").Sized(780f, 100f), google, apple);
        panel.SetActive(false);
        return panel;
    }

    public static Node Loading(Node parent)
    {
        var veil = Kit.Make("Obj_Loading", parent);
        Kit.RectOf(veil).Stretch();
        var dim = Kit.Dim(veil);
        dim.Rect.Stretch();
        var busy = Kit.Busy();
        Kit.Adopt(veil, busy.Node);
        veil.SetActive(false);
        return veil;
    }
}
