using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;

namespace Gapline.Game.Train;

/// <summary>
/// A rider's body: shows an emoji above the head, keeps the lower-body ragdoll switched off while the rider
/// sits, and on death throws the body out of the car as a ragdoll that is gone 5 s later.
/// </summary>
public sealed class CharacterBody : Component
{
    /// <summary>Seconds a thrown body lasts.</summary>
    public const float ThrownLifetime = 5f;

    // Parts of the shoot-off push along the body's own axes (the sideways part is scaled by shootForce), in
    // newtons: the push acts as a force over one physics step, so that with the sideways part ten to fifteen
    // times the forward one the body leaves the car to the side, not ahead of it.
    private const float ForwardPush = 100f;
    private const float UpPushMin = 50f, UpPushMax = 100f;
    private const float SidePushMin = 1f, SidePushMax = 1.5f;

    /// <summary>Parent of the emoji objects; hidden when the rider dies.</summary>
    public Node emojiHolder = null!;

    /// <summary>One emoji object per <see cref="EmojiType"/> value, in that order.</summary>
    public List<Node> _emojiList = new();

    /// <summary>Scale of the sideways part of the shoot-off push.</summary>
    public float shootForce = 1000f;

    /// <summary>The lower body, shown only once the rider is thrown out.</summary>
    public Node lowerBody = null!;

    public RigidBody hipRigidbody = null!;

    /// <summary>The ragdoll part that takes the shoot-off push.</summary>
    public RigidBody forcePointRigidbody = null!;

    /// <summary>Ragdoll parts switched off while seated; collider i belongs to body i.</summary>
    public RigidBody[] lowerRigidBodies = [];
    public Collider[] lowerColliders = [];

    public CarEntity? _carEntity;

    /// <summary>True once the body has been thrown out.</summary>
    public bool isThrown;

    protected override void OnFirstFrame() => OptimizeLowerBody();

    public void Init(CarEntity carEntity) => _carEntity = carEntity;

    /// <summary>Switches the lower ragdoll off: no gravity, kinematic, no collisions, colliders off.</summary>
    public void OptimizeLowerBody()
    {
        if (isThrown) return;
        for (int i = 0; i < lowerRigidBodies.Length; i++)
        {
            var rb = lowerRigidBodies[i];
            rb.UseGravity = false;
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
            if (i < lowerColliders.Length) lowerColliders[i].Enabled = false;
        }
    }

    /// <summary>Throws the rider out of the car as a ragdoll, mostly sideways; the body is destroyed 5 s later.</summary>
    public void ShootOff()
    {
        if (isThrown) return;
        isThrown = true;
        var node = Node;
        node.Detach();
        if (lowerBody != null) lowerBody.SetActive(true);
        for (int i = 0; i < lowerRigidBodies.Length; i++)
        {
            var rb = lowerRigidBodies[i];
            rb.UseGravity = true;
            rb.IsKinematic = false;
            rb.DetectCollisions = true;
            if (i < lowerColliders.Length) lowerColliders[i].Enabled = true;
        }
        if (hipRigidbody != null)
        {
            hipRigidbody.UseGravity = true;
            hipRigidbody.IsKinematic = false;
        }

        if (forcePointRigidbody != null)
        {
            float up = Random.Range(UpPushMin, UpPushMax);
            float side = Random.Range(SidePushMin, SidePushMax);
            Vector3 push = node.Forward * ForwardPush + node.Up * up + node.Right * (shootForce * side);
            forcePointRigidbody.AddForce(push, ForceMode.Force);
        }
        node.Destroy(ThrownLifetime);
    }

    /// <summary>Shows one emoji; one that is still showing starts its show again.</summary>
    public void ShowEmoji(EmojiType _emojiType)
    {
        int i = (int)_emojiType;
        if ((uint)i >= (uint)_emojiList.Count) return;
        var emoji = _emojiList[i];
        if (!emoji.IsAlive()) return;
        emoji.SetActive(false);
        emoji.SetActive(true);
    }

    public void DisableEmojiHolder()
    {
        if (emojiHolder.IsAlive()) emojiHolder.SetActive(false);
    }
}
