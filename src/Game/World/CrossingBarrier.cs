using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>
/// The stopper animation of a level crossing. Switching its animator on lowers the arms and blinks the warning
/// lamps; once the arms are back up the animator switches itself off, ready for the next train.
/// </summary>
public class CrossingBarrier : Behaviour
{
    private const float UpAngle = 80f;
    private const float BlinkSeconds = 0.4f;

    public Transform[] arms = [];
    public GameObject[] lamps = [];
    public float lowerSeconds = 1.2f;
    public float closedSeconds = 5f;
    public float raiseSeconds = 1.5f;
    private Animator animator = null!;
    private float elapsed;

    protected override void Awake() => animator = GetComponent<Animator>()!;

    protected override void Start() => Pose(0f, lampsOn: false);

    protected override void Update()
    {
        if (!animator.enabled) return;
        elapsed += Time.deltaTime;
        var raiseStart = lowerSeconds + closedSeconds;
        var closed = elapsed < lowerSeconds ? elapsed / lowerSeconds
            : elapsed < raiseStart ? 1f
            : 1f - (elapsed - raiseStart) / raiseSeconds;
        var blinkOn = (int)(elapsed / BlinkSeconds) % 2 == 0;
        if (elapsed >= raiseStart + raiseSeconds)
        {
            elapsed = 0f;
            animator.enabled = false;
            Pose(0f, lampsOn: false);
            return;
        }
        Pose(Mathf.Clamp01(closed), blinkOn);
    }

    private void Pose(float closed, bool lampsOn)
    {
        foreach (var arm in arms) arm.localEulerAngles = new System.Numerics.Vector3(0, 0, UpAngle * (1f - closed));
        foreach (var lamp in lamps) lamp.SetActive(lampsOn);
    }
}
