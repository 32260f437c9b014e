namespace Threefold.PlatformSdk;

/// <summary>Base of every error the SDK raises.</summary>
public class QorException : Exception
{
    public QorException(string message) : base(message) { }

    public QorException(Exception inner) : base(inner.Message, inner) { }

    public QorException(string message, Exception? inner) : base(message, inner) { }

    public QorException(AggregateException aggregate) : base(aggregate.Message, aggregate.InnerExceptions.FirstOrDefault()) { }

    public QorException(string message, AggregateException aggregate)
        : base(message, aggregate.InnerExceptions.FirstOrDefault()) { }
}

public class QorTimeoutException : QorException
{
    public QorTimeoutException() : base("Timeout") { }
}

/// <summary>The player closed or cancelled a page or a sign-in.</summary>
public class QorCancelException : QorException
{
    public QorCancelException() : base("Cancel") { }

    public QorCancelException(string message) : base(message) { }
}

public static class QorExceptionExtension
{
    /// <summary>The first error down the chain that is not itself an aggregate, or null.</summary>
    public static Exception? InnerException(this AggregateException aggregate)
    {
        Exception? current = aggregate;
        while (current is AggregateException a)
            current = a.InnerExceptions.Count > 0 ? a.InnerExceptions[0] : a.InnerException;
        return current;
    }
}
