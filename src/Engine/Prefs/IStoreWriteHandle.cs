namespace Salvo.Engine;

public interface IStoreWriteHandle : IDisposable
{
    void Write(ReadOnlySpan<byte> data);

    /// <summary>Makes the written data durable (fsync).</summary>
    void Sync();
}
