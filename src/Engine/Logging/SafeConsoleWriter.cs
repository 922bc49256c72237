using System.Text;

namespace Salvo.Engine;

/// <summary>
/// Standard output or error behind a writer whose failures are dropped: a full disk, a closed descriptor or a
/// reader gone away must not stop the game. After the first failure the stream is left alone and the
/// failure is noted once through <see cref="SafeConsole"/>.
/// </summary>
internal sealed class SafeConsoleWriter(TextWriter inner, string name) : TextWriter
{
    private volatile bool _broken;

    public override Encoding Encoding => inner.Encoding;

    public bool Broken => _broken;

    public override void Write(char value) => Guard(() => inner.Write(value));
    public override void Write(string? value) => Guard(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));
    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_broken) return;
        var copy = buffer.ToString();
        Guard(() => inner.Write(copy));
    }
    public override void WriteLine() => Guard(inner.WriteLine);
    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));
    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        if (_broken) return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _broken = true;
            SafeConsole.Failed($"{name} cannot be written ({(e.InnerException ?? e).Message.TrimEnd('.', ' ')}); its lines are dropped from now on");
        }
    }
}
