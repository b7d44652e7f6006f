/*
 * Builds small scenery props, each from one to three primitive shapes under the root node its
 * template is given. Materials are created inside the recipes, so the shapes of one prop can share
 * one. Heights are chosen so that each prop rests at about y = 0 of its root.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Content;

public static partial class LevelObjectContent
{
    /// <summary>The scenery pieces a level's scatter may use, by the name the level file gives.</summary>
    public static readonly IReadOnlyDictionary<string, Template> Scenery = new Dictionary<string, Template>
    {
        ["block"] = SceneryBlock("Scenery block", Color.FromBytes(150, 160, 150)),
        ["sandBlock"] = SceneryBlock("Sand block", Color.FromBytes(214, 190, 140)),
        ["rock"] = new("Rock", root =>
        {
            var rock = new Material(Color.FromBytes(128, 124, 120));
            Box(root, "Stone", new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 0.9f), rock, new Vector3(0, 20, 8));
            Box(root, "Stone top", new Vector3(0.15f, 0.65f, 0.05f), new Vector3(0.7f, 0.4f, 0.6f), rock, new Vector3(10, -15, 0));
        }),
        ["tree"] = new("Tree", root =>
        {
            var bark = new Material(Color.FromBytes(110, 78, 50));
            var leaves = new Material(Color.FromBytes(74, 140, 70));
            var leavesLight = new Material(Color.FromBytes(104, 170, 84));
            Cylinder(root, "Trunk", new Vector3(0, 0.6f, 0), 0.14f, 1.2f, bark);
            // The crown is 1.0 high about y = 1.55, so it starts at 1.05, below the trunk's top at
            // 1.2; that overlap hides the joint.
            Box(root, "Crown", new Vector3(0, 1.55f, 0), new Vector3(1.1f, 1.0f, 1.1f), leaves, new Vector3(0, 45, 0));
            Box(root, "Crown top", new Vector3(0, 2.2f, 0), new Vector3(0.7f, 0.6f, 0.7f), leavesLight, new Vector3(0, 20, 0));
        }),
    };

    /// <summary>
    /// Half the unit cube's height as offset puts its base at y = 0.
    /// </summary>
    private static Template SceneryBlock(string name, Color color) => new(name, root =>
    {
        Box(root, "Block", new Vector3(0, 0.5f, 0), Vector3.One, new Material(color));
    });
}
