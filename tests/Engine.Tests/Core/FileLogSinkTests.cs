/*
 * Checks that a log sink whose disk is full swallows the error, marks itself as failed and stops
 * writing, so logging cannot bring down its caller. One test uses a stream that counts its
 * failures, the other a Linux device.
 */
namespace Engine.Tests;

public sealed class FileLogSinkTests
{
    /// <summary>A file on a full disk: every write of bytes fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public int Attempts;

        /// <summary>
        /// Both overloads and Flush fail, so the sink meets the error whichever way its bytes
        /// leave.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Fail();

        public override void Write(ReadOnlySpan<byte> buffer) => Fail();

        public override void Flush() => Fail();

        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    private static LogEntry Line(string text) => new(LogType.Log, text, "", null, 0);

    [Fact]
    public void A_full_disk_never_throws_out_of_the_log_and_is_given_up_after_the_first_failure()
    {
        var stream = new FullDiskStream();
        var sink = new FileLogSink(stream, "log.txt");
        sink.Write(Line("before"));
        // Entries may sit in a buffer, so the flush forces the first real write and thereby the
        // failure.
        sink.Flush();
        Assert.True(sink.HasFailed);
        // Taken after the failure: another 200,000 characters, a flush and the disposal must not
        // touch the stream again.
        var attempts = stream.Attempts;
        for (var i = 0; i < 2000; i++) sink.Write(Line(new string('x', 100)));
        sink.Flush();
        sink.Dispose();
        Assert.Equal(attempts, stream.Attempts);
    }

    [Fact]
    public void The_device_that_is_always_full_is_logged_to_without_an_exception()
    {
        // Linux's /dev/full fails every write as a full disk does, without a filesystem to fill.
        if (!File.Exists("/dev/full")) return;
        // Leaving the block disposes the failed sink, which must not throw either.
        using (var sink = new FileLogSink("/dev/full"))
        {
            for (var i = 0; i < 100; i++) sink.Write(Line(new string('y', 200)));
            sink.Flush();
            Assert.True(sink.HasFailed);
        }
    }
}
