/*
 * Checks how a ConfigurableJoint holds a trailer to a tractor when its angular motions are locked,
 * limited or free, when they change during a run, and when the connected body is removed and set
 * again. Rig builds the jointed pair, Twister turns the trailer with a steady torque, and Angles
 * reads the resulting pose. The host must exist before the Rig, because the Rig sets world gravity
 * and creates objects. The motions are then set on the joint before the host runs.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using static Flatbed.Engine.Physics.ConfigurableJointMotion;

namespace Flatbed.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A held tractor and a 6 t trailer jointed 5 m ahead of its centre, in zero gravity.</summary>
    private sealed class Rig
    {
        public readonly GameObject Tractor, Trailer;
        public readonly ConfigurableJoint Joint;
        public readonly Twister Twister;

        public Rig()
        {
            // Without gravity the torque from Twister is the one outside load on the trailer, so
            // the measured angles show the joint alone.
            PhysicsWorld.gravity = Vector3.Zero;
            // The tractor's rear face is at z = 6 and the trailer's front at z = 5. The 1 m gap
            // keeps the boxes apart while the anchor sits on the trailer's front face.
            Tractor = PhysicsScene.Box("Tractor", new Vector3(0, 0, 8), new Vector3(2.4f, 1, 4), mass: 8000, kinematic: true);
            Trailer = PhysicsScene.Box("Trailer", Vector3.Zero, new Vector3(2.5f, 1, 10), mass: 6000);
            Joint = Trailer.AddComponent<ConfigurableJoint>(j =>
            {
                j.anchor = new Vector3(0, 0, 5);
                j.angularXLimit = 10;
                j.angularYLimit = 30;
                j.angularZLimit = 10;
                j.connectedBody = Tractor.GetComponent<Rigidbody>();
            });
            Twister = Trailer.AddComponent<Twister>();
        }

        /// <summary>The trailer's pitch, yaw and roll relative to the tractor, in signed degrees.</summary>
        public Vector3 Angles()
        {
            var e = Euler.ToAngles(Quaternion.Inverse(Tractor.transform.rotation) * Trailer.transform.rotation);
            // Folds angles into the signed range, so that 350° reads as -10° and can be compared
            // with a limit on either side of zero.
            return new Vector3(Mathf.DeltaAngle(0, e.X), Mathf.DeltaAngle(0, e.Y), Mathf.DeltaAngle(0, e.Z));
        }
    }

    /// <summary>
    /// Applies its torque again at each fixed step, so the push lasts until a test changes Torque.
    /// </summary>
    public sealed class Twister : Behaviour
    {
        public Vector3 Torque;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }

    [Theory]
    // motions X, Y, Z       torque axis   expected |angle| range about that axis
    [InlineData(Locked, Locked, Locked, 1, 0f, 0.5f)]
    [InlineData(Locked, Locked, Limited, 1, 0f, 0.5f)]      // X and Y locked: it cannot swing
    [InlineData(Locked, Locked, Limited, 2, 8.5f, 11f)]     // but rolls to its limit
    [InlineData(Limited, Limited, Locked, 1, 28f, 32f)]
    [InlineData(Limited, Limited, Locked, 0, 8.5f, 11f)]
    [InlineData(Limited, Limited, Locked, 2, 0f, 1.5f)]
    [InlineData(Limited, Free, Limited, 1, 40f, 180f)]   // free: ½ α t² with α = 0.74 rad/s² is 47°
    public void EachAxisIsLockedLimitedOrFree(ConfigurableJointMotion x, ConfigurableJointMotion y, ConfigurableJointMotion z,
        int axis, float min, float max)
    {
        using var host = PhysicsScene.Host();
        var rig = new Rig();
        rig.Joint.angularXMotion = x;
        rig.Joint.angularYMotion = y;
        rig.Joint.angularZMotion = z;
        // The same index picks the torque axis and the angle read back. About the anchor the
        // trailer's yaw inertia is roughly 53,000 + 6000 × 5² = 203,000 kg m², and 150,000 /
        // 203,000 gives the 0.74 rad/s² used in the table.
        var torque = new Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }[axis] * 150_000f;
        rig.Twister.Torque = torque;
        host.RunFor(1.5f);
        var angle = MathF.Abs(rig.Angles()[axis]);
        Assert.InRange(angle, min, max);
        // The trailer starts at the origin and the tractor stays put, so the anchor must remain at
        // world (0, 0, 5) however far the trailer turns.
        var gap = Vector3.Distance(rig.Trailer.transform.TransformPoint(new Vector3(0, 0, 5)), new Vector3(0, 0, 5));
        Assert.True(gap < 0.02f, $"anchor opened by {gap} m");
    }

    [Fact]
    public void MotionsSwitchAtRunTimeAndLockingPullsBackToTheConnectedPose()
    {
        using var host = PhysicsScene.Host();
        var rig = new Rig();
        rig.Joint.angularXMotion = Limited;
        rig.Joint.angularYMotion = Limited;
        rig.Joint.angularZMotion = Locked;
        rig.Twister.Torque = new Vector3(0, 150_000f, 0);
        host.RunFor(1.5f);
        Assert.InRange(rig.Angles().Y, 28f, 32f);
        // The torque keeps acting, so the lock has to turn the trailer back from about 30° against
        // it and then hold.
        rig.Joint.angularXMotion = Locked;
        rig.Joint.angularYMotion = Locked;
        host.RunFor(1f);
        Assert.InRange(MathF.Abs(rig.Angles().Y), 0f, 0.5f);
        rig.Joint.angularYMotion = Limited;
        host.RunFor(1.5f);
        Assert.InRange(rig.Angles().Y, 28f, 32f);
    }

    [Fact]
    public void ClearingTheConnectedBodyReleasesTheTrailerAndSettingItAgainHolds()
    {
        using var host = PhysicsScene.Host();
        var rig = new Rig();
        rig.Joint.angularXMotion = rig.Joint.angularYMotion = rig.Joint.angularZMotion = Locked;
        var rb = rig.Trailer.GetComponent<Rigidbody>()!;
        host.Step();
        rig.Joint.connectedBody = null;
        rb.velocity = new Vector3(0, 0, -2);
        host.RunFor(1f);
        Assert.False(rig.Joint.isConnected);
        // Released at 2 m/s with no gravity, the trailer drifts 2 m in one second; a joint still
        // holding would keep it near zero.
        Assert.Equal(-2f, rig.Trailer.transform.position.Z, 0.05f);

        rig.Joint.connectedBody = rig.Tractor.GetComponent<Rigidbody>();
        // Starts the trailer at about 3.6 m/s, so coming almost to rest shows that the joint is
        // working again and not merely reported as connected.
        rb.velocity = new Vector3(3, 0, -2);
        host.RunFor(1f);
        Assert.True(rig.Joint.isConnected);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }
}
