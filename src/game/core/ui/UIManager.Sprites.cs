using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

// Pictures and animated characters that views show: single sprites by key and atlases by type, cached for the process.
public sealed partial class UIManager
{
    readonly Dictionary<string, Sprite> spriteDic = new(StringComparer.Ordinal);
    readonly Dictionary<EAtlasType, SpriteAtlas> spriteAtlasDic = [];
    readonly Dictionary<EAtlasType, AssetHandle<SpriteAtlas>> atlasHandles = [];
    readonly Dictionary<EAtlasType, List<(string Name, Action<Sprite?> Callback)>> atlasWaiters = [];

    // Sprites and atlases being loaded whose callbacks have not yet run: what a view asked for is not on it yet.
    int picturesOnTheWay;

    /// <summary>
    /// True when every sprite and atlas asked for has arrived and been handed to its callback, so that the views that
    /// asked show what they will show; a request that waits for an atlas nobody loads is not counted.
    /// </summary>
    public bool PicturesDelivered => picturesOnTheWay == 0;

    /// <summary>Calls back with the sprite of a key: cached at once, else loaded (the key with ".png" when it has no extension); null when it failed.</summary>
    public void LoadSprite(string? name, Action<Sprite?> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warn(Tag, "LoadSprite name empty!");
            return;
        }
        if (spriteDic.TryGetValue(name, out var cached))
        {
            callback(cached);
            return;
        }
        var address = Path.HasExtension(name) ? name : name + ".png";
        picturesOnTheWay++;
        Assets.LoadAsync<Sprite>(address).Completed += handle =>
        {
            try
            {
                if (handle.Result is { } sprite) spriteDic.TryAdd(name, sprite);
                callback(handle.Result);
            }
            finally
            {
                picturesOnTheWay--;
            }
        };
    }

    /// <summary>Calls back with a sprite of an atlas; when the atlas is not cached, waits until somebody loads it.</summary>
    public void GetSpriteByAtlas(EAtlasType type, string name, Action<Sprite?> callback)
    {
        if (spriteAtlasDic.TryGetValue(type, out var atlas))
        {
            callback(atlas.GetSprite(name));
            return;
        }
        // Handed over by the atlas's load, in the frame it arrives.
        if (!atlasWaiters.TryGetValue(type, out var waiting)) atlasWaiters[type] = waiting = [];
        waiting.Add((name, callback));
    }

    void HandOver(EAtlasType type, SpriteAtlas atlas)
    {
        if (!atlasWaiters.Remove(type, out var waiting)) return;
        foreach (var (name, callback) in waiting)
        {
            try
            {
                callback(atlas.GetSprite(name));
            }
            catch (Exception e)
            {
                Log.Exception(Tag, e, "Handing over " + name + " of " + type);
            }
        }
    }

    /// <summary>True (and the callback at once) when the atlas is cached; otherwise starts its load and answers false.</summary>
    public bool ReadySpriteAtlas(EAtlasType type, Action? callback = null)
    {
        if (spriteAtlasDic.ContainsKey(type))
        {
            callback?.Invoke();
            return true;
        }
        var handle = Assets.LoadAsync<SpriteAtlas>(type.ToString());
        picturesOnTheWay++;
        handle.Completed += done =>
        {
            try
            {
                if (done.Result is not { } atlas)
                {
                    Log.Error(Tag, "Sprite load failed. Using default sprite. - name:" + type);
                    return;
                }
                if (spriteAtlasDic.TryAdd(type, atlas)) atlasHandles[type] = done;
                else Assets.Release(done);
                HandOver(type, spriteAtlasDic[type]);
                callback?.Invoke();
            }
            finally
            {
                picturesOnTheWay--;
            }
        };
        return false;
    }

    public void ReadyAtlas() => ReadySpriteAtlas(EAtlasType.BubbleAtlas);

    /// <summary>A sprite of a cached atlas; warns and gives null when the atlas is not loaded.</summary>
    public Sprite? GetSprite(EAtlasType type, string name)
    {
        if (spriteAtlasDic.TryGetValue(type, out var atlas)) return atlas.GetSprite(name);
        Log.Warn(Tag, "Load atlas first! Call ReadySpriteAtlas - EAtlasType : " + type);
        return null;
    }

    public void ReleaseSpriteAtlas(EAtlasType type)
    {
        spriteAtlasDic.Remove(type);
        if (atlasHandles.Remove(type, out var handle)) Assets.Release(handle);
    }

    /// <summary>Answers the engine's request for a late-bound atlas by its tag, the name of an atlas type in any case.</summary>
    public void OnRequestMainAtlas(string tag, Action<object> callback)
    {
        EAtlasType type;
        try
        {
            type = Enum.Parse<EAtlasType>(tag, ignoreCase: true);
        }
        catch (ArgumentException e)
        {
            Log.Error(Tag, "Exception OnRequestMainAtlas : " + tag + ", Message: " + e.Message);
            return;
        }
        if (type == EAtlasType.None) return;
        if (spriteAtlasDic.TryGetValue(type, out var atlas))
        {
            callback(atlas);
            return;
        }
        ReadySpriteAtlas(type, () => callback(spriteAtlasDic[type]));
    }

    /// <summary>Makes an animated character from its template under a parent and hands it over; nothing follows a failure.</summary>
    public void GetRigCharacter(string name, Node parent, Action<RigCharacter> callback) =>
        LoadRig(name, parent, callback).Forget(Tag);

    async Task LoadRig(string name, Node parent, Action<RigCharacter> callback)
    {
        var instance = await Assets.InstantiateAsync(name, parent);
        if (instance is null)
        {
            Log.Error(Tag, "Fail Load LoadRig - Name : " + name);
            return;
        }
        instance.SetActive(true);
        var character = instance.GetComponent<RigCharacter>() ?? instance.AddComponent<RigCharacter>();
        character.CloseCallBack += CloseRig;
        callback(character);
    }

    /// <summary>Gives back a character's instance.</summary>
    public void CloseRig(Node character) => Assets.Release(character);
}
