using CellDig.Engine.Rendering;

namespace CellDig.Content.Models;

/// <summary>What a character wears: shirt, trousers, skin, hair, shoes and an optional cap; and how tall it is.</summary>
public sealed record HumanoidLook(Material Shirt, Material Trousers, Material Skin, Material Hair, Material Shoes,
    Material? Cap = null, float Height = 1f);
