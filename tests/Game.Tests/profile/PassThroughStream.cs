/*
 * Forwards flushes to the wrapped stream and leaves the span Write to a derived class, which
 * decides what reaches that stream and when to fail. Reading, seeking and resizing throw.
 */
namespace Torq.Game.Tests.profile;

/// <summary>A write-only stream over the save's file stream, for faults injected into a save as it is written.</summary>
abstract class PassThroughStream(Stream inner) : Stream
{
    protected readonly Stream Inner = inner;
    /// <summary>
    /// Position returns this count and nothing here advances it, so a derived Write has to add what
    /// it wrote.
    /// </summary>
    protected int Written;

    /// <summary>
    /// Routes array writes into the span overload, so a fault is coded once.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    public abstract override void Write(ReadOnlySpan<byte> buffer);

    public override void Flush() => Inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => Written; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
