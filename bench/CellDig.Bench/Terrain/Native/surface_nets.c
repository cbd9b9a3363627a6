/*
 * A plain surface-nets mesher, the yardstick the game's mesher is timed against.
 *
 * The grid holds nx * ny * nz float samples, x fastest, then y, then z; negative is solid. Every cell whose
 * eight corners do not all share a sign gets one vertex at the mean of the points where its twelve edges
 * cross zero (linear interpolation along the edge). Every sign-changing grid edge whose four surrounding
 * cells exist gets a quad over their vertices, wound so that it faces the air. Positions are in grid units.
 */
#include <stdint.h>

/* Corner k of a cell sits at (k & 1, (k >> 1) & 1, (k >> 2) & 1). */
static const int edge_a[12] = {0, 2, 4, 6, 0, 1, 4, 5, 0, 1, 2, 3};
static const int edge_b[12] = {1, 3, 5, 7, 2, 3, 6, 7, 4, 5, 6, 7};

/*
 * cells: scratch of nx * ny * nz ints. positions: room for max_vertices * 3 floats. indices: room for
 * max_indices. Returns the vertex count (or -1 when a buffer is too small); the index count goes to
 * *index_count.
 */
int sn_mesh(const float *density, int nx, int ny, int nz, int *cells,
            float *positions, int max_vertices, uint32_t *indices, int max_indices, int *index_count)
{
    const int sy = nx, sz = nx * ny;
    int vertices = 0, count = 0;
    float corner[8];
    for (int z = 0; z + 1 < nz; z++)
    for (int y = 0; y + 1 < ny; y++)
    for (int x = 0; x + 1 < nx; x++) {
        const int i = x + y * sy + z * sz;
        int mask = 0;
        for (int k = 0; k < 8; k++) {
            corner[k] = density[i + (k & 1) + ((k >> 1) & 1) * sy + ((k >> 2) & 1) * sz];
            mask |= (corner[k] < 0.0f) << k;
        }
        if (mask == 0 || mask == 255) continue;
        if (vertices >= max_vertices) return -1;

        float px = 0, py = 0, pz = 0;
        int crossings = 0;
        for (int e = 0; e < 12; e++) {
            const int a = edge_a[e], b = edge_b[e];
            if (((mask >> a) & 1) == ((mask >> b) & 1)) continue;
            const float t = corner[a] / (corner[a] - corner[b]);
            px += (a & 1) + ((b & 1) - (a & 1)) * t;
            py += ((a >> 1) & 1) + (((b >> 1) & 1) - ((a >> 1) & 1)) * t;
            pz += ((a >> 2) & 1) + (((b >> 2) & 1) - ((a >> 2) & 1)) * t;
            crossings++;
        }
        const float inv = 1.0f / crossings;
        positions[3 * vertices + 0] = x + px * inv;
        positions[3 * vertices + 1] = y + py * inv;
        positions[3 * vertices + 2] = z + pz * inv;
        cells[i] = vertices++;

        /* The three edges that leave corner 0; their other cells come before this one. */
        const int solid = mask & 1;
        for (int axis = 0; axis < 3; axis++) {
            if (solid == ((mask >> (1 << axis)) & 1)) continue;
            /* u and v are the two other axes, in cyclic order. */
            const int u = (axis + 1) % 3, v = (axis + 2) % 3;
            const int at[3] = {x, y, z};
            if (at[u] == 0 || at[v] == 0) continue;
            const int stride[3] = {1, sy, sz};
            const int du = stride[u], dv = stride[v];
            if (count + 6 > max_indices) return -1;
            const uint32_t q0 = cells[i - du - dv], q1 = cells[i - dv], q2 = cells[i], q3 = cells[i - du];
            if (solid) {
                indices[count++] = q0; indices[count++] = q1; indices[count++] = q2;
                indices[count++] = q0; indices[count++] = q2; indices[count++] = q3;
            } else {
                indices[count++] = q0; indices[count++] = q2; indices[count++] = q1;
                indices[count++] = q0; indices[count++] = q3; indices[count++] = q2;
            }
        }
    }
    *index_count = count;
    return vertices;
}
