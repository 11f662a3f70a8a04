using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Swings a pedestrian's legs and arms in step with how fast their agent walks.</summary>
public class PedestrianWalkCycle : Behaviour
{
    public NavMeshAgent? agent;
    /// <summary>Hip pivots (left, right) and shoulder pivots (left, right).</summary>
    public Transform? leftLeg, rightLeg, leftArm, rightArm;
    /// <summary>Strides per metre walked (a step of each foot is one stride).</summary>
    public float stridesPerMetre;
    /// <summary>Degrees a leg swings either way at a normal walk.</summary>
    public float legSwing;
    public float armSwing;
    /// <summary>m/s at which the swing reaches its full angle.</summary>
    public float fullSwingSpeed;

    float phase;

    protected override void LateUpdate()
    {
        if (agent == null || !agent.enabled) return;
        float speed = new Vector2(agent.velocity.X, agent.velocity.Z).Length();
        phase = (phase + speed * Time.deltaTime * stridesPerMetre * MathF.PI) % (2f * MathF.PI);
        float amount = Math.Clamp(speed / fullSwingSpeed, 0f, 1f);
        float s = MathF.Sin(phase) * amount;
        Swing(leftLeg, s * legSwing);
        Swing(rightLeg, -s * legSwing);
        Swing(leftArm, -s * armSwing);
        Swing(rightArm, s * armSwing);
    }

    static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.localRotation = Mathx.Euler(degrees, 0f, 0f);
    }
}
