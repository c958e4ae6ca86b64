namespace Roadslide.Services.AppStore;

/// <summary>
/// One asynchronous store operation: not done until the store finishes it; then successful, or failed with an
/// error code. Routines wait on <see cref="IsDone"/>.
/// </summary>
public class StoreOperation
{
    public bool IsDone { get; private set; }

    /// <summary>False until the operation has finished without an error.</summary>
    public bool IsSuccessful => IsDone && Error == StoreError.None;

    public StoreError Error { get; private set; }

    internal void Finish(StoreError error)
    {
        if (IsDone)
        {
            throw new InvalidOperationException("the store operation has finished already");
        }

        Error = error;
        IsDone = true;
    }
}

/// <summary>A store operation with a result, set when it succeeds.</summary>
public sealed class StoreOperation<T> : StoreOperation
    where T : class
{
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Finish(StoreError.None);
    }
}
