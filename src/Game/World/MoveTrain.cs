using System.Numerics;
using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Game.World;

/// <summary>
/// The level-crossing train. It waits until the truck's pass through the train trigger sets it moving; its stop
/// volume switches the crossing's stopper animation on and halts it five seconds later.
/// </summary>
public class MoveTrain : Behaviour
{
    private const float StopDelay = 5f;

    public static MoveTrain? _instance;

    static MoveTrain() => Statics.OnReset(() => _instance = null);

    public bool moveTrain;
    public Vector3 moveUnitsperSeccond;
    public Space space = Space.Self;
    public GameObject trainStoperAnim = null!;

    protected override void Awake() => _instance = this;

    protected override void Update()
    {
        if (moveTrain) transform.Translate(moveUnitsperSeccond * Time.deltaTime, space);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("TrainCube")) return;
        Log.Error("Collidded to___" + other.gameObject.name);
        TrainStoperAnim();
    }

    public void TrainStoperAnim()
    {
        trainStoperAnim.GetComponent<Animator>()!.enabled = true;
        Invoke(nameof(StopTrain), StopDelay);
    }

    public void StopTrain() => moveTrain = false;
}
