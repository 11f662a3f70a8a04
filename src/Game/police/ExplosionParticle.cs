using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Hands a finished explosion back to the car it belongs to: a police unit, or an event car.</summary>
public class ExplosionParticle : Behaviour
{
    /// <summary>The health component whose explosion this is.</summary>
    public hp? parentHp;
    public ParticleSystem? ps;
    /// <summary>The event car's health when the explosion is an event car's; none for police units.</summary>
    public EventCarHp? eventCarHp;

    protected override void FixedUpdate()
    {
        if (ps == null || ps.isPlaying) return;
        if (eventCarHp == null) parentHp?.AttachToParnet();
        else eventCarHp.AttachToParnet();
    }
}
