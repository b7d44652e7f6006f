using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Rendering;

namespace Gapline.Game.Train;

// CONTRACT SKELETON: the members other parts of the game use or set. The owner replaces this file with
// the whole component (keeping these names); nobody else edits it.
public sealed class CarManager : Component
{
    public static CarManager? instance;
    public int aliveBodyCount;
    public float bodyOffset;
    public Vector3 rotationFix;
    public float currentSpeed = 5f;
    public int currentPathIndexForHead;
    public bool isOnAir;
    public List<CarEntity> carEntities = new();
    public Template carBodyTemplate = null!;
    public LineRenderer lr = null!;
    public AudioSource trackSrc = null!;
    public float maxVolume = 0.4f;
    public bool canBoost = true;
    public bool hasReachedStation;
    public float maxSpeed, minSpeed;

    public void Init() { }
    public void AddCar() { }
    public void Boost(float amount) { }
    public void PrepareForDrawing() { }
    public void OnMoveComplete() { }
    public void OnCarDeath() { }
    public void OnGameFail() { }
}
