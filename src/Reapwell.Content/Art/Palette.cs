/*
 * Holds the materials that the figures and landmarks have in common, each created once when the
 * class is first used and then handed out as the same instance. A part built with one of them
 * refers to that instance, so changing a colour here recolours each thing that uses it, often in
 * several places. Colours that belong to a single figure or landmark are kept beside the code that
 * builds it.
 */
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>The game's shared materials: a warm, saturated farm palette.</summary>
public static class Palette
{
    public static readonly Material Grass = new("ground_grass", Color.FromBytes(118, 186, 82));
    public static readonly Material GrassDark = new("ground_grass_dark", Color.FromBytes(92, 160, 66));
    public static readonly Material Soil = new("ground_soil", Color.FromBytes(151, 103, 63));
    public static readonly Material SoilRim = new("ground_soil_rim", Color.FromBytes(112, 74, 46));
    /// <summary>
    /// Also the bank round ponds and along creeks, so water edges match the paths.
    /// </summary>
    public static readonly Material Path = new("ground_path", Color.FromBytes(214, 184, 128));
    public static readonly Material Wood = new("wood", Color.FromBytes(160, 108, 62));
    /// <summary>
    /// The bridge deck uses this, with planks in the darker Wood so that they stand out.
    /// </summary>
    public static readonly Material WoodLight = new("wood_light", Color.FromBytes(205, 160, 104));
    public static readonly Material Leaves = new("leaves", Color.FromBytes(72, 150, 62));
    public static readonly Material LeavesLight = new("leaves_light", Color.FromBytes(120, 184, 72));
    public static readonly Material Rock = new("rock", Color.FromBytes(150, 150, 158));
    public static readonly Material BarnRed = new("barn_red", Color.FromBytes(196, 62, 52));
    public static readonly Material Roof = new("roof", Color.FromBytes(96, 72, 70));
    public static readonly Material White = new("paint_white", Color.FromBytes(242, 240, 232));
    /// <summary>
    /// Landmarks lays its darker water over this one; keep this the lighter of the two.
    /// </summary>
    public static readonly Material Water = new("water", Color.FromBytes(86, 170, 220));
    public static readonly Material Flower = new("flower", Color.FromBytes(248, 212, 70));
    public static readonly Material FlowerPink = new("flower_pink", Color.FromBytes(240, 120, 160));

    // The farmer.
    public static readonly Material Skin = new("farmer_skin", Color.FromBytes(246, 196, 150));
    public static readonly Material Shirt = new("farmer_shirt", Color.FromBytes(232, 84, 64));
    public static readonly Material Overalls = new("farmer_overalls", Color.FromBytes(64, 104, 186));
    /// <summary>
    /// The idle farmers' belt uses this as well as their boots.
    /// </summary>
    public static readonly Material Boots = new("farmer_boots", Color.FromBytes(92, 64, 44));
    public static readonly Material Straw = new("farmer_hat", Color.FromBytes(236, 200, 96));
    public static readonly Material Steel = new("tool_steel", Color.FromBytes(200, 210, 220));
    /// <summary>
    /// Shared by the idle farmers' back sack and carried bundle, so the two look like the same
    /// cloth.
    /// </summary>
    public static readonly Material Burlap = new("bag_burlap", Color.FromBytes(196, 160, 106));
}
