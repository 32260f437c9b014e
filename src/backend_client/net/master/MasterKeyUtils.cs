namespace Zev.Master.Utils;

public static class MasterKeyUtils
{
    /// <summary>The keys copied into an array of the given length; the rest keep their defaults.</summary>
    public static T[] CreateArray<T>(IEnumerable<T> keys, int keyCount) where T : struct
    {
        var array = new T[keyCount];
        var i = 0;
        foreach (var key in keys)
            array[i++] = key;
        return array;
    }
}
