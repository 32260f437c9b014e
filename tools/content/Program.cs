using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Threefold.ContentBuild;

/// <summary>
/// The content build: checks content/ and writes the table assets (Base64 of AES-256-CBC ciphertext of
/// {"list": rows}), the map layouts and the rendered sounds into an output folder. The key text comes from the environment.
/// </summary>
public static class Program
{
    public const string KeyVariable = "THREEFOLD_TABLE_KEY";

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: content-build <content folder> <output folder>");
            return 2;
        }
        var keyText = Environment.GetEnvironmentVariable(KeyVariable) ?? string.Empty;
        if (Encoding.UTF8.GetByteCount(keyText) != 32)
        {
            Console.Error.WriteLine($"error TFC02: the table key setting must be a text of 32 bytes");
            return 1;
        }
        var problems = Build(args[0], args[1], Encoding.UTF8.GetBytes(keyText));
        foreach (var problem in problems) Console.Error.WriteLine(problem);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Checks the content and, when it is sound, writes the assets; answers the problems found.</summary>
    internal static IReadOnlyList<Problem> Build(string contentRoot, string output, byte[] key)
    {
        var check = new ContentCheck(contentRoot);
        var checkedTables = check.Run();
        var (clips, soundProblems) = SoundBuild.Render(contentRoot);
        if (!checkedTables || soundProblems.Count > 0) return [.. check.Problems, .. soundProblems];
        var json = Directory.CreateDirectory(Path.Combine(output, "Json")).FullName;
        var maps = Directory.CreateDirectory(Path.Combine(output, "Map")).FullName;
        foreach (var table in Schema.Tables)
        {
            var list = new JsonArray([.. check.Rows[table.Name].Select(r => JsonNode.Parse(r.Element.GetRawText()))]);
            var plaintext = new JsonObject { ["list"] = list }.ToJsonString();
            WriteIfChanged(Path.Combine(json, table.Name + ".json"), Encoding.ASCII.GetBytes(Convert.ToBase64String(Encrypt(plaintext, key))));
        }
        foreach (var id in check.Layouts.Keys)
            WriteIfChanged(Path.Combine(maps, id + ".asset"), check.LayoutAsset(id));
        SoundBuild.Write(clips, output, WriteIfChanged);
        var master = Directory.CreateDirectory(Path.Combine(output, "Master")).FullName;
        WriteIfChanged(Path.Combine(master, ShopMaster.Table + ".json"), Encoding.UTF8.GetBytes(ShopMaster.Derive(check.Rows)));
        File.WriteAllText(Path.Combine(output, "content.stamp"), string.Join("\n", Schema.Tables.Select(t => t.Name)));
        return [];
    }

    public static byte[] Encrypt(string plaintext, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), new byte[16], PaddingMode.PKCS7);
    }

    // Unchanged assets keep their time stamp, so the game is not rebuilt for nothing.
    static void WriteIfChanged(string path, byte[] content)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(content)) return;
        File.WriteAllBytes(path, content);
    }
}
