using System.Globalization;
using System.Text.Json.Serialization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>A row that answers its key.</summary>
public interface ITableInfo<out T>
{
    T Key { get; }
}

/// <summary>Root of every master-table row; carries the one flag that any failed row check raises.</summary>
public abstract class TableInfo
{
    public static bool HasError;
}

/// <summary>
/// Base of every master-table row: its key, a validation hook, and checks that log a bad value in one
/// format ("[Type. key:K. pName:N. pValue:V] reason") and raise <see cref="TableInfo.HasError"/>.
/// </summary>
public abstract class TableInfo<T> : TableInfo, ITableInfo<T>
{
    public enum ENumberCompare
    {
        Greater = 0,
        Lower = 1,
        Equal = 2,
        GreaterOrEqual = 3,
        LowerOrEqual = 4,
    }

    public const string ERROR_MSG_FORMAT = "[{0}. key:{1}. pName:{2}. pValue:{3}] {4}";
    public const string ERROR_MSG_TRANSLATION_EMPTY = "언어:{0} 텍스트가 없습니다.";
    public const string ERROR_MSG_STRING_EMPTY = "String값이 비어있습니다.";
    public const string ERROR_MSG_NUMBER_GREATER = "값이 {0}보다 커야 합니다.";
    public const string ERROR_MSG_NUMBER_LOWER = "값이 {0}보다 작아야 합니다.";
    public const string ERROR_MSG_NUMBER_EQUAL = "값이 {0}이어야 합니다.";
    public const string ERROR_MSG_NUMBER_GREATER_OR_EQUAL = "값이 {0}보다 크거나 같아야 합니다.";
    public const string ERROR_MSG_NUMBER_LOWER_OR_EQUAL = "값이 {0}보다 작거나 같아야 합니다.";
    public const string ERROR_MSG_NUMBER_BETWEEN = "값이 {0}과 {1} 사이여야 합니다.";
    public const string ERROR_MSG_NUMBER = "값이 정수여야 합니다. value:{0}";
    public const string ERROR_MSG_RESOURCE_NOT_EXIST = "리소스가 존재하지 않습니다.";
    public const string ERROR_MSG_RESOURCE_NOT_EXIST_ATLAS_SPRITE = "아틀라스에 Sprite가 존재하지 않습니다.";
    public const string ERROR_MSG_WRONG_KEY = "key가 해당하는 데이터가 존재하지 않습니다.";
    public const string ERROR_MSG_NOT_ENUM = "enum타입이 아닙니다.";

    [JsonIgnore]
    public abstract T Key { get; }

    /// <summary>The row's own checks; the base has none.</summary>
    public virtual void CheckDataValidate() { }

    public void Assert(bool condition, string msg)
    {
        if (condition) return;
        HasError = true;
        Log.Error("Table", msg);
    }

    public string GetLogText(string paramName, object? paramValue, string msg) =>
        string.Format(CultureInfo.InvariantCulture, ERROR_MSG_FORMAT, GetType().Name, Key, paramName, paramValue, msg);

    public void CheckKeyExist(bool exist, string pName, int pValue) =>
        Assert(exist, GetLogText(pName, pValue, ERROR_MSG_WRONG_KEY));

    public void CheckNumberCompare(string pName, int pValue, int compareValue, ENumberCompare compare)
    {
        var (pass, format) = compare switch
        {
            ENumberCompare.Greater => (pValue > compareValue, ERROR_MSG_NUMBER_GREATER),
            ENumberCompare.Lower => (pValue < compareValue, ERROR_MSG_NUMBER_LOWER),
            ENumberCompare.Equal => (pValue == compareValue, ERROR_MSG_NUMBER_EQUAL),
            ENumberCompare.GreaterOrEqual => (pValue >= compareValue, ERROR_MSG_NUMBER_GREATER_OR_EQUAL),
            ENumberCompare.LowerOrEqual => (pValue <= compareValue, ERROR_MSG_NUMBER_LOWER_OR_EQUAL),
            _ => (true, string.Empty),
        };
        Assert(pass, GetLogText(pName, pValue, Fill(format, compareValue)));
    }

    public void CheckNumberPositive(string pName, int pValue) => CheckNumberCompare(pName, pValue, 0, ENumberCompare.Greater);

    public void CheckNumberPositiveOrZero(string pName, int pValue) => CheckNumberCompare(pName, pValue, 0, ENumberCompare.GreaterOrEqual);

    public void CheckNumberBetween(string pName, int pValue, int a, int b) =>
        Assert(a <= pValue && pValue <= b, GetLogText(pName, pValue, Fill(ERROR_MSG_NUMBER_BETWEEN, a, b)));

    public void CheckNumber(string pName, string? pValue) =>
        Assert(int.TryParse(pValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), GetLogText(pName, pValue, Fill(ERROR_MSG_NUMBER, pValue)));

    public void CheckNull(string pName, string? pValue) =>
        Assert(!string.IsNullOrWhiteSpace(pValue), GetLogText(pName, pValue, ERROR_MSG_STRING_EMPTY));

    public void CheckTranslation(string pName, string? pValue) => CheckNull(pName, pValue);

    public void CheckIntArray(string pName, string? pValue)
    {
        CheckNull(pName, pValue);
        if (pValue is null) return;
        foreach (var piece in pValue.Split(','))
            CheckNumber(pName, piece);
    }

    /// <summary>Passes when the shipped assets hold an asset of the kind at the path.</summary>
    public void CheckResourceExist<TAsset>(string pName, string? pValue) where TAsset : class =>
        Assert(ResourceCheck.Exists(typeof(TAsset), pValue), GetLogText(pName, pValue, ERROR_MSG_RESOURCE_NOT_EXIST));

    public void CheckAtlasSpriteExist(string pAtlasName, string pName, string? pValue)
    {
        CheckResourceExist<Threefold.Engine.SpriteAtlas>(pName, pAtlasName);
        if (!ResourceCheck.Exists(typeof(Threefold.Engine.SpriteAtlas), pAtlasName)) return;
        Assert(ResourceCheck.AtlasHas(pAtlasName, pValue), GetLogText(pName, pValue, ERROR_MSG_RESOURCE_NOT_EXIST_ATLAS_SPRITE));
    }

    public void CheckEnum<TEnum>(string pName, string? pValue) where TEnum : struct, Enum
    {
        var pass = pValue is not null
            && (int.TryParse(pValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                || Enum.GetNames<TEnum>().Contains(pValue, StringComparer.Ordinal));
        Assert(pass, GetLogText(pName, pValue, ERROR_MSG_NOT_ENUM));
    }

    static string Fill(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

/// <summary>Asks the asset providers whether a resource exists, without keeping it loaded.</summary>
public static class ResourceCheck
{
    /// <summary>Answers whether an asset of a kind is at an address; the sprite loader sets it, templates are known at once.</summary>
    public static Func<Type, string, bool> Probe { get; set; } = static (type, address) => type == typeof(Node) && Assets.HasTemplate(address);

    /// <summary>Answers whether an atlas holds a sprite of a name; the sprite loader sets it.</summary>
    public static Func<string, string, bool> AtlasProbe { get; set; } = static (atlas, sprite) => false;

    public static bool Exists(Type type, string? address) => !string.IsNullOrEmpty(address) && Probe(type, address);

    public static bool AtlasHas(string atlas, string? sprite) => !string.IsNullOrEmpty(sprite) && AtlasProbe(atlas, sprite);
}

/// <summary>An empty base for data looked up by id.</summary>
public class IGameData;

/// <summary>A set of data looked up by id.</summary>
public interface IGameDataSet
{
    IGameData GetData(int id);
}

/// <summary>A string-table row with one text per language; the game reads its texts from the string tables instead.</summary>
public sealed class StringCode
{
    public string? string_key;
    public string? Korean_ko;
    public string? English_en;
    public string? Spanish_es;
    public string? French_fr;
    public string? German_de;
    public string? Portuguese_pt;
    public string? Italian_it;
    public string? Japanese_js;
    public string? Chinese_Traditional;
    public string? Chinese_Simplified;
}
