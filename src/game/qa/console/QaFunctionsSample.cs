/*
 * Registers sample string, key and button commands that only write to the console log. The
 * inherited Start clears the shared group, calls RegisterCommands and then hands the group to
 * QAManager, so a set only has to add its commands here.
 */
using System.Globalization;
using Threefold.Engine;

namespace Orvane.QA;

/// <summary>One command of every kind, for a new command set to start from.</summary>
public sealed class QaFunctionsSample : QaFunctionsBase
{
    protected override void RegisterCommands()
    {
        AddCommand(new StringCommand("/Sample1", "String Cmd 1", NoParam));
        AddCommand(new StringCommand("/Sample2", "String Cmd 2", () => Param(11)));
        AddCommand(new StringCommand<int>("/Sample3", "String Cmd 3", p1 => Param(p1)));
        AddCommand(new StringCommand<int, int>("/Sample4", "String Cmd 4", (p1, p2) => QAManager.WriteLog(string.Format(CultureInfo.InvariantCulture, "param: {0}, {1}", p1, p2))));
        AddCommand(new KeyCommand(Key.Digit1, "Key Cmd 1", NoParam));
        AddCommand(new KeyCommand(Key.Digit2, "Key Cmd 2", () => Param(111)));
        // The 222 is stored with the command and passed to Param when it runs, so the log reads
        // "param: 222"; the command above fixes its value inside a lambda instead.
        AddCommand(new KeyCommand<int>(Key.Digit3, "Key Cmd 3", Param, 222));
        AddCommand(new ButtonCommand("btn Cmd 1", NoParam));
        AddCommand(new ButtonCommand("btn Cmd 2", () => Param(999)));
    }

    static void NoParam() => QAManager.WriteLog("no param");

    static void Param(int value) => QAManager.WriteLog("param: " + value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The sample scene's component; it has nothing to set up.</summary>
public sealed class QaManager_SampleScene : Component;
