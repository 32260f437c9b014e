using Threefold.Engine;

namespace Orvane.QA;

/// <summary>
/// A set of console commands. When it starts it fills the shared group with its commands and hands the group to
/// the registry under itself; when it is destroyed its commands leave the registry with it.
/// </summary>
public abstract class QaFunctionsBase : Component
{
    /// <summary>The commands of the set that started last, shared by every set.</summary>
    protected static readonly CommandGroup _cachedCommands = new();

    protected override void Start()
    {
        _cachedCommands.Clear();
        _cachedCommands.source = this;
        RegisterCommands();
        QAManager.RegisterGroup(_cachedCommands);
    }

    protected override void OnDestroy() => QAManager.UnregisterCore(this);

    /// <summary>Adds the set's commands, in the order the panel and the help listing show them.</summary>
    protected abstract void RegisterCommands();

    protected void AddCommand(StringCommandBase command) => _cachedCommands.stringCmds.Add(command);

    protected void AddCommand(KeyCommandBase command) => _cachedCommands.keyCmds.Add(command);

    protected void AddCommand(ButtonCommand command) => _cachedCommands.btnCmds.Add(command);

    /// <summary>What the set added the last time a set started (for tests and tools).</summary>
    public static CommandGroup CachedCommands => _cachedCommands;
}
