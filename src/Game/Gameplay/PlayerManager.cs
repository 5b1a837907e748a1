using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.World;

namespace Flatbed.Game.Gameplay;

/// <summary>On each truck: reaches the finish and the train triggers, and stops or frees the driving.</summary>
public class PlayerManager : Behaviour
{
    public static PlayerManager? _instance;

    static PlayerManager() => Statics.OnReset(() => _instance = null);

    private CarController vehicleController = null!;
    public GameObject? mirror;
    public Vector3 trailerAttachPosition = new(0, -1.4f, -5);

    protected override void Awake() => _instance = this;

    protected override void Start() => vehicleController = GetComponent<CarController>()!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("LC") && ZRT_GameManager._instance is { isPreLevelFail: false, isLevelFail: false } manager)
        {
            Log.Info("ShowLevelComplete");
            manager.LevelComplete();
        }
        if (other.CompareTag("TrainTrigger"))
        {
            Log.Info("StartTrain");
            if (MoveTrain._instance is { } train) train.moveTrain = true;
        }
    }

    public void StopTruck()
    {
        Controller.canControl = false;
        Controller.brakeInput = 0f;
    }

    public void StartTruck() => Controller.canControl = true;

    // The pages may stop the truck before its first run has fetched the controller.
    private CarController Controller => vehicleController ??= GetComponent<CarController>()!;
}
