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
            Tell($"There is no {layoutId}{FileExtension} in {SaveFolder}.", true);
            return false;
        }
        if (ReadLayout(path, "was not re-saved") is not { } map) return false;
        try
        {
            DataFolder.ReplaceAtomically(path, Encoding.UTF8.GetBytes(map.ToJson() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"{layoutId}{FileExtension} could not be written: {e.Message}", true);
            return false;
        }
        Tell($"Re-saved {layoutId}{FileExtension}.", false);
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
            Tell($"{SaveFolder} could not be listed: {e.Message}", true);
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
        var summary = files.Length == 0 ? $"There are no layouts in {SaveFolder}." :
            failed == 0 ? $"Re-saved all {saved} layouts." : $"Re-saved {saved} layouts; {failed} were left as they were (see the log).";
        Tell(summary, failed > 0 || files.Length == 0);
        return (saved, failed);
    }
}
