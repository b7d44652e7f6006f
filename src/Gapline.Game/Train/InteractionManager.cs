using Gapline.Engine;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class InteractionManager : Component
{
    public Node holder = null!;
    public Node center = null!;
    public Action? OnDeathEvent;
    public CharacterManager? _characterManager;
    public CarEntity? _carEntity;
    public ParticleEffect? deathParticle, winParticle, spawnParticle, speedUpgradeParticle, sparkParticle, rotationParticle, dropParticle;

    public void OnSpawnAsNew() { }
    public void FinalJump() { }
    public void Jump() { }
    public void Death() { }
}
