using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

// Loads that always answer: a view waiting on a character or a list item goes on when the load fails.
public sealed partial class UIManager
{
    /// <summary>Makes an animated character under a parent and hands it over; a failed load is logged and answers null.</summary>
    public void LoadRigCharacter(string name, Node parent, Action<RigCharacter?> callback) =>
        LoadRigOrNone(name, parent, callback).Forget(Tag);

    async Task LoadRigOrNone(string name, Node parent, Action<RigCharacter?> callback)
    {
        var instance = parent.Alive() ? await Assets.InstantiateAsync(name, parent) : null;
        if (instance is null)
        {
            Log.Error(Tag, "Fail Load LoadRig - Name : " + name);
            callback(null);
            return;
        }
        instance.SetActive(true);
        var character = instance.GetComponent<RigCharacter>() ?? instance.AddComponent<RigCharacter>();
        character.CloseCallBack += CloseRig;
        callback(character);
    }

    /// <summary>Loads one instance of a key's template under a parent; a failed load is logged and answers null.</summary>
    public void LoadUIItem<T>(string name, Node parent, Action<T?> callback) where T : ViewBehaviour =>
        LoadItemOrNone(name, parent, callback).Forget(Tag);

    async Task LoadItemOrNone<T>(string name, Node parent, Action<T?> callback) where T : ViewBehaviour
    {
        var handle = Assets.LoadAsync<Template>(name);
        var template = await handle;
        // A list closed while its items load takes nothing more; that is no failure.
        if (!parent.Alive())
        {
            Assets.Release(handle);
            callback(null);
            return;
        }
        var instance = template is not null ? Build(template, name, parent) : null;
        var view = instance?.GetComponent<T>();
        if (instance is null || view is null)
        {
            Log.Error(Tag, "Fail Load LoadScrollItem - Item Name : " + name);
            if (instance is not null) Node.Destroy(instance);
            Assets.Release(handle);
            callback(null);
            return;
        }
        instance.LocalPosition = System.Numerics.Vector3.Zero;
        instance.LocalScale = System.Numerics.Vector3.One;
        view.uiName = name;
        ReleaseOnDestroy(view, handle);
        callback(view);
    }
}
