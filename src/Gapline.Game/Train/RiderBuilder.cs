using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Content.Art;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.Train;

/// <summary>
/// The riders and the car's interaction pieces: rider templates (little low-poly people with a shirt,
/// skin, hair or hat of their own, raised arms, an emoji holder over the head and a hinged lower-body
/// ragdoll), the car's seven particle effects, and <see cref="AddToCar"/>, which puts the interaction
/// and rider components on a car template.
/// </summary>
public static class RiderBuilder
{
    /// <summary>Height of the emoji objects above the rider's seat, in world units.</summary>
    public const float EmojiHeight = 1.45f;

    /// <summary>Side of an emoji's square, in world units.</summary>
    public const float EmojiSize = 1.15f;

    private enum Headwear { Hair, Bun, Hat, Cap }

    private sealed record Look(string Name, Color Shirt, Color Skin, Color Trousers, Color Head, Headwear Headwear);

    private static readonly Look[] Looks =
    [
        new("Rider Red", Color.FromBytes(225, 70, 70), Color.FromBytes(246, 206, 170), Color.FromBytes(52, 72, 120), Color.FromBytes(96, 58, 32), Headwear.Hair),
        new("Rider Blue", Color.FromBytes(60, 130, 220), Color.FromBytes(198, 142, 100), Color.FromBytes(60, 60, 66), Color.FromBytes(250, 200, 60), Headwear.Hat),
        new("Rider Green", Color.FromBytes(70, 180, 100), Color.FromBytes(240, 190, 150), Color.FromBytes(120, 84, 60), Color.FromBytes(36, 36, 44), Headwear.Cap),
        new("Rider Purple", Color.FromBytes(150, 90, 200), Color.FromBytes(130, 88, 60), Color.FromBytes(40, 44, 70), Color.FromBytes(240, 120, 40), Headwear.Bun),
    ];

    private static readonly Lazy<Template[]> Riders = new(BuildTemplates);

    /// <summary>The rider templates, one per look; car i takes template i mod their number.</summary>
    public static Template[] RiderTemplates => Riders.Value;

    private static Template[] BuildTemplates()
    {
        var templates = new Template[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            templates[i] = new Template(look.Name, root => BuildRider(root, look));
        }
        return templates;
    }

    /// <summary>Adds the car's interaction and rider components (InteractionManager, CharacterManager with
    /// the rider templates, particle effects) to a car template's root, linked to its CarEntity; called by
    /// the car template builder. Everything already under the root moves onto a new jump node at the root's
    /// origin, so a ramp hop lifts the whole car body while the car's collider stays on the track.</summary>
    public static void AddToCar(Node carRoot, CarEntity car)
    {
        var jump = new Node("Jump", carRoot);
        var children = new List<Node>(carRoot.Children);
        foreach (var child in children)
            if (child != jump) child.SetParent(jump, keepWorldPose: false);

        var center = car.center ?? FindByName(carRoot, "center") ?? new Node("center", jump);
        car.center = center;
        var seat = FindByName(carRoot, "holder") ?? new Node("holder", center);

        var interactions = carRoot.AddComponent<InteractionManager>();
        interactions.holder = jump;
        interactions.center = center;
        interactions._carEntity = car;
        AddParticles(interactions, jump, center, seat);

        var riders = carRoot.AddComponent<CharacterManager>();
        riders.holder = seat;
        riders.characterBodyTemplates = RiderTemplates;
        riders._carEntity = car;
        interactions._characterManager = riders;
    }

    private static Node? FindByName(Node root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name) return child;
            var found = FindByName(child, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- rider

    // Proportions of the seated rider, in world units, measured from the seat.
    private const float TorsoHeight = 0.46f, TorsoWidth = 0.42f, TorsoDepth = 0.3f;
    private const float HeadRadius = 0.21f;
    private const float ArmLength = 0.42f, ArmThick = 0.11f;
    private const float PelvisHeight = 0.2f;
    private const float LegLength = 0.42f, LegThick = 0.14f;

    /// <summary>Diameter of a rider's blob shadow, in world units: a little wider than the shoulders.</summary>
    public const float RiderShadowSize = 0.8f;

    // Masses in kilograms. The shoot-off push (forward 100, up 50 to 100, sideways ShootForce × 1 to 1.5, in
    // newtons) acts on the pelvis for one physics step and the joints share it with the rest, so a body of twelve
    // kilograms leaves the car at about 6 to 9 units a second to the side and hardly forward: it is flung out
    // beside the track and drops, slow enough to follow on the screen.
    private const float HipMass = 5.5f, PelvisMass = 4f, LegMass = 1.25f;

    /// <summary>Scale of the sideways part of the shoot-off push, sized for the masses above.</summary>
    public const float ShootForce = 3000f;

    private static void BuildRider(Node root, Look look)
    {
        var body = root.AddComponent<CharacterBody>();
        body.shootForce = ShootForce;

        // The hip carries the upper body: torso, head, arms and headwear.
        var hip = new Node("Hip", root) { LocalPosition = new Vector3(0f, TorsoHeight * 0.5f - 0.08f, 0f), Layer = GameLayers.Rider };
        var hipBody = hip.AddComponent<RigidBody>();
        hipBody.Mass = HipMass;
        hipBody.IsKinematic = true;
        hipBody.UseGravity = false;
        hipBody.DetectCollisions = false;
        hip.AddComponent<BoxCollider>().Size = new Vector3(TorsoWidth, TorsoHeight, TorsoDepth);
        BuildUpperBody(hip, look);
        // A soft shadow that goes with the hip, so a seated rider darkens the car's own shadow a little and a
        // thrown body is seen to fly over the ground and land; its foot is the seat.
        var shadow = ShadowTemplates.Attach(hip, RiderShadowSize, follows: true, darkness: 0.32f);
        shadow.footOffset = -hip.LocalPosition.Y;

        // The lower body appears only when the rider is thrown out: pelvis (which takes the push) and two legs.
        var lower = new Node("LowerBody", root);
        var pelvis = RagdollPart(lower, "Pelvis", new Vector3(0f, -PelvisHeight * 0.5f - 0.08f, 0f),
            new Vector3(TorsoWidth * 0.95f, PelvisHeight, TorsoDepth * 0.95f), look.Trousers, PelvisMass, hipBody,
            new Vector3(0f, PelvisHeight * 0.5f, 0f));
        var legL = RagdollPart(lower, "Leg L", new Vector3(-TorsoWidth * 0.25f, -PelvisHeight - 0.08f - LegLength * 0.5f, 0f),
            new Vector3(LegThick, LegLength, LegThick), look.Trousers, LegMass, pelvis.Body, new Vector3(0f, LegLength * 0.5f, 0f));
        var legR = RagdollPart(lower, "Leg R", new Vector3(TorsoWidth * 0.25f, -PelvisHeight - 0.08f - LegLength * 0.5f, 0f),
            new Vector3(LegThick, LegLength, LegThick), look.Trousers, LegMass, pelvis.Body, new Vector3(0f, LegLength * 0.5f, 0f));
        AddShoe(legL.Body.Node, look);
        AddShoe(legR.Body.Node, look);
        lower.SetActive(false);

        body.hipRigidbody = hipBody;
        body.forcePointRigidbody = pelvis.Body;
        body.lowerBody = lower;
        body.lowerRigidBodies = [pelvis.Body, legL.Body, legR.Body];
        body.lowerColliders = [pelvis.Collider, legL.Collider, legR.Collider];

        BuildEmojis(root, body);
    }

    private static void BuildUpperBody(Node hip, Look look)
    {
        Part(hip, "Torso", Vector3.Zero, SharedMeshes.Box(new Vector3(TorsoWidth, TorsoHeight, TorsoDepth)), look.Shirt);
        Part(hip, "Collar", new Vector3(0f, TorsoHeight * 0.5f, 0f), SharedMeshes.Cylinder(0.08f, 0.08f, 10), look.Skin);

        var head = new Node("Head", hip) { LocalPosition = new Vector3(0f, TorsoHeight * 0.5f + HeadRadius + 0.02f, 0f) };
        Part(head, "Face", Vector3.Zero, SharedMeshes.Sphere(HeadRadius, 10, 14), look.Skin);
        var eye = SharedMeshes.Sphere(0.035f, 6, 8);
        Part(head, "Eye L", new Vector3(-0.075f, 0.03f, HeadRadius * 0.9f), eye, Color.FromBytes(30, 30, 36));
        Part(head, "Eye R", new Vector3(0.075f, 0.03f, HeadRadius * 0.9f), eye, Color.FromBytes(30, 30, 36));
        Part(head, "Cheek L", new Vector3(-0.12f, -0.05f, HeadRadius * 0.8f), SharedMeshes.Sphere(0.035f, 6, 8), Color.FromBytes(245, 140, 140));
        Part(head, "Cheek R", new Vector3(0.12f, -0.05f, HeadRadius * 0.8f), SharedMeshes.Sphere(0.035f, 6, 8), Color.FromBytes(245, 140, 140));
        Part(head, "Mouth", new Vector3(0f, -0.08f, HeadRadius * 0.92f), SharedMeshes.Box(new Vector3(0.08f, 0.025f, 0.02f)), Color.FromBytes(150, 40, 50));
        BuildHeadwear(head, look);

        // Arms raised in a cheer, slightly spread.
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = new Node(side < 0 ? "Arm L" : "Arm R", hip)
            {
                LocalPosition = new Vector3(side * (TorsoWidth * 0.5f + ArmThick * 0.5f), TorsoHeight * 0.35f, 0f),
                LocalEulerAngles = new Vector3(0f, 0f, -side * 25f),
            };
            Part(shoulder, "Sleeve", new Vector3(0f, ArmLength * 0.25f, 0f), SharedMeshes.Box(new Vector3(ArmThick + 0.02f, ArmLength * 0.5f, ArmThick + 0.02f)), look.Shirt);
            Part(shoulder, "Forearm", new Vector3(0f, ArmLength * 0.72f, 0f), SharedMeshes.Box(new Vector3(ArmThick, ArmLength * 0.45f, ArmThick)), look.Skin);
            Part(shoulder, "Hand", new Vector3(0f, ArmLength + 0.03f, 0f), SharedMeshes.Sphere(0.065f, 6, 8), look.Skin);
        }
    }

    private static void BuildHeadwear(Node head, Look look)
    {
        switch (look.Headwear)
        {
            case Headwear.Hair:
                Part(head, "Hair", new Vector3(0f, 0.07f, -0.02f), SharedMeshes.Sphere(HeadRadius * 1.06f, 10, 14), look.Head, new Vector3(1f, 0.75f, 1f));
                Part(head, "Fringe", new Vector3(0f, 0.14f, HeadRadius * 0.6f), SharedMeshes.Box(new Vector3(0.3f, 0.07f, 0.12f)), look.Head);
                break;
            case Headwear.Bun:
                Part(head, "Hair", new Vector3(0f, 0.06f, -0.03f), SharedMeshes.Sphere(HeadRadius * 1.06f, 10, 14), look.Head, new Vector3(1f, 0.78f, 1f));
                Part(head, "Bun", new Vector3(0f, HeadRadius + 0.06f, -0.06f), SharedMeshes.Sphere(0.1f, 8, 10), look.Head);
                break;
            case Headwear.Hat:
                Part(head, "Brim", new Vector3(0f, HeadRadius * 0.6f, 0f), SharedMeshes.Cylinder(HeadRadius * 1.7f, 0.04f, 16), look.Head);
                Part(head, "Crown", new Vector3(0f, HeadRadius * 0.6f + 0.1f, 0f), SharedMeshes.Cylinder(HeadRadius * 0.95f, 0.2f, 16), look.Head);
                Part(head, "Band", new Vector3(0f, HeadRadius * 0.6f + 0.04f, 0f), SharedMeshes.Cylinder(HeadRadius * 0.97f, 0.05f, 16), Color.FromBytes(200, 50, 60));
                break;
            case Headwear.Cap:
                Part(head, "Cap", new Vector3(0f, 0.08f, 0f), SharedMeshes.Sphere(HeadRadius * 1.05f, 10, 14), look.Head, new Vector3(1f, 0.7f, 1f));
                Part(head, "Visor", new Vector3(0f, 0.1f, HeadRadius * 0.95f), SharedMeshes.Box(new Vector3(0.26f, 0.03f, 0.18f)), look.Head);
                break;
        }
    }

    private readonly record struct RagdollLimb(RigidBody Body, Collider Collider);

    private static RagdollLimb RagdollPart(Node parent, string name, Vector3 position, Vector3 size, Color color, float mass,
        RigidBody connectTo, Vector3 anchor)
    {
        var node = new Node(name, parent) { LocalPosition = position, Layer = GameLayers.Rider };
        // The body goes on before the collider so the collider joins this body, not one above it.
        var rb = node.AddComponent<RigidBody>();
        rb.Mass = mass;
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = size;
        var hinge = node.AddComponent<HingeJoint>();
        hinge.ConnectedBody = connectTo;
        hinge.Anchor = anchor;
        hinge.Axis = Vector3.UnitX;
        Part(node, name + " Mesh", Vector3.Zero, SharedMeshes.Box(size), color);
        return new RagdollLimb(rb, collider);
    }

    private static void AddShoe(Node leg, Look look) =>
        Part(leg, "Shoe", new Vector3(0f, -LegLength * 0.5f, 0.04f), SharedMeshes.Box(new Vector3(LegThick + 0.03f, 0.07f, LegThick + 0.1f)), Color.FromBytes(40, 40, 44));

    private static void BuildEmojis(Node root, CharacterBody body)
    {
        var holder = new Node("Emojis", root) { LocalPosition = new Vector3(0f, EmojiHeight, 0f) };
        body.emojiHolder = holder;
        var art = GameArt.Shared;
        for (int i = 0; i < EmojiArt.Count; i++)
        {
            var node = new Node("Emoji " + (EmojiType)i, holder);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Emoji(i);
            sprite.Facing = SpriteFacing.Billboard;
            sprite.Size = new Vector2(EmojiSize);
            var show = node.AddComponent<EmojiShow>();
            show.sprite = sprite;
            node.SetActive(false);
            body._emojiList.Add(node);
        }
    }

    private static void Part(Node parent, string name, Vector3 position, Mesh mesh, Color color, Vector3? scale = null)
    {
        var node = new Node(name, parent) { LocalPosition = position, LocalScale = scale ?? Vector3.One };
        node.AddComponent<MeshRenderer>().Mesh = mesh;
        node.GetComponent<MeshRenderer>()!.Material = new Material(color);
    }

    // ---------------------------------------------------------------- particles

    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(255, 90, 90), Color.FromBytes(255, 210, 60), Color.FromBytes(90, 200, 255), Color.FromBytes(130, 230, 110),
    ];

    // Sizes are in world units and chosen for the follow camera, which sees the train from about fifteen units away
    // (a unit there is some fifty pixels on a 720-pixel-high window): the smallest live particle stays a few pixels.
    private static void AddParticles(InteractionManager interactions, Node jump, Node center, Node seat)
    {
        var up = new Vector3(-90f, 0f, 0f);

        // A hit: a hot red-orange burst from the rider's chest, cooling to yellow as it falls.
        interactions.deathParticle = Effect(seat, "Death Particle", new Vector3(0f, 0.5f, 0f), up, e =>
        {
            e.BurstCount = 48; e.Spread = 360f; e.Speed = 5f; e.SpeedJitter = 3f; e.Lifetime = 0.85f;
            e.StartColor = Color.FromBytes(255, 70, 50); e.EndColor = Color.FromBytes(255, 215, 110, 0);
            e.StartSize = 0.42f; e.EndSize = 0.08f; e.Gravity = new Vector3(0f, -7f, 0f);
        });
        // The victory hop: a fountain of confetti in all four colours (gold fading to pink), thrown up and falling.
        interactions.winParticle = Effect(jump, "Win Particle", new Vector3(0f, 1f, 0f), up, e =>
        {
            e.BurstCount = 50; e.Spread = 80f; e.Speed = 7f; e.SpeedJitter = 3f; e.Lifetime = 1.4f;
            e.StartColor = ConfettiColors[1]; e.EndColor = ConfettiColors[0].WithAlpha(0f);
            e.StartSize = 0.32f; e.EndSize = 0.2f; e.Gravity = new Vector3(0f, -8f, 0f);
        });
        // A car bought in the menu appears in a white-blue puff all round it.
        interactions.spawnParticle = Effect(jump, "Spawn Particle", new Vector3(0f, 0.5f, 0f), up, e =>
        {
            e.BurstCount = 50; e.Spread = 360f; e.Speed = 3.5f; e.SpeedJitter = 1f; e.Lifetime = 0.7f;
            e.StartColor = Color.White; e.EndColor = Color.FromBytes(120, 220, 255, 0);
            e.StartSize = 0.4f; e.EndSize = 0.06f; e.Gravity = Vector3.Zero;
        });
        interactions.speedUpgradeParticle = Effect(jump, "Speed Upgrade Particle", new Vector3(0f, 0.2f, 0f), up, e =>
        {
            e.BurstCount = 36; e.Spread = 40f; e.Speed = 5.5f; e.SpeedJitter = 2f; e.Lifetime = 0.8f;
            e.StartColor = Color.FromBytes(255, 230, 80); e.EndColor = Color.FromBytes(255, 140, 30, 0);
            e.StartSize = 0.3f; e.EndSize = 0.06f; e.Gravity = Vector3.Zero;
        });
        // Sparks off the back of the car while the train speeds up: a steady spray until the next press.
        interactions.sparkParticle = Effect(jump, "Spark Particle", new Vector3(0f, 0.15f, -0.8f), new Vector3(-25f, 180f, 0f), e =>
        {
            e.BurstCount = 6; e.Rate = 60f; e.Looping = true; e.Spread = 45f; e.Speed = 4f; e.SpeedJitter = 2.5f; e.Lifetime = 0.4f;
            e.StartColor = Color.FromBytes(255, 240, 150); e.EndColor = Color.FromBytes(255, 100, 20, 0);
            e.StartSize = 0.2f; e.EndSize = 0.05f; e.Gravity = new Vector3(0f, -12f, 0f);
        });
        // Each completed spin: a bright ring of stars flung out from the car; the particles stay where they were
        // thrown while the car flies on, so a run of spins leaves a trail of bursts along the jump.
        interactions.rotationParticle = Effect(center, "Rotation Particle", Vector3.Zero, up, e =>
        {
            e.BurstCount = 40; e.Spread = 360f; e.Speed = 5.5f; e.SpeedJitter = 1.5f; e.Lifetime = 0.7f;
            e.StartColor = Color.FromBytes(255, 228, 80); e.EndColor = Color.FromBytes(255, 150, 40, 0);
            e.StartSize = 0.36f; e.EndSize = 0.06f; e.Gravity = Vector3.Zero;
        });
        // Landing: a pale puff of dust rolling out low on both sides of the car.
        interactions.dropParticle = Effect(jump, "Drop Particle", new Vector3(0f, 0.1f, 0f), up, e =>
        {
            e.BurstCount = 34; e.Spread = 175f; e.Speed = 3.2f; e.SpeedJitter = 1.5f; e.Lifetime = 0.75f;
            e.StartColor = Color.FromBytes(250, 246, 236, 235); e.EndColor = Color.FromBytes(225, 215, 200, 0);
            e.StartSize = 0.5f; e.EndSize = 0.85f; e.Gravity = new Vector3(0f, -2f, 0f);
        });
    }

    private static ParticleEffect Effect(Node parent, string name, Vector3 position, Vector3 euler, Action<ParticleEffect> setup)
    {
        var node = new Node(name, parent) { LocalPosition = position, LocalEulerAngles = euler };
        var effect = node.AddComponent<ParticleEffect>();
        effect.Duration = 0f;
        setup(effect);
        return effect;
    }
}
