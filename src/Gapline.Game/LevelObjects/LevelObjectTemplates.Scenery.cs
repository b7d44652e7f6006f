/*
 * Maps names to templates whose lambdas assemble simple scenery out of boxes and cylinders. Each
 * lambda receives a root node and hangs its parts on it through Box and Cylinder, which share the
 * two unit meshes and add a mesh renderer but no collider. Positions are part centres in the
 * root's frame, so a part stands on the ground when its y is half its height. Materials are
 * created inside the lambdas, so the parts of one build share them but separate builds do not.
 * Keys are matched case-sensitively.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.LevelObjects;

public static partial class LevelObjectTemplates
{
    /// <summary>The scenery pieces a level's scatter may use, by the name the level file gives.</summary>
    public static readonly IReadOnlyDictionary<string, Template> Scenery = new Dictionary<string, Template>
    {
        ["block"] = SceneryBlock("Scenery block", Color.FromBytes(150, 160, 150)),
        ["sandBlock"] = SceneryBlock("Sand block", Color.FromBytes(214, 190, 140)),
        ["rock"] = new("Rock", root =>
        {
            var rock = new Material(Color.FromBytes(128, 124, 120));
            // The 8 degree tilt dips one lower edge below y = 0, so the stone looks sunk into the
            // ground instead of balanced on it.
            Box(root, "Stone", new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 0.9f), rock, new Vector3(0, 20, 8));
            Box(root, "Stone top", new Vector3(0.15f, 0.65f, 0.05f), new Vector3(0.7f, 0.4f, 0.6f), rock, new Vector3(10, -15, 0));
        }),
        ["tree"] = new("Tree", root =>
        {
            var bark = new Material(Color.FromBytes(110, 78, 50));
            var leaves = new Material(Color.FromBytes(74, 140, 70));
            var leavesLight = new Material(Color.FromBytes(104, 170, 84));
            Cylinder(root, "Trunk", new Vector3(0, 0.6f, 0), 0.14f, 1.2f, bark);
            // Spans y 1.05 to 2.05, overlapping the trunk, which ends at 1.2, so no gap shows; the
            // crown top starts at 1.9 for the same reason.
            Box(root, "Crown", new Vector3(0, 1.55f, 0), new Vector3(1.1f, 1.0f, 1.1f), leaves, new Vector3(0, 45, 0));
            Box(root, "Crown top", new Vector3(0, 2.2f, 0), new Vector3(0.7f, 0.6f, 0.7f), leavesLight, new Vector3(0, 20, 0));
        }),
        ["cactus"] = new("Cactus", root =>
        {
            var green = new Material(Color.FromBytes(86, 140, 72));
            Cylinder(root, "Stem", new Vector3(0, 0.9f, 0), 0.22f, 1.8f, green);
            Cylinder(root, "Arm left", new Vector3(-0.38f, 1.0f, 0), 0.14f, 0.7f, green);
            // Bridges stem and arm: the stem's surface is at x = -0.22 and the arm's nearest side
            // at -0.24, so without this box, spanning -0.44 to -0.08, the arm would float.
            Box(root, "Elbow left", new Vector3(-0.26f, 0.7f, 0), new Vector3(0.36f, 0.2f, 0.2f), green);
            Cylinder(root, "Arm right", new Vector3(0.36f, 1.3f, 0), 0.13f, 0.6f, green);
            Box(root, "Elbow right", new Vector3(0.25f, 1.05f, 0), new Vector3(0.32f, 0.2f, 0.2f), green);
        }),
        ["pillar"] = new("Rock pillar", root =>
        {
            var red = new Material(Color.FromBytes(176, 92, 60));
            var dark = new Material(Color.FromBytes(140, 70, 48));
            Box(root, "Foot", new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.3f), red, new Vector3(0, 12, 0));
            // The three blocks stack exactly: foot 0 to 1.2, middle 1.2 to 2.2, cap 2.2 to 2.7.
            // Changing one height means moving the blocks above it.
            Box(root, "Middle", new Vector3(0.05f, 1.7f, 0), new Vector3(1.0f, 1.0f, 1.0f), dark, new Vector3(0, -18, 0));
            Box(root, "Cap", new Vector3(0, 2.45f, 0), new Vector3(1.5f, 0.5f, 1.4f), red, new Vector3(0, 30, 0));
        }),
        ["pine"] = new("Snowy pine", root =>
        {
            var bark = new Material(Color.FromBytes(96, 70, 52));
            var needles = new Material(Color.FromBytes(48, 96, 74));
            var snow = new Material(Color.FromBytes(240, 244, 250));
            Cylinder(root, "Trunk", new Vector3(0, 0.4f, 0), 0.12f, 0.8f, bark);
            // Each tier starts slightly below the top of the one beneath: trunk to 0.8, these
            // boughs from 0.75 to 1.35, the next from 1.325.
            Box(root, "Low boughs", new Vector3(0, 1.05f, 0), new Vector3(1.3f, 0.6f, 1.3f), needles, new Vector3(0, 45, 0));
            Box(root, "High boughs", new Vector3(0, 1.6f, 0), new Vector3(0.9f, 0.55f, 0.9f), needles, new Vector3(0, 20, 0));
            Box(root, "Snow cap", new Vector3(0, 2.0f, 0), new Vector3(0.5f, 0.35f, 0.5f), snow, new Vector3(0, 45, 0));
        }),
        ["lamp"] = new("Lamp post", root =>
        {
            var post = new Material(Color.FromBytes(54, 52, 64));
            var light = new Material(Color.FromBytes(255, 224, 140)) { Lit = false };
            Cylinder(root, "Post", new Vector3(0, 1.3f, 0), 0.07f, 2.6f, post);
            Box(root, "Light", new Vector3(0, 2.7f, 0), new Vector3(0.4f, 0.3f, 0.4f), light);
        }),
        ["house"] = new("House", root =>
        {
            var wall = new Material(Color.FromBytes(92, 96, 130));
            var roof = new Material(Color.FromBytes(60, 48, 70));
            var window = new Material(Color.FromBytes(255, 210, 120)) { Lit = false };
            Box(root, "Walls", new Vector3(0, 0.7f, 0), new Vector3(1.6f, 1.4f, 1.4f), wall);
            Box(root, "Roof", new Vector3(0, 1.6f, 0), new Vector3(1.8f, 0.4f, 1.6f), roof);
            // The wall's face is at z = -0.7 and the pane spans -0.73 to -0.69, so it stands 0.03
            // proud and does not flicker against the wall. Facing -z, it looks back along the
            // track.
            Box(root, "Window", new Vector3(0.35f, 0.85f, -0.71f), new Vector3(0.36f, 0.36f, 0.04f), window);
            Box(root, "Window 2", new Vector3(-0.35f, 0.85f, -0.71f), new Vector3(0.36f, 0.36f, 0.04f), window);
        }),
    };

    /// <summary>
    /// The lambda captures the colour, so one builder serves each block variant, with a new
    /// material per build.
    /// </summary>
    private static Template SceneryBlock(string name, Color color) => new(name, root =>
    {
        // Centred at half its height, the unit cube fills y 0 to 1.
        Box(root, "Block", new Vector3(0, 0.5f, 0), Vector3.One, new Material(color));
    });
}
