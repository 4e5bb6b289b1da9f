/*
 * Exercises ProfileStore directly on a temporary folder, without a controller or runtime. The
 * central rule is that a save goes through a temporary file, so the previous profile survives a
 * write that breaks off. FailingStream provokes such a break by passing a set number of bytes to a
 * real file and then throwing.
 */
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-store-" + Guid.NewGuid().ToString("N"));

    public ProfileStoreTests() => Directory.CreateDirectory(folder);

    private string SavePath => folder + PlayerDataController.SaveFileName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(700)]
    public void Write_that_fails_half_way_leaves_the_old_file_intact(int bytesBeforeFailure)
    {
        new ProfileStore(SavePath).Save(ProfileSamples.Full(guns: 3));
        var before = File.ReadAllBytes(SavePath);
        // The stream factory still creates the real temporary file, so there is something on disk
        // for the store to clean up after the failure.
        var failing = new ProfileStore(SavePath, path => new FailingStream(File.Create(path), bytesBeforeFailure));

        var e = Assert.Throws<IOException>(() => failing.Save(ProfileSamples.Full(guns: 12)));

        // The stream's own message must reach the caller, so the store may not swallow or replace
        // the exception.
        Assert.Equal("disk full", e.Message);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(failing.TemporaryPath));
        Assert.Equal(3, new ProfileStore(SavePath).Load().CarsList!.Count);
    }

    [Fact]
    public void Save_replaces_the_file_and_creates_a_missing_folder()
    {
        // The folder "deeper" does not exist yet, so the first save has to create it.
        var path = Path.Combine(folder, "deeper") + PlayerDataController.SaveFileName;
        var store = new ProfileStore(path);

        store.Save(ProfileSamples.Full(guns: 12));
        store.Save(ProfileSamples.Full(guns: 4));

        Assert.Equal(4, store.Load().CarsList!.Count);
        // Exactly one file remains after two saves, which also rules out a leftover temporary
        // file.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Kept_aside_files_never_overwrite_each_other()
    {
        var store = new ProfileStore(SavePath);
        File.WriteAllBytes(SavePath, [1]);
        var first = store.KeepAside("20261223-080000");
        File.WriteAllBytes(SavePath, [2]);
        // The same stamp is used twice, so the store has to find a different name by itself
        // instead of replacing the first kept file.
        var second = store.KeepAside("20261223-080000");

        Assert.NotEqual(first, second);
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([2], File.ReadAllBytes(second));
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>A disk that fills up after a given number of bytes.</summary>
    private sealed class FailingStream(Stream inner, int budget) : Stream
    {
        /// <summary>
        /// Bytes still accepted, counted across all writes and not per call.
        /// </summary>
        private int left = budget;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Forwards to the span overload so that both ways of writing draw on the same budget.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes the part that still fits before failing, as a full disk would. With 700 left
            // and a 1000-byte buffer, 700 bytes reach the file and then the exception follows.
            var n = Math.Min(left, buffer.Length);
            inner.Write(buffer[..n]);
            inner.Flush();
            left -= n;
            if (n < buffer.Length)
                throw new IOException("disk full");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too; on Windows an open handle would keep the store from
            // deleting it.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
