using System.Text;
using Threefold.Engine;

namespace Threefold.UI;

// Re-saving brings layout files written by an older editor to the form it writes today, without opening them on the
// board: a file is read and checked as an open would, then written back whole. One that fails is left untouched.
public sealed partial class MapToolManager
{
    /// <summary>Re-saves one layout of the save folder by its id; false, with the reason told, when it is left as it was.</summary>
    public bool ReSaveMap(string layoutId)
    {
        if (LayoutPath(SaveFolder, layoutId) is not { } path) return false;
        if (!File.Exists(path))
        {
            Tell(Text("editor_msg_no_file", layoutId + FileExtension, SaveFolder), true);
            return false;
        }
        if (ReadLayout(path, "editor_msg_resave_refused") is not { } map) return false;
        try
        {
            DataFolder.ReplaceAtomically(path, Encoding.UTF8.GetBytes(map.ToJson() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(Text("editor_msg_write_failed", layoutId + FileExtension, e.Message), true);
            return false;
        }
        Tell(Text("editor_msg_resaved", layoutId + FileExtension), false);
        return true;
    }

    /// <summary>
    /// Re-saves every layout of the save folder in name order, telling <paramref name="progress"/> each file's name and
    /// the share done so far, from above 0 to 1; the summary names how many were left as they were.
    /// </summary>
    public (int Saved, int Failed) ReSaveAllMap(Action<string, float>? progress = null)
    {
        string[] files;
        try
        {
            files = Directory.Exists(SaveFolder) ? Directory.GetFiles(SaveFolder, "*" + FileExtension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(Text("editor_msg_list_failed", SaveFolder, e.Message), true);
            return (0, 0);
        }
        Array.Sort(files, StringComparer.Ordinal);
        int saved = 0, failed = 0;
        for (var i = 0; i < files.Length; i++)
        {
            var id = Path.GetFileNameWithoutExtension(files[i]);
            if (ReSaveMap(id)) saved++;
            else failed++;
            progress?.Invoke(id + FileExtension, (i + 1) / (float)files.Length);
        }
        var summary = files.Length == 0 ? Text("editor_msg_no_layouts", SaveFolder) :
            failed == 0 ? Text("editor_msg_resaved_all", saved) : Text("editor_msg_resaved_some", saved, failed);
        Tell(summary, failed > 0 || files.Length == 0);
        return (saved, failed);
    }
}
