using System.Diagnostics;
using System.Globalization;
using System.Text;
using Threefold.Engine;

namespace Orvane.QA;

/// <summary>
/// The console's registry of typed, key and button commands. Its entry points exist only in builds made with the
/// console option: elsewhere every call to them is left out when the program is built, so nothing creates the
/// registry and nothing can reach it.
/// </summary>
public static class QAManager
{
    public const string DEFAULT_CANVAS_PATH = "QAManager";
    public const string EMPTY_SOURCE = "empty_source";
    public const string DEFINE_CONDITION = "INCLUDE_DEBUG_CONSOLE";

    const string Tag = "QA";
    const int LogEntries = 30;

    static CommandContainer<StringCommandBase>? stringCmdContainer;
    static CommandContainer<KeyCommandBase>? keyCmdContainer;
    static CommandContainer<ButtonCommand>? btnCmdContainer;
    static bool initialized;
    static readonly List<string> logEntries = [];

    /// <summary>Raised after every registration and removal.</summary>
    public static event Action? onCmdChanged;

    /// <summary>Raised with the whole console log each time an entry is written.</summary>
    public static event Action<string>? onLogChanged;

    public static bool IsInitialized => initialized;

    /// <summary>The console log, newest entry last.</summary>
    public static string LogText => string.Join("\n", logEntries);

    // ---- entry points (only in the console build) ------------------------------------------

    [Conditional(DEFINE_CONDITION)]
    public static void Initialize(bool createCanvas) => InitializeCore(createCanvas);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(StringCommandBase command, object source) => Add(stringCmdContainer, command, source);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(KeyCommandBase command, object source) => Add(keyCmdContainer, command, source);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(ButtonCommand command, object source) => Add(btnCmdContainer, command, source);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(StringCommandBase command) => Add(stringCmdContainer, command, EMPTY_SOURCE);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(KeyCommandBase command) => Add(keyCmdContainer, command, EMPTY_SOURCE);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(ButtonCommand command) => Add(btnCmdContainer, command, EMPTY_SOURCE);

    [Conditional(DEFINE_CONDITION)]
    public static void Register(CommandGroup group) => RegisterGroup(group);

    [Conditional(DEFINE_CONDITION)]
    public static void Unregister(object source) => UnregisterCore(source);

    /// <summary>Adds a command set on an object of its own, named after the set.</summary>
    [Conditional(DEFINE_CONDITION)]
    public static void RegisterQaFunctions<T>(bool dontDestroy) where T : QaFunctionsBase, new() => AddQaFunctions<T>(dontDestroy);

    [Conditional(DEFINE_CONDITION)]
    public static void RunStringCommand(string? line) => RunLine(line);

    [Conditional(DEFINE_CONDITION)]
    public static void RunKeyCommand(Key key) => RunKey(key);

    // ---- what the entry points do; the console's own parts call these ----------------------

    internal static void InitializeCore(bool createCanvas)
    {
        if (initialized) return;
        stringCmdContainer = new();
        keyCmdContainer = new();
        btnCmdContainer = new();
        logEntries.Clear();
        stringCmdContainer.AddCommand(new StringCommand("/Help", "함수 목록", LogCommandList), EMPTY_SOURCE);
        if (createCanvas) Canvas_QAController.Create();
        initialized = true;
    }

    internal static void RegisterGroup(CommandGroup group)
    {
        if (!initialized) return;
        var source = group.source ?? EMPTY_SOURCE;
        stringCmdContainer!.AddCommands(group.stringCmds, source);
        keyCmdContainer!.AddCommands(group.keyCmds, source);
        btnCmdContainer!.AddCommands(group.btnCmds, source);
        onCmdChanged?.Invoke();
    }

    internal static void UnregisterCore(object source)
    {
        if (!initialized) return;
        stringCmdContainer!.RemoveAllCommands(source);
        keyCmdContainer!.RemoveAllCommands(source);
        btnCmdContainer!.RemoveAllCommands(source);
        onCmdChanged?.Invoke();
    }

    internal static void AddQaFunctions<T>(bool dontDestroy) where T : QaFunctionsBase, new()
    {
        if (!initialized || GameLoop.Current is null) return;
        var node = Node.Create($"[{nameof(QAManager)}] - {typeof(T).Name}");
        if (dontDestroy) node.KeepAcrossScenes();
        node.AddComponent<T>();
    }

    static void Add<T>(CommandContainer<T>? container, T command, object source) where T : class
    {
        if (!initialized || container is null) return;
        container.AddCommand(command, source);
        onCmdChanged?.Invoke();
    }

    /// <summary>Runs one typed line: the first command that matches it, or a note that none does.</summary>
    internal static void RunLine(string? line)
    {
        if (!initialized) return;
        var log = new StringBuilder("명령어 입력 : ").Append(line).Append('\n');
        if (CommandInput.ParseToCommandInputOrNull(line) is not { } input) return;
        if (FindCorrectFuncOrNull(input) is not { } command)
        {
            log.Append("명령어가 올바르지 않습니다.\n").Append('\n');
            WriteLog(log.ToString());
            return;
        }
        WriteLog(log.ToString());
        try
        {
            command.Invoke(input);
        }
        catch (CommandConversionException e)
        {
            WriteLog(e.Message);
        }
        catch (Exception e)
        {
            // A failing command is reported in the console; the game goes on.
            WriteLog($"{command.Command} 실행 실패: {e.Message}");
            Log.Warn(Tag, $"{command.Command} failed: {e}");
        }
    }

    /// <summary>The first key command on the key.</summary>
    internal static void RunKey(Key key)
    {
        if (!initialized) return;
        foreach (var command in keyCmdContainer!.CommandList)
        {
            if (command.KeyCode != key) continue;
            InvokeKey(command);
            return;
        }
    }

    internal static void InvokeKey(KeyCommandBase command)
    {
        try
        {
            command.Invoke();
        }
        catch (Exception e)
        {
            WriteLog($"KeyCode {command.KeyCode} 실행 실패: {e.Message}");
            Log.Warn(Tag, $"key command {command.KeyCode} failed: {e}");
        }
    }

    // ---- always present -------------------------------------------------------------------

    public static IReadOnlyList<StringCommandBase> GetStringCommandList() => stringCmdContainer?.CommandList ?? [];

    public static IReadOnlyList<KeyCommandBase> GetKeyCommandList() => keyCmdContainer?.CommandList ?? [];

    public static IReadOnlyList<ButtonCommand> GetButtonCommandList() => btnCmdContainer?.CommandList ?? [];

    /// <summary>The first typed command with this keyword (any case) whose parameters take the words.</summary>
    public static StringCommandBase? FindCorrectFuncOrNull(CommandInput input)
    {
        foreach (var command in GetStringCommandList())
        {
            if (!string.Equals(command.Command, input.Command, StringComparison.OrdinalIgnoreCase)) continue;
            if (command.IsParameterTypesCorrect(input.Parameters) || command.IsStringParamCommand()) return command;
        }
        return null;
    }

    /// <summary>Writes the list of typed and key commands to the console log.</summary>
    public static void LogCommandList()
    {
        var text = new StringBuilder("<color=#FFFF00>=== Command 리스트 ===</color>\n");
        foreach (var command in GetStringCommandList())
        {
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0,-20}\t{1}", command.Description + ":", command.Command));
            foreach (var parameter in command.Parameters) text.Append(string.Format(CultureInfo.InvariantCulture, "  {0}", parameter.Name));
            text.Append('\n');
        }
        text.Append('\n').Append("<color=#FFFF00>=== Key Command 리스트 ===</color>\n");
        foreach (var command in GetKeyCommandList())
            text.Append(string.Format(CultureInfo.InvariantCulture, "KeyCode {0,-10}\t{1}", command.KeyCode + ":", command.Description)).Append('\n');
        WriteLog(text.ToString());
    }

    /// <summary>An entry of the console log; it shows in the console even while the game's logging is off.</summary>
    public static void WriteLog(string text)
    {
        var entry = text.TrimEnd('\n');
        logEntries.Add(entry);
        if (logEntries.Count > LogEntries) logEntries.RemoveAt(0);
        Log.Info(Tag, entry);
        onLogChanged?.Invoke(LogText);
    }
}
