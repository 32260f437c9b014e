using System.Text;
using Threefold.Engine;
using Threefold.Game;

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
            Tell(Localization.GetOr("editor_msg_missing_file", "There is no {0} in {1}.", layoutId + FileExtension, SaveFolder), true);
            return false;
        }
        if (ReadLayout(path, resaving: true) is not { } map) return false;
        try
        {
            DataFolder.ReplaceAtomically(path, Encoding.UTF8.GetBytes(map.ToJson() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(Localization.GetOr("editor_msg_write_failed", "{0} could not be written: {1}", layoutId + FileExtension, e.Message), true);
            return false;
        }
        Tell(Localization.GetOr("editor_msg_resaved", "Re-saved {0}.", layoutId + FileExtension), false);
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
            Tell(Localization.GetOr("editor_msg_list_failed", "{0} could not be listed: {1}", SaveFolder, e.Message), true);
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
        var summary = files.Length == 0 ? Localization.GetOr("editor_msg_no_layouts", "There are no layouts in {0}.", SaveFolder) :
            failed == 0 ? Localization.GetOr("editor_msg_resaved_all", "Re-saved all {0} layouts.", saved) :
            Localization.GetOr("editor_msg_resaved_some", "Re-saved {0} layouts; {1} were left as they were (see the log).", saved, failed);
        Tell(summary, failed > 0 || files.Length == 0);
        return (saved, failed);
    }
}
