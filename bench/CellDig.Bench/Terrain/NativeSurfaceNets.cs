/*
 * Runs a C mesher through an unmanaged function pointer. TryCreate finds a compiler, builds the
 * source into a shared library unless one for the same source is already in the temporary folder,
 * and passes the address of its sn_mesh export to the private constructor. Mesh then runs it over
 * arrays that the instance keeps between calls, so two threads must not share an instance. The
 * vertices and indices stay in those arrays; callers get only the counts.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace CellDig.Bench.Terrain;

/// <summary>
/// The C surface-nets mesher of <c>Native/surface_nets.c</c>, compiled with the machine's C compiler (cc, gcc
/// or clang, -O3 for this processor) into a temporary folder on first use and called on a whole grid.
/// </summary>
public sealed unsafe class NativeSurfaceNets
{
    private const string SourceName = "surface_nets.c";
    private readonly delegate* unmanaged[Cdecl]<float*, int, int, int, int*, float*, int, uint*, int, int*, int> _mesh;
    private int[] _cells = [];
    /// <summary>
    /// Three floats a vertex, so the first call has room for 65,536 vertices.
    /// </summary>
    private float[] _positions = new float[3 * 65536];
    private uint[] _indices = new uint[6 * 65536];

    private NativeSurfaceNets(IntPtr function) =>
        _mesh = (delegate* unmanaged[Cdecl]<float*, int, int, int, int*, float*, int, uint*, int, int*, int>)function;

    /// <summary>The compiled mesher, or null with the reason when there is no compiler or it failed.</summary>
    public static NativeSurfaceNets? TryCreate(out string why)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Terrain", "Native", SourceName);
        if (!File.Exists(source)) { why = $"no {SourceName} next to the benchmark"; return null; }
        var compiler = new[] { "cc", "gcc", "clang" }.Select(FindOnPath).FirstOrDefault(p => p is not null);
        if (compiler is null) { why = "no C compiler (cc, gcc or clang) on the PATH"; return null; }
        // The name holds 12 hex digits of the source's hash, so an edited source gets a new
        // library and an unchanged one skips the compiler. The compiler flags are not part of the
        // hash.
        string hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(source)))[..12];
        var library = Path.Combine(Path.GetTempPath(), $"celldig-bench-sn-{hash}.so");
        if (!File.Exists(library))
        {
            // Built under a name of this process's own and moved when complete, because a file
            // under the final name is taken as finished by the check above.
            var temp = library + "." + Environment.ProcessId + ".tmp";
            var start = new ProcessStartInfo(compiler)
            {
                ArgumentList = { "-O3", "-march=native", "-shared", "-fPIC", "-o", temp, source },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var process = Process.Start(start)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) { why = $"{compiler} failed: {errors.Trim()}"; return null; }
            File.Move(temp, library, overwrite: true);
        }
        var handle = NativeLibrary.Load(library);
        why = "";
        return new NativeSurfaceNets(NativeLibrary.GetExport(handle, "sn_mesh"));
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>Meshes the grid; returns the vertex and index counts.</summary>
    public (int Vertices, int Indices) Mesh(float[] density, int nx, int ny, int nz)
    {
        if (_cells.Length < nx * ny * nz) _cells = new int[nx * ny * nz];
        while (true)
        {
            int indexCount = 0;
            int vertices;
            fixed (float* d = density)
            fixed (int* cells = _cells)
            fixed (float* p = _positions)
            fixed (uint* i = _indices)
                vertices = _mesh(d, nx, ny, nz, cells, p, _positions.Length / 3, i, _indices.Length, &indexCount);
            // A negative result is taken as too little room: both arrays double, from 65,536 to
            // 131,072 vertices and from 393,216 to 786,432 indices, and the whole grid is meshed
            // again. The larger arrays stay for later calls.
            if (vertices >= 0) return (vertices, indexCount);
            _positions = new float[_positions.Length * 2];
            _indices = new uint[_indices.Length * 2];
        }
    }
}
