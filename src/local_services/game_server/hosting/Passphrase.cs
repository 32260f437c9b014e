using System.Security.Cryptography;

namespace Threefold.LocalServices.GameServer;

/// <summary>The payload passphrase shared with the client: 14 ASCII characters, made once and kept owner-only.</summary>
static class Passphrase
{
    public const string FileName = "passphrase";
    public const int Length = 14;

    const string Letters = "abcdefghijklmnopqrstuvwxyz0123456789";
    const string Marks = "!#$%&*+-.=?@^_~";

    public static string LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            var stored = PrivateFile.ReadAllText(path).Trim();
            if (IsWellFormed(stored)) return stored;
        }
        var made = Create();
        PrivateFile.WriteAllText(path, made);
        return made;
    }

    /// <summary>Lower-case letters and digits with one punctuation mark at a random place.</summary>
    public static string Create()
    {
        var chars = RandomNumberGenerator.GetString(Letters, Length - 1);
        var mark = RandomNumberGenerator.GetString(Marks, 1);
        var at = RandomNumberGenerator.GetInt32(Length);
        return chars.Insert(at, mark);
    }

    public static bool IsWellFormed(string text) =>
        text.Length == Length && text.All(c => c is > ' ' and < (char)127);
}
