using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Threefold.Engine;

namespace Threefold.UI;

public enum EStackDirOption { Up = 0, Down = 1, Left = 2, Right = 3 }

public enum EMaptoolSizeType { size7x10 = 0, size9x9 = 1, size8x10 = 2 }

/// <summary>One round's board layout: where each tile lies, its layer, stack link and special tile.</summary>
public sealed class MapData
{
    public const string AssetFolder = "Assets/Data/Map/";

    public EMaptoolSizeType sizeType = EMaptoolSizeType.size7x10;
    public Vector3 gameTileScale;
    public Vector2 guideBoxSize;
    public float tileOverlapIntervalSize;
    public float cameraSizeScale = 1;
    public List<TileData> tileList = [];

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new VectorConverter<Vector3>(), new VectorConverter<Vector2>() },
        WriteIndented = true,
        // Read by code made with the build, so a level's first load compiles no reader while it shows.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(MapJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string AddressOf(string layoutId) => AssetFolder + layoutId + ".asset";

    public static MapData Parse(string json) =>
        JsonSerializer.Deserialize<MapData>(json, Options) ?? throw new InvalidDataException("A map layout is empty.");

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Loads a layout by its id on a later frame; a missing or unreadable one fails the task.</summary>
    public static async Task<MapData> LoadAsync(string layoutId)
    {
        var handle = Assets.LoadAsync<TextAsset>(AddressOf(layoutId));
        try
        {
            var asset = await handle;
            if (!handle.Succeeded || asset is null) throw new InvalidDataException($"The map layout '{layoutId}' could not be loaded: {handle.Error}");
            return Parse(asset.Text);
        }
        finally
        {
            Assets.Release(handle);
        }
    }

    /// <summary>Vectors as objects of lower-case components, "x", "y" and "z".</summary>
    sealed class VectorConverter<T> : JsonConverter<T> where T : struct
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float x = 0, y = 0, z = 0;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector is an object of x, y and z.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                var value = reader.GetSingle();
                switch (name?.ToLowerInvariant())
                {
                    case "x": x = value; break;
                    case "y": y = value; break;
                    case "z": z = value; break;
                }
            }
            object vector = typeof(T) == typeof(Vector3) ? new Vector3(x, y, z) : new Vector2(x, y);
            return (T)vector;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            switch (value)
            {
                case Vector3 v3:
                    writer.WriteNumber("x", v3.X);
                    writer.WriteNumber("y", v3.Y);
                    writer.WriteNumber("z", v3.Z);
                    break;
                case Vector2 v2:
                    writer.WriteNumber("x", v2.X);
                    writer.WriteNumber("y", v2.Y);
                    break;
            }
            writer.WriteEndObject();
        }
    }
}

/// <summary>The layout's reader and writer, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MapData))]
sealed partial class MapJson : JsonSerializerContext;

/// <summary>One tile of a layout: centre cell, layer, the tile stacked on it, its number and special tile.</summary>
public sealed class TileData
{
    public int posX;
    public int posY;
    public int tileLayer;
    public int linkIndex = -1;
    public int index;
    public EStackDirOption stackdir = EStackDirOption.Up;
    public Vector3 pos;
    public int specialTileKey;

    /// <summary>The layout reader's constructor; editor tiles make theirs through the editor.</summary>
    public TileData() { }

    /// <summary>A record of an editor tile; the stack link and direction only when it has a link.</summary>
    public TileData(TilePosition center, int layer, int tileIndex, Vector3 worldPosition, int specialKey, (EStackDirOption Dir, int Index)? link)
    {
        posX = center.X;
        posY = center.Y;
        tileLayer = layer;
        index = tileIndex;
        pos = worldPosition;
        specialTileKey = specialKey;
        if (link is { } l) (stackdir, linkIndex) = l;
    }

    public bool HasSpecialTile => specialTileKey > 0;
}

/// <summary>A tile's state during a round, shared by the board, the tray and the archive.</summary>
public sealed class TileInfo
{
    public int id;
    public int type;
    public bool isRemove;
    public bool isMatch3;
    public bool isMoving;
    public int stackIdx = -1;
    public int archiveIdx = -1;
    public TileData data;

    public TileInfo(TileData data, int type)
    {
        this.data = data;
        id = data.index;
        this.type = type;
    }

    /// <summary>On the board: not removed, not in the tray or archive, not moving, not part of a triple.</summary>
    public bool IsOnBoard => !isRemove && stackIdx < 0 && archiveIdx < 0 && !isMoving && !isMatch3;
}

/// <summary>A cell of the half-tile floor grid.</summary>
public readonly record struct TilePosition(int X, int Y);

/// <summary>Tile measures of the current round, set by the board builder.</summary>
public static class TileSpec
{
    public static Vector3 scale;
    public static Vector3 size;
}

/// <summary>An editor tile's drag in progress.</summary>
public struct DragTileInfo
{
    public TilePosition orgCenterFloorTilePos;
    public Vector3 dragBeginPos;
    public bool dragFail;
    public bool isDrag;

    public void Clear()
    {
        orgCenterFloorTilePos = new TilePosition(0, 0);
        dragBeginPos = Vector3.Zero;
        dragFail = false;
        isDrag = false;
    }
}
