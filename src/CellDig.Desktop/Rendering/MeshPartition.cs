namespace CellDig.Desktop.Rendering;

/// <summary>
/// Splits an indexed mesh into pieces of at most <see cref="MaxVertices"/> vertices, because raylib draws
/// with 16-bit indices. Each piece lists the source vertex of every piece vertex and its own indices.
/// </summary>
public static class MeshPartition
{
    public const int MaxVertices = 65535;

    public readonly record struct Piece(int[] SourceVertices, ushort[] Indices);

    public static List<Piece> Split(int vertexCount, ReadOnlySpan<int> indices, int maxVertices = MaxVertices)
    {
        var pieces = new List<Piece>();
        var remap = new int[vertexCount];
        var stamp = new int[vertexCount];
        int piece = 1;
        var sources = new List<int>();
        var local = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if ((uint)v >= (uint)vertexCount) { fresh = -1; break; }
                if (stamp[v] != piece) fresh++;
            }
            if (fresh < 0) continue;
            if (sources.Count + fresh > maxVertices)
            {
                pieces.Add(new Piece(sources.ToArray(), local.ToArray()));
                sources.Clear(); local.Clear();
                piece++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (stamp[v] != piece) { stamp[v] = piece; remap[v] = sources.Count; sources.Add(v); }
                local.Add((ushort)remap[v]);
            }
        }
        if (local.Count > 0) pieces.Add(new Piece(sources.ToArray(), local.ToArray()));
        return pieces;
    }
}
