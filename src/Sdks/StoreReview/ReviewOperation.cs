namespace Nature.Sdks.StoreReview;

/// <summary>An asynchronous step of the review service: poll <see cref="IsDone"/> from a routine.</summary>
public sealed class ReviewOperation<T> where T : class
{
    public bool IsDone { get; private set; }

    /// <summary>Why the step failed; null while running and after a success.</summary>
    public string? Error { get; private set; }

    public T? Result { get; private set; }

    internal void Complete(T result)
    {
        Result = result;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}
