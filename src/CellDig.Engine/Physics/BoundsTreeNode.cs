using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A node of <see cref="BoundsTree"/>: a leaf holds Count items from Start; an inner node (Count 0) has its
/// left child right after it and its right child at Right.
/// </summary>
internal struct BoundsTreeNode
{
    public Vector3 Min;
    public Vector3 Max;
    public int Start;
    public int Count;
    public int Right;
}
