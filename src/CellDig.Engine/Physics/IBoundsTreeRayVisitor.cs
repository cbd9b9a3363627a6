namespace CellDig.Engine.Physics;

/// <summary>Receives the items whose boxes a ray reaches; may shorten the ray to prune farther boxes.</summary>
internal interface IBoundsTreeRayVisitor
{
    void Visit(int item, ref float maxDistance);
}
