using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Train;

namespace Gapline.Game.LevelObjects;

/// <summary>The goal station: whatever enters its trigger volume while the game is not over brings the
/// train in at top speed, announces the arrival, throws confetti and sends the camera to its spot.</summary>
public sealed class StationManager : Component
{
    public const string ReachedMessage = "Station reached";

    /// <summary>Played on arrival.</summary>
    public ParticleEffect? _confettiParticle;

    /// <summary>More confetti played with it, for more colours.</summary>
    public ParticleEffect[] _confettiExtra = [];

    /// <summary>Where the camera goes on arrival.</summary>
    public Node camTransform = null!;

    protected override void OnTriggerContact(Collider other)
    {
        if (GameManager.instance is { isGameOver: true }) return;
        Log.Info(ReachedMessage);
        if (CarManager.instance is { } train && GameManager.instance != null)
            train.SetSpeed(GameManager.GetGameData().currentMaxSpeed);
        GameFlowManager.instance?.OnReachStationEvent?.Invoke();
        _confettiParticle?.Play();
        // With less motion asked for, one cannon fires instead of all of them.
        if (!SettingsManager.ReduceMotion)
            for (int i = 0; i < _confettiExtra.Length; i++) _confettiExtra[i].Play();
        CameraController.instance?.MoveToPoint(camTransform);
    }
}
