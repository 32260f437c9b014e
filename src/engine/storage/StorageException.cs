namespace Threefold.Engine;

/// <summary>The data folder cannot be used; the message is one line meant for the person at the keyboard.</summary>
public sealed class StorageException : IOException
{
    public StorageException(string message) : base(message) { }

    public StorageException(string message, Exception inner) : base(message, inner) { }
}
