#pragma warning disable CS8981 // the controller keeps the all-lowercase name the scenes know it by
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Pursuit driving: a computer-driven car never lifts off the throttle, steers straight at its pacer, brakes
/// for what its sweeping vision ray sees (never for the player's car) and backs out of a jam.
/// </summary>
public partial class carai
{
    /// <summary>Reverse timer: how long the car has been backing up since it last got moving.</summary>
    float seconds;
    [NonCopied] NavAgentScript? naScript;

    partial void CpuStart()
    {
        naScript = PathFinding.agent != null ? PathFinding.agent.GetComponent<NavAgentScript>() : null;
    }

    partial void CpuPropulsion()
    {
        // An airborne car keeps the torque it had: nothing here changes it.
        if (!IsGrounded) return;
        ref var eo = ref EngineOptions;
        var rb = eo.rb;
        if (onReverse)
        {
            rb?.AddForce(-transform.forward * eo.acceleration);
            ApplyThrust(-eo.thrustTorque);
        }
        else
        {
            rb?.AddForce(transform.forward * eo.acceleration);
            ApplyThrust(eo.thrustTorque);
        }
    }

    partial void CpuSteer()
    {
        if (navAgentObj == null) return;
        ref var eo = ref EngineOptions;
        var d = (navAgentObj.position - transform.position).Normalized();
        d.Y = 0f;
        eo.angle = Mathx.SignedAngle(d, transform.forward, Mathx.Up);
        eo.steerAngle = Math.Clamp(-eo.angle, -eo.maxSteerAngle, eo.maxSteerAngle);
    }

    partial void CpuObstacleBrakingAndStuck()
    {
        ref var eo = ref EngineOptions;
        float v = eo.rb != null ? eo.rb.velocity.Length() : 0f;

        if (eo.aiOptions.autoBrakes)
        {
            bool obstacle = hit.collider != null && hit.distance <= PathFinding.distanceFromObstacleToBrake && !hit.collider.CompareTag("Player");
            if (v > 4f && obstacle)
            {
                float b = eo.brakePower * v * 99f;
                Braking(b, b);
            }
            else if (v < 4f || !obstacle) Braking(0f, 0f);
            // At exactly 4 m/s with an obstacle in range the brakes stay as they are.
        }

        if (!eo.aiOptions.useReverse) return;
        ref var so = ref SystemOptions;
        bool holding = false;
        if (v < 0.25f)
        {
            if (so.Wtime < so.timeToWait) so.Wtime += Time.deltaTime;
            if (so.Wtime > so.timeToWait)
            {
                so.OnWait = true;
                so.Wtime = 0f;
            }
            if (so.OnWait)
            {
                if (eo.aiOptions.autoBrakes)
                {
                    eo.aiOptions.autoBrakes = false;
                    Braking(0f, 0f);
                }
                onReverse = true;
                holding = true;
            }
        }
        else
        {
            so.Wtime = 0f;
            so.OnWait = false;
        }

        // The reverse only counts down once the car moves again, so a car that stays stuck keeps backing up.
        if (holding || !onReverse) return;
        if (seconds < 2f) seconds += Time.deltaTime;
        else
        {
            seconds = 0f;
            so.OnWait = false;
            naScript?.ResetAgentPosition();
            onReverse = false;
            if (initAutoBrakes && !eo.aiOptions.autoBrakes) eo.aiOptions.autoBrakes = true;
        }
    }
}
