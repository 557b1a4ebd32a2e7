namespace Tolvik.Engine.Platform;

/// <summary>
/// Serialises writers of one file across processes (two game windows share one data folder): an exclusive
/// lock on a "&lt;file&gt;.lock" beside it, which the runtime maps to an advisory lock on Unix. Held only for
/// the read-change-write of one update.
/// </summary>
internal sealed class FileWriteLock : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(2);
    private readonly FileStream _stream;

    private FileWriteLock(FileStream stream) => _stream = stream;

    public static FileWriteLock Acquire(string path)
    {
        var lockPath = path + ".lock";
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var deadline = DateTime.UtcNow + s_patience;
        while (true)
        {
            try
            {
                return new FileWriteLock(new FileStream(lockPath, options));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                // Another process is in the middle of its update, which takes a few milliseconds.
                Thread.Sleep(10);
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
