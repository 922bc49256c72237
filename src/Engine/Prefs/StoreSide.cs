namespace Salvo.Engine;

/// <summary>
/// One file of the preference store (the progress or the settings): its writer, what of the store's changes
/// reached it, and whether its last failure has been reported.
/// </summary>
internal sealed class StoreSide(string name, Action<byte[]> write, Func<byte[]> encode) : IDisposable
{
    public string Name { get; } = name;
    public PrefsWriter Writer { get; } = new(write);
    public long Changes;
    public long Submitted;
    public long? LastSubmit;
    public bool FailureReported;

    public bool Unsaved => Changes != Submitted;

    /// <summary>Hands the file's current contents to its writer.</summary>
    public void Submit(long now)
    {
        Writer.Submit(encode(), Changes);
        Submitted = Changes;
        LastSubmit = now;
    }

    public void Dispose() => Writer.Dispose();
}
