using System.Buffers.Binary;
using System.IO.Compression;

namespace CellDig.Terrain;

/// <summary>
/// The file of one chunk. Densities are quantised to int16 (1/2048 voxel steps, clamped to ±16 voxels: wider
/// than the distance band that collision needs, narrow enough that chunks far from the surface are uniform) and stored with the texture bytes, Brotli-compressed. Layout, little-endian:
/// <code>
/// byte   version (1)
/// byte   flags (bit 0: uniform — the payload is one int16 density and one texture byte)
/// int16  chunk x, y, z
/// int16  sample counts x, y, z
/// int32  uncompressed payload size
/// int32  stored payload size
/// ...    payload
/// uint32 CRC-32 of everything above
/// 4 B    trailer "CDGT"
/// </code>
/// The trailer and checksum reject torn, truncated or foreign files.
/// </summary>
public static class ChunkCodec
{
    public const byte Version = 1;
    public const float Scale = 2048f;
    private const int HeaderSize = 22;
    private const int FooterSize = 8;
    private static ReadOnlySpan<byte> Trailer => "CDGT"u8;

    public static byte[] Encode(DensityField field, ChunkCoord chunk) => Pack(Capture(field, chunk));

    /// <summary>Quantises a chunk's samples: the part that must see a consistent field (hold its lock).</summary>
    public static ChunkSnapshot Capture(DensityField field, ChunkCoord chunk)
    {
        var box = field.OwnedBox(chunk);
        int count = box.CountX * box.CountY * box.CountZ;
        var raw = new byte[count * 3];
        var densities = raw.AsSpan(0, count * 2);
        var textures = raw.AsSpan(count * 2);
        int k = 0;
        bool uniform = true;
        short first = 0;
        byte firstTexture = 0;
        for (int z = box.MinZ; z <= box.MaxZ; z++)
        for (int y = box.MinY; y <= box.MaxY; y++)
        {
            int i = field.Index(box.MinX, y, z);
            for (int x = 0; x < box.CountX; x++, k++)
            {
                short q = Quantise(field.Density[i + x]);
                byte t = field.Texture[i + x];
                BinaryPrimitives.WriteInt16LittleEndian(densities[(2 * k)..], q);
                textures[k] = t;
                if (k == 0) { first = q; firstTexture = t; }
                else if (q != first || t != firstTexture) uniform = false;
            }
        }
        if (uniform) raw = [(byte)first, (byte)(first >> 8), firstTexture];
        return new ChunkSnapshot(chunk, box.CountX, box.CountY, box.CountZ, raw, uniform);
    }

    /// <summary>Compresses a snapshot into the file layout; needs no access to the field.</summary>
    public static byte[] Pack(ChunkSnapshot snapshot)
    {
        byte[] payload;
        if (snapshot.Uniform)
        {
            payload = snapshot.Raw;
        }
        else
        {
            using var ms = new MemoryStream();
            using (var brotli = new BrotliStream(ms, CompressionLevel.Fastest, leaveOpen: true)) brotli.Write(snapshot.Raw);
            payload = ms.ToArray();
        }
        var chunk = snapshot.Chunk;
        var file = new byte[HeaderSize + payload.Length + FooterSize];
        var span = file.AsSpan();
        span[0] = Version;
        span[1] = snapshot.Uniform ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt16LittleEndian(span[2..], (short)chunk.X);
        BinaryPrimitives.WriteInt16LittleEndian(span[4..], (short)chunk.Y);
        BinaryPrimitives.WriteInt16LittleEndian(span[6..], (short)chunk.Z);
        BinaryPrimitives.WriteInt16LittleEndian(span[8..], (short)snapshot.CountX);
        BinaryPrimitives.WriteInt16LittleEndian(span[10..], (short)snapshot.CountY);
        BinaryPrimitives.WriteInt16LittleEndian(span[12..], (short)snapshot.CountZ);
        BinaryPrimitives.WriteInt32LittleEndian(span[14..], snapshot.Raw.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], payload.Length);
        payload.CopyTo(span[HeaderSize..]);
        int end = HeaderSize + payload.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(span[end..], Crc32.Compute(span[..end]));
        Trailer.CopyTo(span[(end + 4)..]);
        return file;
    }

    /// <summary>
    /// Checks a file and, if it is a sound file of a chunk of this field, writes it into the field. Returns the
    /// reason when it refuses; the field is untouched then.
    /// </summary>
    public static bool TryDecode(DensityField field, ReadOnlySpan<byte> file, out ChunkCoord chunk, out string? error)
    {
        chunk = default;
        error = null;
        if (file.Length < HeaderSize + FooterSize) return Fail("too short", out error);
        if (!file[^4..].SequenceEqual(Trailer)) return Fail("no trailer (torn or foreign file)", out error);
        int end = file.Length - FooterSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(file[end..]) != Crc32.Compute(file[..end])) return Fail("checksum mismatch", out error);
        if (file[0] != Version) return Fail($"unknown version {file[0]}", out error);
        bool uniform = (file[1] & 1) != 0;
        chunk = new ChunkCoord(BinaryPrimitives.ReadInt16LittleEndian(file[2..]), BinaryPrimitives.ReadInt16LittleEndian(file[4..]),
            BinaryPrimitives.ReadInt16LittleEndian(file[6..]));
        if ((uint)chunk.X >= (uint)field.ChunksX || (uint)chunk.Y >= (uint)field.ChunksY || (uint)chunk.Z >= (uint)field.ChunksZ)
            return Fail($"chunk {chunk} is outside this terrain", out error);
        var box = field.OwnedBox(chunk);
        if (BinaryPrimitives.ReadInt16LittleEndian(file[8..]) != box.CountX || BinaryPrimitives.ReadInt16LittleEndian(file[10..]) != box.CountY
            || BinaryPrimitives.ReadInt16LittleEndian(file[12..]) != box.CountZ)
            return Fail("dimensions do not match this terrain", out error);
        int count = box.CountX * box.CountY * box.CountZ;
        int uncompressed = BinaryPrimitives.ReadInt32LittleEndian(file[14..]);
        int stored = BinaryPrimitives.ReadInt32LittleEndian(file[18..]);
        if (stored != end - HeaderSize) return Fail("payload size mismatch", out error);
        if (uncompressed != (uniform ? 3 : count * 3)) return Fail("uncompressed size mismatch", out error);
        var payload = file.Slice(HeaderSize, stored);

        byte[] raw;
        if (uniform)
        {
            if (stored != 3) return Fail("bad uniform payload", out error);
            raw = payload.ToArray();
        }
        else
        {
            raw = new byte[uncompressed];
            int status;
            if (!BrotliDecoder.TryDecompress(payload, raw, out status) || status != uncompressed)
                return Fail("payload does not decompress to its stated size", out error);
        }

        int k = 0;
        for (int z = box.MinZ; z <= box.MaxZ; z++)
        for (int y = box.MinY; y <= box.MaxY; y++)
        {
            int i = field.Index(box.MinX, y, z);
            for (int x = 0; x < box.CountX; x++, k++)
            {
                int src = uniform ? 0 : k;
                field.Density[i + x] = Dequantise(BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(2 * src)));
                field.Texture[i + x] = uniform ? raw[2] : raw[count * 2 + k];
            }
        }
        field.MarkChanged(box);
        return true;
    }

    /// <summary>Never rounds to zero, so a sample keeps its side of the surface.</summary>
    public static short Quantise(float d)
    {
        var q = (short)Math.Clamp(MathF.Round(d * Scale), -32767f, 32767f);
        return q != 0 ? q : d < 0 ? (short)-1 : (short)1;
    }

    public static float Dequantise(short q) => GroundProfile.Unbias(q / Scale);

    private static bool Fail(string reason, out string? error)
    {
        error = reason;
        return false;
    }
}
