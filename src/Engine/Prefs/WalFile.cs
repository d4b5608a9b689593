using System.Buffers.Binary;

namespace Engine.Prefs;

/// <summary>
/// Reads a SQLite write-ahead log the way SQLite itself does when it opens a database, to tell what SQLite
/// will silently drop. SQLite stops at the first frame whose running checksum fails and takes only the
/// transactions committed before it; a kill can only ever leave such a frame at the end, after the last
/// commit, so a committed frame of the same log after a failed one means the file was damaged later.
/// Each frame is also checked on its own against the checksum stored in the frame before it, which tells
/// exactly which frames are damaged and lets <see cref="Rebuild"/> keep every other one.
/// </summary>
internal sealed class WalFile
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittle = 0x377f0682;
    private const uint MagicBig = 0x377f0683;
    private const uint Version = 3007000;

    private readonly byte[] _bytes;
    private readonly List<int> _frames = [];
    private readonly List<bool> _intact = [];

    private WalFile(byte[] bytes, int pageSize, bool bigEndian, uint salt1, uint salt2, bool headerIntact)
    {
        _bytes = bytes;
        PageSize = pageSize;
        BigEndian = bigEndian;
        Salt1 = salt1;
        Salt2 = salt2;
        HeaderIntact = headerIntact;
    }

    /// <summary>Gets the page size of the log's frames.</summary>
    public int PageSize { get; }

    /// <summary>Gets whether the log's checksums read their words big-endian.</summary>
    public bool BigEndian { get; }

    /// <summary>Gets the log's first salt, which every frame of the current log carries.</summary>
    public uint Salt1 { get; }

    /// <summary>Gets the log's second salt.</summary>
    public uint Salt2 { get; }

    /// <summary>Gets whether the log's header is as SQLite wrote it.</summary>
    public bool HeaderIntact { get; }

    /// <summary>Gets the number of frames of the current log in the file.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Gets the number of frames that failed their own checksum.</summary>
    public int DamagedFrames { get; private set; }

    /// <summary>Gets the number of committed transactions in the file, damaged or not.</summary>
    public int Commits { get; private set; }

    /// <summary>Gets the number of committed transactions SQLite will accept.</summary>
    public int AcceptedCommits { get; private set; }

    /// <summary>Gets whether SQLite would drop committed transactions of this log.</summary>
    public bool LosesCommits => AcceptedCommits < Commits;

    /// <summary>Reads the log at <paramref name="path"/>; null when there is none or it holds no frame.</summary>
    /// <param name="path">The <c>-wal</c> file.</param>
    /// <param name="databasePageSize">The page size read from the database's header, used when the log's header is damaged.</param>
    public static WalFile? Read(string path, int databasePageSize)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < HeaderSize + FrameHeaderSize + 512)
        {
            return null;
        }

        var bytes = File.ReadAllBytes(path);
        var magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        // a database file that never got past its first page leaves the log's own page size to go by
        var validSize = pageSize is >= 512 and <= 65536 && (pageSize & (pageSize - 1)) == 0;
        var headerSane = magic is MagicLittle or MagicBig
            && BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4)) == Version
            && validSize
            && (databasePageSize == 0 || pageSize == databasePageSize);
        var bigEndian = magic == MagicBig;
        if (headerSane)
        {
            var (h1, h2) = Checksum(bytes.AsSpan(0, 24), bigEndian, 0, 0);
            headerSane = h1 == BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(24))
                && h2 == BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(28));
        }

        if (headerSane)
        {
            var wal = new WalFile(bytes, pageSize, bigEndian, ReadUInt(bytes, 16), ReadUInt(bytes, 20), headerIntact: true);
            wal.Scan();
            return wal;
        }

        // a damaged header: the frames still carry the salts and the byte order shows in which checksum holds
        if (databasePageSize == 0)
        {
            databasePageSize = 4096;
        }

        if (databasePageSize < 512 || bytes.Length < HeaderSize + FrameHeaderSize + databasePageSize)
        {
            return null;
        }

        var salt1 = ReadUInt(bytes, HeaderSize + 8);
        var salt2 = ReadUInt(bytes, HeaderSize + 12);
        var best = (WalFile?)null;
        foreach (var order in new[] { magic != MagicLittle, magic == MagicLittle })
        {
            var candidate = new WalFile(bytes, databasePageSize, order, salt1, salt2, headerIntact: false);
            candidate.Scan();
            if (best is null || candidate.DamagedFrames < best.DamagedFrames)
            {
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// Writes a log holding every intact frame, with fresh checksums, to <paramref name="path"/>. Frames of a
    /// transaction whose commit frame was damaged become part of the next transaction that did commit.
    /// </summary>
    public void Rebuild(string path)
    {
        using var output = new MemoryStream();
        var header = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt32BigEndian(header, BigEndian ? MagicBig : MagicLittle);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)PageSize);
        header.AsSpan(12, 12).Clear();
        if (HeaderIntact)
        {
            _bytes.AsSpan(12, 4).CopyTo(header.AsSpan(12));
        }

        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(16), Salt1);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(20), Salt2);
        var (s1, s2) = Checksum(header.AsSpan(0, 24), BigEndian, 0, 0);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(24), s1);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(28), s2);
        output.Write(header);

        var frame = new byte[FrameHeaderSize + PageSize];
        for (var i = 0; i < _frames.Count; i++)
        {
            if (!_intact[i])
            {
                continue;
            }

            _bytes.AsSpan(_frames[i], frame.Length).CopyTo(frame);
            (s1, s2) = Checksum(frame.AsSpan(0, 8), BigEndian, s1, s2);
            (s1, s2) = Checksum(frame.AsSpan(FrameHeaderSize, PageSize), BigEndian, s1, s2);
            BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(16), s1);
            BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(20), s2);
            output.Write(frame);
        }

        File.WriteAllBytes(path, output.ToArray());
    }

    private static uint ReadUInt(byte[] bytes, int at) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));

    private static (uint S1, uint S2) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s1, uint s2)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += a + s2;
            s2 += b + s1;
        }

        return (s1, s2);
    }

    private void Scan()
    {
        var frameSize = FrameHeaderSize + PageSize;

        // the stored checksum before each frame; for the first, the header's own
        var before1 = ReadUInt(_bytes, 24);
        var before2 = ReadUInt(_bytes, 28);
        uint run1 = before1, run2 = before2;
        var running = HeaderIntact;
        var lastCommitInChain = 0;
        var lastCommit = 0;
        for (var at = HeaderSize; at + frameSize <= _bytes.Length; at += frameSize)
        {
            var frame = _bytes.AsSpan(at, frameSize);
            if (ReadUInt(_bytes, at + 8) != Salt1 || ReadUInt(_bytes, at + 12) != Salt2)
            {
                // a frame of an older log that this one overwrote only in part
                break;
            }

            var stored1 = ReadUInt(_bytes, at + 16);
            var stored2 = ReadUInt(_bytes, at + 20);
            var (o1, o2) = Checksum(frame[..8], BigEndian, before1, before2);
            (o1, o2) = Checksum(frame.Slice(FrameHeaderSize, PageSize), BigEndian, o1, o2);
            var intact = o1 == stored1 && o2 == stored2 && ReadUInt(_bytes, at) != 0;
            if (running)
            {
                (run1, run2) = Checksum(frame[..8], BigEndian, run1, run2);
                (run1, run2) = Checksum(frame.Slice(FrameHeaderSize, PageSize), BigEndian, run1, run2);
                running = run1 == stored1 && run2 == stored2;
            }

            _frames.Add(at);
            _intact.Add(intact);
            if (!intact)
            {
                DamagedFrames++;
            }

            // a commit frame torn by a kill fails its own check and so counts as never committed
            var commit = intact && ReadUInt(_bytes, at + 4) != 0;
            if (commit)
            {
                lastCommit++;
                if (running)
                {
                    lastCommitInChain = lastCommit;
                }
            }

            before1 = stored1;
            before2 = stored2;
        }

        Commits = lastCommit;
        AcceptedCommits = lastCommitInChain;

    }
}
