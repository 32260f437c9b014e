using System.Globalization;
using Threefold.Engine;

namespace Orvane.QA;

/// <summary>One parameter of the operation a typed command runs: its name and the kind its word converts to.</summary>
public sealed record CommandParameter(string Name, Type Kind);

/// <summary>A word that does not convert to its parameter's kind; the operation is not called.</summary>
public sealed class CommandConversionException(string message) : Exception(message);

/// <summary>A command typed as a line: a keyword first, then one word per parameter.</summary>
public abstract class StringCommandBase
{
    protected StringCommandBase(string command, string description, Delegate operation)
    {
        Command = command;
        Description = description;
        Parameters = [.. operation.Method.GetParameters().Select(p => new CommandParameter(p.Name ?? $"p{p.Position + 1}", p.ParameterType))];
    }

    public string Command { get; }

    public string Description { get; }

    public IReadOnlyList<CommandParameter> Parameters { get; }

    /// <summary>Runs the operation with the words converted; throws <see cref="CommandConversionException"/> for a word that does not convert.</summary>
    public abstract void Invoke(IReadOnlyList<string> words);

    /// <summary>A command whose last parameter is text takes the rest of the line there, however many words it holds.</summary>
    public bool IsStringParamCommand() => Parameters.Count > 0 && Parameters[^1].Kind == typeof(string);

    /// <summary>As many words as parameters, and each number parameter's word reads as a number.</summary>
    public bool IsParameterTypesCorrect(IReadOnlyList<string> words)
    {
        if (words.Count != Parameters.Count) return false;
        for (var i = 0; i < words.Count; i++)
            if (IsCheckedKind(Parameters[i].Kind) && !TryConvert(words[i], Parameters[i].Kind, out _)) return false;
        return true;
    }

    /// <summary>Builds the words from a parsed line (joining the tail into a text parameter) and runs the command.</summary>
    public void Invoke(CommandInput input)
    {
        var words = input.Parameters;
        if (!IsStringParamCommand())
        {
            Invoke(words);
            return;
        }
        var declared = Parameters.Count;
        if (words.Count < declared)
            throw new CommandConversionException($"{Command}: {declared}개의 값이 필요합니다 ({words.Count}개 입력)");
        var joined = new string[words.Count];
        for (var i = 0; i < declared - 1; i++) joined[i] = words[i];
        var tail = new System.Text.StringBuilder();
        for (var i = declared - 1; i < words.Count; i++)
        {
            if (tail.Length > 0) tail.Append(' ');
            tail.Append(words[i]);
        }
        joined[declared - 1] = tail.ToString();
        for (var i = declared; i < joined.Length; i++) joined[i] = string.Empty;
        Invoke(joined);
    }

    static bool IsCheckedKind(Type kind) => kind == typeof(int) || kind == typeof(float) || kind == typeof(long);

    /// <summary>The culture-dependent parse of a word into a parameter kind.</summary>
    public static bool TryConvert(string word, Type kind, out object? value)
    {
        value = null;
        var culture = CultureInfo.CurrentCulture;
        if (kind == typeof(string)) value = word;
        else if (kind == typeof(int) && int.TryParse(word, NumberStyles.Integer, culture, out var i)) value = i;
        else if (kind == typeof(long) && long.TryParse(word, NumberStyles.Integer, culture, out var l)) value = l;
        else if (kind == typeof(float) && float.TryParse(word, NumberStyles.Float | NumberStyles.AllowThousands, culture, out var f)) value = f;
        else if (kind == typeof(double) && double.TryParse(word, NumberStyles.Float | NumberStyles.AllowThousands, culture, out var d)) value = d;
        else if (kind == typeof(bool) && bool.TryParse(word, out var b)) value = b;
        else if (kind.IsEnum && Enum.TryParse(kind, word, ignoreCase: true, out var e) && Enum.IsDefined(kind, e!)) value = e;
        return value is not null;
    }

    protected T Convert<T>(IReadOnlyList<string> words, int index)
    {
        var word = index < words.Count ? words[index] : string.Empty;
        if (!TryConvert(word, typeof(T), out var value))
            throw new CommandConversionException($"{Command}: '{word}'을(를) {Parameters[index].Name}({typeof(T).Name}) 값으로 바꿀 수 없습니다");
        return (T)value!;
    }
}

/// <summary>A typed command without parameters; the words are ignored.</summary>
public sealed class StringCommand(string command, string description, Action operation) : StringCommandBase(command, description, operation)
{
    public override void Invoke(IReadOnlyList<string> words) => operation();
}

public sealed class StringCommand<T1>(string command, string description, Action<T1> operation) : StringCommandBase(command, description, operation)
{
    public override void Invoke(IReadOnlyList<string> words) => operation(Convert<T1>(words, 0));
}

public sealed class StringCommand<T1, T2>(string command, string description, Action<T1, T2> operation) : StringCommandBase(command, description, operation)
{
    public override void Invoke(IReadOnlyList<string> words)
    {
        var a = Convert<T1>(words, 0);
        operation(a, Convert<T2>(words, 1));
    }
}

public sealed class StringCommand<T1, T2, T3>(string command, string description, Action<T1, T2, T3> operation) : StringCommandBase(command, description, operation)
{
    public override void Invoke(IReadOnlyList<string> words)
    {
        var a = Convert<T1>(words, 0);
        var b = Convert<T2>(words, 1);
        operation(a, b, Convert<T3>(words, 2));
    }
}

public sealed class StringCommand<T1, T2, T3, T4>(string command, string description, Action<T1, T2, T3, T4> operation) : StringCommandBase(command, description, operation)
{
    public override void Invoke(IReadOnlyList<string> words)
    {
        var a = Convert<T1>(words, 0);
        var b = Convert<T2>(words, 1);
        var c = Convert<T3>(words, 2);
        Invoke(a, b, c, Convert<T4>(words, 3));
    }

    public void Invoke(T1 p1, T2 p2, T3 p3, T4 p4) => operation(p1, p2, p3, p4);
}

/// <summary>A command fired by a keyboard key.</summary>
public abstract class KeyCommandBase(Key keyCode, string description)
{
    public Key KeyCode { get; } = keyCode;

    public string Description { get; } = description;

    public abstract void Invoke();
}

public sealed class KeyCommand(Key key, string description, Action operation) : KeyCommandBase(key, description)
{
    public override void Invoke() => operation();
}

/// <summary>A key command that passes the values it was made with.</summary>
public sealed class KeyCommand<T1>(Key key, string description, Action<T1> operation, T1 param1) : KeyCommandBase(key, description)
{
    public override void Invoke() => operation(param1);
}

public sealed class KeyCommand<T1, T2>(Key key, string description, Action<T1, T2> operation, T1 param1, T2 param2) : KeyCommandBase(key, description)
{
    public override void Invoke() => operation(param1, param2);
}

public sealed class KeyCommand<T1, T2, T3>(Key key, string description, Action<T1, T2, T3> operation, T1 param1, T2 param2, T3 param3) : KeyCommandBase(key, description)
{
    public override void Invoke() => operation(param1, param2, param3);
}

public sealed class KeyCommand<T1, T2, T3, T4>(Key key, string description, Action<T1, T2, T3, T4> operation, T1 param1, T2 param2, T3 param3, T4 param4) : KeyCommandBase(key, description)
{
    public override void Invoke() => operation(param1, param2, param3, param4);
}

/// <summary>A button of the console's panel; its description is the label.</summary>
public sealed class ButtonCommand(string description, Action operation)
{
    public string Description { get; } = description;

    public void Invoke() => operation();
}

/// <summary>One typed line split into its keyword and its words.</summary>
public sealed class CommandInput
{
    public CommandInput(string command, IReadOnlyList<string> parameters)
    {
        Command = command;
        Parameters = parameters;
    }

    public string Command { get; }

    /// <summary>The words after the keyword, in order; two spaces in a row give an empty word.</summary>
    public IReadOnlyList<string> Parameters { get; }

    /// <summary>Splits at every single space, empty pieces kept; an absent or empty line gives none.</summary>
    public static CommandInput? ParseToCommandInputOrNull(string? line)
    {
        if (string.IsNullOrEmpty(line)) return null;
        var pieces = line.Split(' ');
        return new CommandInput(pieces[0], pieces[1..]);
    }
}
