namespace Orvane.QA;

/// <summary>The registered commands of one kind, in registration order, and which source registered which.</summary>
public sealed class CommandContainer<T> where T : class
{
    readonly List<T> _commandList = [];
    readonly Dictionary<object, List<T>> _commandSourceDic = [];

    /// <summary>Every registered command in registration order; the same object may stand in it more than once.</summary>
    public IReadOnlyList<T> CommandList => _commandList;

    public void AddCommand(T command, object source)
    {
        _commandList.Add(command);
        SourceList(source).Add(command);
    }

    /// <summary>Copies the items in, so the given list stays its owner's and may be cleared afterwards.</summary>
    public void AddCommands(IEnumerable<T> commands, object source)
    {
        var list = SourceList(source);
        foreach (var command in commands)
        {
            _commandList.Add(command);
            list.Add(command);
        }
    }

    /// <summary>Takes out, once each, every command the source registered.</summary>
    public void RemoveAllCommands(object source)
    {
        if (!_commandSourceDic.Remove(source, out var list)) return;
        foreach (var command in list) _commandList.Remove(command);
    }

    List<T> SourceList(object source)
    {
        if (!_commandSourceDic.TryGetValue(source, out var list)) _commandSourceDic[source] = list = [];
        return list;
    }
}

/// <summary>The commands one owner registers together.</summary>
public sealed class CommandGroup
{
    public readonly List<StringCommandBase> stringCmds = [];
    public readonly List<KeyCommandBase> keyCmds = [];
    public readonly List<ButtonCommand> btnCmds = [];
    public object? source;

    public void Clear()
    {
        stringCmds.Clear();
        keyCmds.Clear();
        btnCmds.Clear();
        source = null;
    }
}
