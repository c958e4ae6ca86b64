namespace Roadslide.Platform.Store;

/// <summary>The progress file or its directory cannot be used at all (permissions, I/O); the message says why.</summary>
public sealed class StoreOpenException : Exception
{
    public StoreOpenException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>The progress file's content is bad: not a database, damaged, or of a layout this code does not know.</summary>
internal sealed class UnreadableStoreException : Exception
{
    public UnreadableStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
