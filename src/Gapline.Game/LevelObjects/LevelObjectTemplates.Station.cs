using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.LevelObjects;

public static partial class LevelObjectTemplates
{
    private static readonly Color PlatformStone = Color.FromBytes(196, 188, 170);
    private static readonly Color HouseWall = Color.FromBytes(236, 222, 196);
    private static readonly Color RoofRed = Color.FromBytes(186, 62, 52);
    private static readonly Color BannerDark = Color.FromBytes(34, 34, 38);

    /// <summary>Where the camera's eye comes to rest at the station, in the station's frame, and the point it looks
    /// at: off to the right of the track just before the arch and a little above it, looking across the track at
    /// the platform, so the train that stops beside the canopy stands in front of the house, the arch at the left
    /// edge, with room above for the victory hops.</summary>
    public static readonly Vector3 StationCameraEye = new(11f, 6f, 3.5f), StationCameraLook = new(-0.5f, 2.2f, 10.5f);

    /// <summary>The station's camera spot: where the camera rig goes so that its camera, which rests
    /// <see cref="Presentation.CameraController.RestingCameraZ"/> behind the rig, sees from <see cref="StationCameraEye"/>.</summary>
    public static Vector3 StationCameraSpot =>
        StationCameraEye - Vector3.Normalize(StationCameraLook - StationCameraEye) * Presentation.CameraController.RestingCameraZ;

    /// <summary>Size of the station's trigger volume, across the track, up, and along it.</summary>
    public static readonly Vector3 StationTriggerSize = new(4f, 3f, 1f);

    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(240, 70, 90), Color.FromBytes(255, 205, 40), Color.FromBytes(60, 170, 240), Color.FromBytes(110, 210, 90),
    ];

    /// <summary>The goal: a chequered finish arch over the track (its trigger), a platform with a canopy
    /// and a station house on the left, confetti cannons and the camera spot for the arrival.</summary>
    public static readonly Template Station = new("Station", root =>
    {
        var stone = new Material(PlatformStone);
        var wall = new Material(HouseWall);
        var roof = new Material(RoofRed);
        var metal = new Material(Metal);
        var white = new Material(StripeWhite);
        var dark = new Material(BannerDark);

        // Finish arch: two posts and a chequered banner.
        foreach (float x in (float[])[-2.3f, 2.3f])
            Box(root, "Arch post", new Vector3(x, 2f, 0), new Vector3(0.3f, 4f, 0.3f), white);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 10; i++)
                Box(root, "Banner", new Vector3(-2.25f + 0.5f * i, 3.55f + 0.4f * row, 0), new Vector3(0.5f, 0.4f, 0.12f), (i + row) % 2 == 0 ? dark : white);

        // Platform, canopy on posts, and the house behind.
        Box(root, "Platform", new Vector3(-3.2f, 0.3f, 6f), new Vector3(2.6f, 0.6f, 16f), stone);
        Box(root, "Platform edge", new Vector3(-1.95f, 0.61f, 6f), new Vector3(0.16f, 0.03f, 16f), new Material(Color.Yellow));
        foreach (float z in (float[])[0.5f, 6f, 11.5f])
            Box(root, "Canopy post", new Vector3(-3.4f, 2f, z), new Vector3(0.18f, 2.8f, 0.18f), metal);
        Box(root, "Canopy", new Vector3(-3.2f, 3.45f, 6f), new Vector3(3.2f, 0.16f, 13f), roof, new Vector3(0, 0, -6));
        Box(root, "House", new Vector3(-6.4f, 1.9f, 6f), new Vector3(3.4f, 3.2f, 7f), wall);
        Box(root, "House roof", new Vector3(-6.4f, 3.75f, 6f), new Vector3(3.9f, 0.5f, 7.6f), roof);
        Box(root, "Door", new Vector3(-4.69f, 1.2f, 6f), new Vector3(0.04f, 1.8f, 1.1f), metal);
        foreach (float z in (float[])[3.6f, 8.4f])
            Box(root, "Window", new Vector3(-4.69f, 1.9f, z), new Vector3(0.04f, 0.9f, 1.2f), new Material(Color.FromBytes(120, 180, 220)));

        // Cannons on the arch posts, each with its own colour of confetti, firing inwards and along the track so the
        // pieces rain down over the stopping train, in view of the station's camera, rather than high overhead.
        var effects = new List<ParticleEffect>();
        for (int i = 0; i < ConfettiColors.Length; i++)
        {
            float x = i % 2 == 0 ? -2.3f : 2.3f;
            var node = new Node("Confetti", root)
            {
                LocalPosition = new Vector3(x, 2.6f + 0.5f * (i / 2), 0.3f),
                LocalEulerAngles = new Vector3(-40f, x < 0 ? 25f : -25f, 0),
            };
            var fx = node.AddComponent<ParticleEffect>();
            fx.BurstCount = 40;
            fx.Rate = 30f;
            fx.Duration = 0.8f;
            fx.Lifetime = 2.4f;
            fx.Speed = 6.5f;
            fx.SpeedJitter = 2.5f;
            fx.Spread = 45f;
            fx.Gravity = new Vector3(0, -4.5f, 0);
            fx.StartColor = ConfettiColors[i];
            fx.EndColor = ConfettiColors[i].WithAlpha(0f);
            fx.StartSize = 0.28f;
            fx.EndSize = 0.2f;
            fx.Seed = 11 + i;
            effects.Add(fx);
        }

        var camSpot = new Node("Camera spot", root)
        {
            LocalPosition = StationCameraSpot,
            LocalRotation = MathUtil.LookRotation(StationCameraLook - StationCameraSpot, MathUtil.Up),
        };

        var trigger = new Node("Arrival", root) { LocalPosition = new Vector3(0, StationTriggerSize.Y * 0.5f, 0) };
        Trigger(trigger, StationTriggerSize, "Untagged");
        var station = trigger.AddComponent<StationManager>();
        station._confettiParticle = effects[0];
        station._confettiExtra = effects.GetRange(1, effects.Count - 1).ToArray();
        station.camTransform = camSpot;
    });
}
