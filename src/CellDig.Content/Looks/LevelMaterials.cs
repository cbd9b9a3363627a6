/*
 * Creates the level's materials in one go, each from a name, a colour and, for some, a procedural
 * texture. The constructor does all the work: it makes the shared textures first, then assigns
 * each property once, and the properties have no setters. Level code should take materials from
 * one instance of this class, because merging and sharing go by material instance, and a second
 * instance would bring a second set of materials and textures.
 */
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Looks;

/// <summary>
/// Every material of the prison, made once per level build. Static geometry of one material is merged by the
/// window, so props share these instances instead of making their own.
/// </summary>
public sealed class LevelMaterials
{
    /// <summary>
    /// Shares its texture with the cell and canteen walls, the ceiling and the corridor floor; only
    /// the tint tells them apart, so a change to that texture shows on all five.
    /// </summary>
    public Material Concrete { get; }
    public Material CellWall { get; }
    public Material Ceiling { get; }
    public Material CellFloor { get; }
    public Material CorridorFloor { get; }
    public Material CanteenFloor { get; }
    public Material CanteenWall { get; }
    /// <summary>
    /// Bars, Metal, DarkMetal, Tray and the shovel blades share one metal texture under different
    /// tints.
    /// </summary>
    public Material Bars { get; }
    public Material Metal { get; }
    public Material DarkMetal { get; }
    public Material Dirt { get; }
    public Material Wood { get; }
    public Material Mattress { get; }
    public Material Pillow { get; }
    public Material Blanket { get; }
    public Material Rug { get; }
    public Material Porcelain { get; }
    public Material Tray { get; }
    public Material Food { get; }
    public Material Skin { get; }
    public Material PrisonerSuit { get; }
    public Material GuardUniform { get; }
    public Material LadyUniform { get; }
    public Material CookWhite { get; }
    public Material VisitorCoat { get; }
    public Material Hair { get; }
    public Material Shoe { get; }
    public Material Cardboard { get; }
    public Material Tissue { get; }
    public Material LampGlow { get; }
    public Material WarningStripe { get; }
    /// <summary>The guidance marker: flat bright yellow, so it reads as a sign laid over the scene, not a thing in it.</summary>
    public Material HintGlow { get; }
    public Material Find { get; }
    /// <summary>Blade of each shovel level: worn iron, steel, blue steel, gold.</summary>
    public Material[] ShovelBlades { get; }

    /// <summary>
    /// Generates the textures on each call, so build one instance per level and pass it around.
    /// </summary>
    public LevelMaterials()
    {
        // Kept in a local because several materials below use it; calling the generator for each
        // would make separate textures with the same purpose.
        var concrete = ProceduralTextures.Concrete();
        var metal = ProceduralTextures.Metal();
        var wood = ProceduralTextures.Wood();
        Concrete = new Material("concrete", new Color(0.78f, 0.77f, 0.74f), concrete);
        CellWall = new Material("cell-wall", new Color(0.80f, 0.78f, 0.70f), concrete);
        Ceiling = new Material("ceiling", new Color(0.62f, 0.62f, 0.62f), concrete);
        CellFloor = new Material("cell-floor", new Color(0.85f, 0.84f, 0.80f), ProceduralTextures.FloorTiles());
        CorridorFloor = new Material("corridor-floor", new Color(0.70f, 0.72f, 0.74f), concrete);
        // White tint, as for the mattress and the rug: the texture brings its own colours and
        // should not be darkened by a second one.
        CanteenFloor = new Material("canteen-floor", Color.White, ProceduralTextures.CanteenTiles());
        CanteenWall = new Material("canteen-wall", new Color(0.70f, 0.80f, 0.78f), concrete);
        Bars = new Material("bars", new Color(0.42f, 0.45f, 0.50f), metal);
        Metal = new Material("metal", new Color(0.62f, 0.64f, 0.68f), metal);
        DarkMetal = new Material("dark-metal", new Color(0.28f, 0.30f, 0.33f), metal);
        Dirt = new Material("dirt", new Color(0.62f, 0.50f, 0.38f), ProceduralTextures.Dirt());
        Wood = new Material("wood", new Color(0.85f, 0.72f, 0.55f), wood);
        Mattress = new Material("mattress", Color.White, ProceduralTextures.Mattress());
        // No texture is passed here, so the surface is one flat colour. The blanket, porcelain,
        // food, people, clothes, cardboard and tissue are made the same way.
        Pillow = new Material("pillow", new Color(0.93f, 0.93f, 0.90f));
        Blanket = new Material("blanket", new Color(0.45f, 0.38f, 0.30f));
        Rug = new Material("rug", Color.White, ProceduralTextures.Rug());
        Porcelain = new Material("porcelain", new Color(0.92f, 0.94f, 0.95f));
        Tray = new Material("tray", new Color(0.66f, 0.68f, 0.70f), metal);
        Food = new Material("food", new Color(0.95f, 0.78f, 0.35f));
        Skin = new Material("skin", new Color(0.86f, 0.66f, 0.52f));
        PrisonerSuit = new Material("prisoner-suit", new Color(0.95f, 0.48f, 0.12f));
        GuardUniform = new Material("guard-uniform", new Color(0.16f, 0.22f, 0.38f));
        LadyUniform = new Material("lady-uniform", new Color(0.22f, 0.30f, 0.44f));
        CookWhite = new Material("cook-white", new Color(0.94f, 0.94f, 0.92f));
        VisitorCoat = new Material("visitor-coat", new Color(0.36f, 0.42f, 0.30f));
        Hair = new Material("hair", new Color(0.18f, 0.12f, 0.08f));
        Shoe = new Material("shoe", new Color(0.12f, 0.11f, 0.10f));
        Cardboard = new Material("cardboard", new Color(0.72f, 0.56f, 0.36f));
        Tissue = new Material("tissue", new Color(0.96f, 0.97f, 1.0f));
        // The emissive colour is added to the light the surface receives, so a lamp still looks
        // lit in a dark room. It belongs to the material and so applies to each object that uses
        // it.
        LampGlow = new Material("lamp-glow", new Color(1.0f, 0.95f, 0.80f)) { Emissive = new Color(1.0f, 0.92f, 0.72f) };
        WarningStripe = new Material("warning-stripe", new Color(0.95f, 0.78f, 0.10f));
        // Unlit leaves the scene's lighting out, so the marker keeps the same yellow by day, at
        // night and in shadow.
        HintGlow = new Material("hint-glow", new Color(1f, 0.92f, 0.2f)) { Unlit = true };
        // Ordered by shovel level, starting at 0, so the position in the array matters: index 2 is
        // the blue blade. A further level needs a further entry, or indexing by that level goes
        // out of range. The last blade also has a faint emissive tint, which keeps its gold
        // visible in dim light.
        ShovelBlades =
        [
            new Material("shovel-blade-0", new Color(0.45f, 0.42f, 0.40f), metal),
            new Material("shovel-blade-1", new Color(0.65f, 0.68f, 0.72f), metal),
            new Material("shovel-blade-2", new Color(0.30f, 0.55f, 0.75f), metal),
            new Material("shovel-blade-3", new Color(0.95f, 0.75f, 0.20f), metal) { Emissive = new Color(0.08f, 0.06f, 0.0f) },
        ];
        // The emissive part is weak, at most 0.12 against the lamp's 1.0, so the object stands out
        // slightly in the dark without looking like a light.
        Find = new Material("find", new Color(0.85f, 0.75f, 0.30f)) { Emissive = new Color(0.12f, 0.10f, 0.02f) };
    }
}
