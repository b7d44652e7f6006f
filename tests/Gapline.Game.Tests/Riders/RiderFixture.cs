using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Physics;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Riders;

/// <summary>
/// The whole main scene (hub, game manager, time effects, satisfaction) with a level that holds only a
/// train: a CarManager and a few cars made from a small car template carrying CarEntity, the rider
/// content's InteractionManager and CharacterManager, and real riders. The cars stand still; tests drive
/// jumps, contacts and the hold directly.
/// </summary>
public sealed class RiderFixture : IDisposable
{
    public const float TopSpeed = 50f;
    public const float FloorSpeed = 5f;

    private readonly GameHarness _harness;

    public RiderFixture(int cars = 3, Template[]? riderTemplates = null)
    {
        _harness = new GameHarness(levelCount: 1, buildLevel: (scene, _) =>
        {
            var trainNode = new Node(scene, "Train");
            Train = trainNode.AddComponent<CarManager>();
            Train.carBodyTemplate = CarTemplate;
            Train.maxSpeed = TopSpeed;
            Train.minSpeed = FloorSpeed;
        });
        _harness.Start();
        Assert.Same(Train, CarManager.instance);
        Game.hasGameStarted = true;
        if (InputManager.instance == null)
        {
            var input = Runtime.CreateNode("Test Input").AddComponent<InputManager>();
            if (InputManager.instance == null) SingleInstance<InputManager>.Take(input);
        }
        Input = InputManager.instance!;

        for (int i = 0; i < cars; i++)
        {
            var node = Runtime.Instantiate(CarTemplate, Train.Node);
            node.LocalPosition = new Vector3(-2f * i, 0f, 0f);
            node.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            if (riderTemplates != null) node.GetComponent<CharacterManager>()!.characterBodyTemplates = riderTemplates;
            var car = node.GetComponent<CarEntity>()!;
            car.Init(i);
            car.index = i;
            Train.carEntities.Add(car);
        }
        Train.aliveBodyCount = cars;
        Data.currentCarCount = cars;
        Host.Step(2);
    }

    /// <summary>The game's car, which carries the rider content.</summary>
    public static readonly Template CarTemplate = TrainTemplates.Car;

    public HeadlessHost Host => _harness.Host;
    public Runtime Runtime => _harness.Runtime;
    public GameData Data => _harness.Data;
    public GameManager Game => GameManager.instance!;
    public GameFlowManager Hub => GameFlowManager.instance!;
    public CarManager Train { get; private set; } = null!;
    public InputManager Input { get; }
    public ReactionManager Reactions => ReactionManager.instance!;

    public CarEntity Car(int i) => Train.carEntities[i];
    public InteractionManager Interactions(int i) => Car(i).Node.GetComponent<InteractionManager>()!;
    public CharacterManager Rider(int i) => Car(i).Node.GetComponent<CharacterManager>()!;

    /// <summary>Puts a static trigger tagged <paramref name="tag"/> over car <paramref name="i"/>; it is met in the next physics step.</summary>
    public Node PlaceTrigger(string tag, int i)
    {
        var node = Runtime.CreateNode(tag + " Trigger");
        node.Tag = tag;
        node.Position = Car(i).Node.Position + new Vector3(0f, 0.5f, 0f);
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return node;
    }

    public void Dispose() => _harness.Dispose();
}
